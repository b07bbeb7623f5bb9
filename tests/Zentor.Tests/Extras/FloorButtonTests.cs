/*
 * Tests how a floor button is pressed, when it re-arms, and what each press does to the gate
 * behind it. Most tests call Rig for a button, a sliding gate and a boulder, then press through a
 * physics fall (Drop), a direct ActiveButton call or a particle jet. They advance simulated time
 * and check the button's flag, its animator triggers, the door's position and the number of sounds
 * played. Timing matters throughout: a slide takes 1 s and a re-arm comes 4 s after the press, so
 * the waits sit just before or after those marks.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Zentor.Tests.Combat;
using Zentor.Tests.Elements;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Extras;

/// <summary>Floor buttons pressed by boulders and water, and the gates they drive.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FloorButtonTests : IDisposable
{
    private static readonly Vector3 GateAt = new(10f, 0f, 10f);
    /// <summary>
    /// Mirrors the open marker of ExtrasFixtures.SlidingGate, 3 units above the gate; the two must
    /// change together.
    /// </summary>
    private static readonly Vector3 OpenAt = GateAt + new Vector3(0f, 3f, 0f);

    private readonly GameTestHost _host;

    public FloorButtonTests()
    {
        // The boulder's lift state is static and would outlive a test, so it is cleared before the
        // host starts and again once the host is gone.
        RockBoulder.ResetLiftForTests();
        _host = CombatFixtures.Host().Start();
    }

    public void Dispose()
    {
        _host.Dispose();
        RockBoulder.ResetLiftForTests();
    }

    /// <summary>
    /// Counts from the start of the host, so a test that presses twice sees the total and not the
    /// latest press.
    /// </summary>
    private int Plays(string sound) => _host.Sound.plays.Count(p => p.Name == sound);

    private Vector3 Door(ActivableElement gate) => gate.movableElement!.position;

    /// <summary>
    /// The three pieces stand well apart, so nothing touches the button until a test moves
    /// something onto it. The single step lets the placed objects run once before the test acts.
    /// </summary>
    private (ButtonActivable Button, ActivableElement Gate, RockBoulder Boulder) Rig(bool unactivable)
    {
        var gate = ExtrasFixtures.SlidingGate(_host, GateAt);
        var button = ExtrasFixtures.Button(_host, new Vector3(-10f, 0f, 10f), gate, unactivable);
        var boulder = ElementFixtures.Boulder(_host, new Vector3(-20f, 0.6f, 20f));
        _host.Step();
        return (button, gate, boulder);
    }

    /// <summary>
    /// Drops <paramref name="boulder"/> from 1.5 m onto <paramref name="button"/> and lets it land: the button meets
    /// it through the physics contact (a fall of about 0.8 m to the button's top, some 0.4 s).
    /// </summary>
    private void Drop(SceneObject dropped, ButtonActivable button)
    {
        // Works for any object with a Rigidbody, not just a boulder; one without a body throws on
        // the next line.
        dropped.transform.position = button.transform.position + new Vector3(0f, 1.5f, 0f);
        // Clears speed left from an earlier fall, so that each drop takes the same time.
        dropped.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        // The landing comes about 0.4 s in, so a press happens inside this wait and the gate has
        // already been sliding for some 0.2 s when Drop returns.
        _host.RunFor(0.6f);
    }

    /// <summary>
    /// Throws if no push has been played yet, so read it only after a press.
    /// </summary>
    private float FirstPush => _host.Sound.plays.First(p => p.Name == "ButtonPush").Time;

    [Fact]
    public void A_boulder_landing_on_the_button_presses_it_which_plays_its_sound_and_slides_the_gate_open_over_its_time()
    {
        var (button, gate, boulder) = Rig(unactivable: false);

        boulder.transform.position = button.transform.position + new Vector3(0f, 1.5f, 0f);
        // Stops on the frame of the press, unlike Drop, so the waits below are measured from the
        // press itself.
        Assert.True(_host.Host.RunUntil(() => button.activated, 1f));

        Assert.True(ExtrasFixtures.TriggerSet(button, "Activate"));
        Assert.Equal(1, Plays("ButtonPush"));
        Assert.Equal(1, Plays("GatesOpenFuturist"));
        _host.RunFor(0.5f);
        // Half-way through a 1 s slide the door must be under way; the wide range leaves the shape
        // of the motion open. The next wait brings the total to 1.1 s, past the end.
        Assert.InRange(Door(gate).Y, 0.5f, 2.9f);
        _host.RunFor(0.6f);
        Assert.Equal(OpenAt, Door(gate));
    }

    [Fact]
    public void Only_a_boulder_presses_the_button_not_an_enemy_or_a_crate_landing_on_it()
    {
        var (button, _, _) = Rig(unactivable: false);
        // The enemy and the crate start about 20 units from the button, so only the drops below
        // can bring them to it.
        var enemy = ElementFixtures.Enemy(_host, PowerType.Rock, new Vector3(0f, 0f, 30f));
        var crate = EngineObject.Instantiate(Resources.Load<SceneObject>("Props/Crate")!, new Vector3(5f, 0.5f, 30f), Quaternion.Identity, _host.Map.transform);

        Drop(enemy.sceneObject, button);
        Drop(crate, button);

        Assert.False(button.activated);
        Assert.Equal(0, Plays("ButtonPush"));
    }

    [Fact]
    public void A_boulder_that_lands_on_a_pressed_button_plays_no_sound_and_leaves_the_gate_alone()
    {
        var (button, gate, boulder) = Rig(unactivable: false);
        Drop(boulder.sceneObject, button);
        // Lets the first slide finish, so that any movement caused by the second landing would
        // show in the final door position.
        _host.RunFor(1.2f);

        Drop(boulder.sceneObject, button);
        // Calls the press directly as well, so that the refusal is checked without depending on a
        // contact.
        button.ActiveButton();
        _host.RunFor(1.2f);

        Assert.Equal(1, Plays("ButtonPush"));
        Assert.Equal(1, Plays("GatesOpenFuturist"));
        Assert.Equal(OpenAt, Door(gate));
    }

    [Fact]
    public void A_one_shot_button_opens_its_gate_for_good()
    {
        var (button, gate, boulder) = Rig(unactivable: false);
        Drop(boulder.sceneObject, button);

        // Well beyond the 4 s re-arm delay, so a button that re-armed in spite of its setting
        // would be caught by the second drop.
        _host.RunFor(10f);
        Drop(boulder.sceneObject, button);
        _host.RunFor(2f);

        Assert.True(button.activated);
        Assert.False(ExtrasFixtures.TriggerSet(button, "Unactivate"));
        Assert.Equal(1, Plays("ButtonPush"));
        Assert.Equal(OpenAt, Door(gate));
    }

    [Fact]
    public void A_re_arming_button_re_arms_4_s_after_a_press_and_the_next_press_shuts_the_gate_where_it_first_stood()
    {
        var (button, gate, boulder) = Rig(unactivable: true);
        boulder.transform.position = button.transform.position + new Vector3(0f, 1.5f, 0f);
        Assert.True(_host.Host.RunUntil(() => button.activated, 1f));
        // The time of the sound marks the press, and the second push is measured against it.
        float pressed = FirstPush;

        _host.RunFor(3.9f);
        Assert.True(button.activated);
        Assert.False(ExtrasFixtures.TriggerSet(button, "Unactivate"));
        _host.RunFor(0.2f);
        Assert.False(button.activated);
        Assert.True(ExtrasFixtures.TriggerSet(button, "Unactivate"));
        // The re-arm plays the push sound too, so one press yields two entries, the second about 4
        // s after the first (compared to one decimal).
        var pushes = _host.Sound.plays.Where(p => p.Name == "ButtonPush").Select(p => p.Time - pressed).ToArray();
        Assert.Equal(2, pushes.Length);
        Assert.Equal(4f, pushes[1], 1);
        // The re-arm leaves the gate open.
        Assert.Equal(OpenAt, Door(gate));

        Drop(boulder.sceneObject, button);
        _host.RunFor(1.1f);
        Assert.Equal(GateAt, Door(gate));
        // One sound for the opening and one for the shutting; the re-arm between them adds none.
        Assert.Equal(2, Plays("GatesOpenFuturist"));
    }

    [Fact]
    public void Each_opening_slides_to_where_the_open_marker_stands_at_that_press_and_the_shut_position_never_changes()
    {
        var (button, gate, boulder) = Rig(unactivable: true);
        Drop(boulder.sceneObject, button);
        // Drop has already used about 0.2 s since the press, so 4.1 s more passes the re-arm. The
        // first press opens the gate and the second shuts it, which leaves the third to open it
        // again.
        _host.RunFor(4.1f);
        Drop(boulder.sceneObject, button);
        _host.RunFor(4.1f);
        Assert.Equal(GateAt, Door(gate));

        gate.movableEndPos!.position = GateAt + new Vector3(5f, 0f, 0f);
        Drop(boulder.sceneObject, button);
        // Moved while the door is already sliding. The door still ends at +5 on x, (15, 0, 10),
        // which shows the target was taken at the press and not followed.
        gate.movableEndPos!.position = GateAt + new Vector3(-5f, 0f, 0f);
        _host.RunFor(1.1f);

        Assert.Equal(GateAt + new Vector3(5f, 0f, 0f), Door(gate));
    }

    [Fact]
    public void An_animated_gate_behind_a_re_arming_button_gets_its_trigger_at_every_press()
    {
        var gate = ExtrasFixtures.AnimatedGate(_host, GateAt);
        var button = ExtrasFixtures.Button(_host, new Vector3(-10f, 0f, 10f), gate, unactivable: true);
        _host.Step();

        for (int press = 0; press < 3; press++)
        {
            // The trigger stays set until it is reset, so without this the second and third rounds
            // would pass on the first press alone.
            ExtrasFixtures.ResetTriggers(gate, "Activate");
            button.ActiveButton();
            Assert.True(ExtrasFixtures.TriggerSet(gate, "Activate"));
            _host.RunFor(4.1f);
        }
        Assert.Equal(3, Plays("GatesOpenFuturist"));
    }

    [Fact]
    public void A_boulder_rolling_onto_the_button_presses_it_through_the_physics_contact()
    {
        var (button, _, _) = Rig(unactivable: false);
        // A second boulder is created straight above the button and falls by itself; the one from
        // Rig stays where it is.
        ElementFixtures.Boulder(_host, button.transform.position + new Vector3(0f, 2f, 0f));

        Assert.True(_host.Host.RunUntil(() => button.activated, 2f));
    }

    /// <summary>A water jet held at <paramref name="at"/>, spraying along +z, as the sustained water source holds it.</summary>
    private WaterJet Jet(Vector3 at)
    {
        // At 16 units/s for 1 s the particles can cover about 16 units, so a target 6 units away
        // is reached after some 0.4 s. The 2° spread keeps the spray narrow enough for a slab 0.2
        // units high.
        var jetTemplate = new SceneObject("WaterJet");
        var ps = jetTemplate.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 1f;
        ps.main.startSpeed = 16f;
        ps.main.simulationSpace = ParticleSimulationSpace.World;
        ps.emission.rateOverTime = 60f;
        ps.shape.angle = 2f;
        ps.shape.radius = 0.05f;
        ps.collision.enabled = true;
        jetTemplate.AddComponent<WaterJet>().powerType = PowerType.Water;
        return EngineObject.Instantiate(jetTemplate, at, Quaternion.Identity).GetComponent<WaterJet>()!;
    }

    [Fact]
    public void The_particles_of_a_real_water_jet_press_the_button_they_reach()
    {
        var (button, _, _) = Rig(unactivable: false);
        // Moves the button into the jet's line; being 2 units deep, it meets the spray at z 5.
        button.transform.position = new Vector3(0f, 1f, 6f);
        Jet(new Vector3(0f, 1f, 0f));

        Assert.True(_host.Host.RunUntil(() => button.activated, 1f));
    }

    [Fact]
    public void A_water_jet_presses_only_a_button_its_particles_reach_on_the_object_they_hit_and_only_one_with_a_body()
    {
        var gate = ExtrasFixtures.AnimatedGate(_host, GateAt);
        // A button behind a crate that takes the jet: the crate's object is hit, not the button below it.
        var holder = new SceneObject("Holder") { layer = Layers.Decors };
        holder.AddComponent<Rigidbody>().isKinematic = true;
        holder.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.5f);
        var shielded = ExtrasFixtures.Button(_host, new Vector3(0f, 1f, 7f), gate, unactivable: false);
        var placedHolder = EngineObject.Instantiate(holder, new Vector3(0f, 1f, 6f), Quaternion.Identity);
        // Keeps the world position, so the button stays at z 7 behind the holder, whose front is
        // at z 5.75 and whose 2 by 2 face covers it.
        shielded.transform.SetParent(placedHolder.transform, true);
        // A button without a body of its own or above it.
        var bare = new SceneObject("BareButton") { layer = Layers.Decors };
        bare.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.5f);
        bare.AddComponent<ButtonActivable>();
        // Stands 20 units to the side with a jet of its own, so the two cases cannot affect each
        // other.
        var bareButton = ExtrasFixtures.Place<ButtonActivable>(_host, bare, new Vector3(20f, 1f, 6f));
        bareButton.activable = gate;
        Jet(new Vector3(0f, 1f, 0f));
        Jet(new Vector3(20f, 1f, 0f));

        // Both jets reach their targets after about 0.4 s, which leaves some 0.6 s of hits; a
        // shorter wait could pass before any particle arrived.
        _host.RunFor(1f);

        Assert.False(shielded.activated, "shielded");
        Assert.False(bareButton.activated, "bare");
    }
}
