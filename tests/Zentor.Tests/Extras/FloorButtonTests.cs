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
    private static readonly Vector3 OpenAt = GateAt + new Vector3(0f, 3f, 0f);

    private readonly GameTestHost _host;

    public FloorButtonTests()
    {
        RockBoulder.ResetLiftForTests();
        _host = CombatFixtures.Host().Start();
    }

    public void Dispose()
    {
        _host.Dispose();
        RockBoulder.ResetLiftForTests();
    }

    private int Plays(string sound) => _host.Sound.plays.Count(p => p.Name == sound);

    private Vector3 Door(ActivableElement gate) => gate.movableElement!.position;

    private (ButtonActivable Button, ActivableElement Gate, RockBoulder Boulder) Rig(bool unactivable)
    {
        var gate = ExtrasFixtures.SlidingGate(_host, GateAt);
        var button = ExtrasFixtures.Button(_host, new Vector3(-10f, 0f, 10f), gate, unactivable);
        var boulder = ElementFixtures.Boulder(_host, new Vector3(-20f, 0.6f, 20f));
        _host.Step();
        return (button, gate, boulder);
    }

    [Fact]
    public void A_boulder_presses_the_button_which_plays_its_sound_and_slides_the_gate_open_over_its_time()
    {
        var (button, gate, boulder) = Rig(unactivable: false);

        button.OnContact(boulder.sceneObject);

        Assert.True(button.activated);
        Assert.True(ExtrasFixtures.TriggerSet(button, "Activate"));
        Assert.Equal(1, Plays("ButtonPush"));
        Assert.Equal(1, Plays("GatesOpenFuturist"));
        _host.RunFor(0.5f);
        Assert.InRange(Door(gate).Y, 0.5f, 2.9f);
        _host.RunFor(0.6f);
        Assert.Equal(OpenAt, Door(gate));
    }

    [Fact]
    public void Only_a_boulder_on_the_other_sides_own_object_presses_the_button()
    {
        var (button, _, boulder) = Rig(unactivable: false);
        var enemy = ElementFixtures.Enemy(_host, PowerType.Rock, new Vector3(0f, 0f, 30f));

        button.OnContact(enemy.sceneObject);
        button.OnContact(boulder.transform.Find("Model")!.sceneObject);

        Assert.False(button.activated);
        Assert.Equal(0, Plays("ButtonPush"));
    }

    [Fact]
    public void A_boulder_that_touches_a_pressed_button_plays_no_sound_and_leaves_the_gate_alone()
    {
        var (button, gate, boulder) = Rig(unactivable: false);
        button.OnContact(boulder.sceneObject);
        _host.RunFor(1.2f);

        button.OnContact(boulder.sceneObject);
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
        button.OnContact(boulder.sceneObject);

        _host.RunFor(10f);
        button.OnContact(boulder.sceneObject);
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
        button.OnContact(boulder.sceneObject);
        float pressed = _host.Time;

        _host.RunFor(3.9f);
        Assert.True(button.activated);
        Assert.False(ExtrasFixtures.TriggerSet(button, "Unactivate"));
        _host.RunFor(0.2f);
        Assert.False(button.activated);
        Assert.True(ExtrasFixtures.TriggerSet(button, "Unactivate"));
        var pushes = _host.Sound.plays.Where(p => p.Name == "ButtonPush").Select(p => p.Time - pressed).ToArray();
        Assert.Equal(2, pushes.Length);
        Assert.Equal(4f, pushes[1], 1);
        // The re-arm leaves the gate open.
        Assert.Equal(OpenAt, Door(gate));

        button.OnContact(boulder.sceneObject);
        _host.RunFor(1.1f);
        Assert.Equal(GateAt, Door(gate));
        Assert.Equal(2, Plays("GatesOpenFuturist"));
    }

    [Fact]
    public void Each_opening_slides_to_where_the_open_marker_stands_at_that_press_and_the_shut_position_never_changes()
    {
        var (button, gate, boulder) = Rig(unactivable: true);
        button.OnContact(boulder.sceneObject);
        _host.RunFor(4.1f);
        button.OnContact(boulder.sceneObject);
        _host.RunFor(4.1f);
        Assert.Equal(GateAt, Door(gate));

        gate.movableEndPos!.position = GateAt + new Vector3(5f, 0f, 0f);
        button.OnContact(boulder.sceneObject);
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
        var boulder = ElementFixtures.Boulder(_host, button.transform.position + new Vector3(0f, 2f, 0f));
        boulder.GetComponent<Rigidbody>()!.useGravity = true;

        Assert.True(_host.Host.RunUntil(() => button.activated, 2f));
    }

    private static ParticleCollisionEvent Hit(Component collider) => new(collider.transform.position, Vector3.UnitY, Vector3.UnitZ, collider);

    [Fact]
    public void A_water_jet_presses_a_button_it_hits_that_has_a_body_and_only_the_button_on_the_object_hit()
    {
        var (button, _, _) = Rig(unactivable: false);
        var jet = ElementFixtures.Stream<WaterJet>(PowerType.Water, new Vector3(-10f, 1f, 5f));

        // A button below the object hit is not pressed.
        var holder = EngineObject.Instantiate(new SceneObject("Holder"));
        holder.AddComponent<Rigidbody>().isKinematic = true;
        var below = ExtrasFixtures.Button(_host, Vector3.Zero, ExtrasFixtures.AnimatedGate(_host, GateAt), unactivable: false);
        below.transform.SetParent(holder.transform, false);
        jet.Push(holder, [Hit(below.GetComponent<Collider>()!)]);
        Assert.False(below.activated);

        jet.Push(button.sceneObject, [Hit(button.GetComponent<Collider>()!)]);
        Assert.True(button.activated);
    }

    [Fact]
    public void A_water_jet_does_not_press_a_button_without_a_body_on_it_or_above_it()
    {
        var gate = ExtrasFixtures.AnimatedGate(_host, GateAt);
        var so = new SceneObject("BareButton");
        so.AddComponent<BoxCollider>();
        so.AddComponent<ButtonActivable>();
        var bare = ExtrasFixtures.Place<ButtonActivable>(_host, so, new Vector3(0f, 0f, 20f));
        bare.activable = gate;
        var jet = ElementFixtures.Stream<WaterJet>(PowerType.Water, new Vector3(0f, 1f, 15f));

        jet.HandleParticleCollision(bare.sceneObject);
        jet.Push(bare.sceneObject, [Hit(bare.GetComponent<Collider>()!)]);

        Assert.False(bare.activated);
    }

    [Fact]
    public void The_particles_of_a_real_water_jet_press_the_button_they_reach()
    {
        var (button, _, _) = Rig(unactivable: false);
        button.transform.position = new Vector3(0f, 1f, 6f);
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
        EngineObject.Instantiate(jetTemplate, new Vector3(0f, 1f, 0f), Quaternion.Identity);

        Assert.True(_host.Host.RunUntil(() => button.activated, 1f));
    }
}
