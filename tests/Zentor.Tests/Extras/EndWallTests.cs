/*
 * Checks the numbered walls at the end of a level and the energy wave that breaks them.
 * WallEndManager labels and colours its walls from their number and the wall count, and
 * DestroyWall hides a wall and leaves coloured pieces under the map. SetWave owes one wave more
 * than the skill level for each element and releases them over time; a wall that meets the trigger
 * spends the front wave, lowers nbWall and, at zero, wins the level. Numbering and trigger
 * contacts need a frame, so the tests step the host after placing things, and they set skill
 * levels before calling SetWave.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.CameraRig;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Zentor.Tests.Combat;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Extras;

/// <summary>End walls: their numbering and colours, their breaking, and the energy wave that breaks them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndWallTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public void Dispose() => _host.Dispose();

    /// <summary>A wall manager with walls of the given numbers in this order, 5 units apart along x.</summary>
    private WallEndManager Walls(params int[] ids)
    {
        // The whole row is put together under one object and then placed in the level, so the
        // manager finds its walls as children. The step lets it number and colour them before the
        // caller looks.
        var so = new SceneObject("Walls");
        var manager = so.AddComponent<WallEndManager>();
        manager._gradient = ExtrasFixtures.GreyRamp();
        for (int i = 0; i < ids.Length; i++)
        {
            var wall = ExtrasFixtures.WallTemplate(ids[i]);
            wall.transform.SetParent(so.transform, false);
            wall.transform.localPosition = new Vector3(5f * i, 0f, 0f);
        }
        var placed = ExtrasFixtures.Place<WallEndManager>(_host, so, new Vector3(0f, 0f, 40f));
        _host.Step();
        return placed;
    }

    /// <summary>
    /// On the grey ramp the red channel reads back the point at which the gradient was sampled,
    /// such as 0.6 for wall 3 of 5.
    /// </summary>
    private static float Grey(Wall_End w) => w.render!.material.color.r;

    [Fact]
    public void A_single_wall_numbered_1_takes_the_gradients_end_colour_and_reads_X1()
    {
        var wall = Walls(1).walls.Single();

        Assert.Equal(1f, Grey(wall), 4);
        Assert.Equal("X1", wall.text!.text);
    }

    [Fact]
    public void Walls_take_the_colour_at_their_number_over_the_count_and_numbers_outside_keep_their_authored_look()
    {
        // 0 and 7 lie outside 1 to 5, so those two walls keep the template's 0.5 grey and its
        // question mark. They still count towards the five.
        var walls = Walls(3, 0, 1, 7, 3).walls;

        // Five walls: number k is coloured at k / 5; two walls of one number share it.
        Assert.Equal([0.6f, 0.5f, 0.2f, 0.5f, 0.6f], walls.Select(w => MathF.Round(Grey(w), 4)).ToArray());
        Assert.Equal(["X3", "?", "X1", "?", "X3"], walls.Select(w => w.text!.text).ToArray());
    }

    /// <summary>
    /// Installs a camera rig as the static CAM, with the noise on a child, so that a breaking wall
    /// has something to shake. It has to run before DestroyWall; the returned noise is where the
    /// shake is read.
    /// </summary>
    private (Cam Cam, CameraNoise Noise) ShakeableCam()
    {
        var so = new SceneObject("CamRig");
        so.AddComponent<Cam>();
        TestMaps.Child(so, "FollowCam").AddComponent<VirtualCamera>().sceneObject.AddComponent<CameraNoise>();
        var cam = EngineObject.Instantiate(so).GetComponent<Cam>()!;
        ZTBehaviour.CAM = cam;
        return (cam, cam.GetComponentInChildren<CameraNoise>()!);
    }

    [Fact]
    public void A_broken_wall_leaves_a_fracture_of_its_colour_under_the_map_whose_pieces_fly_forward_and_shrink()
    {
        var (_, noise) = ShakeableCam();
        var haptics = _host.Hub.sceneObject.AddComponent<RecordingVibrationManager>();
        var wall = Walls(1, 2).walls[0];
        // Held before the break, since its object is switched off and its position is still needed
        // to place the fracture.
        var mesh = wall.render!;

        wall.DestroyWall();

        var fracture = _host.Map.transform.Children.Single(c => c.name.StartsWith("Fracture", StringComparison.Ordinal));
        Assert.Equal(mesh.transform.position, fracture.position);
        Assert.All(fracture.sceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(wall.color, r.material.color));
        var left = fracture.Find("Left")!.GetComponent<Rigidbody>()!;
        var right = fracture.Find("Right")!.GetComponent<Rigidbody>()!;
        // 1 kg pieces: 25 away from the centre, 55 along world forward.
        Assert.Equal(new Vector3(-25f, 0f, 55f), left.velocity);
        Assert.Equal(new Vector3(25f, 0f, 55f), right.velocity);

        Assert.False(wall.GetComponent<BoxCollider>()!.enabled);
        Assert.False(mesh.sceneObject.activeSelf);
        Assert.False(wall.text!.sceneObject.activeSelf);
        // The wall's own object stays active: the collider, mesh and label are switched off one by
        // one.
        Assert.True(wall.sceneObject.activeSelf);
        Assert.Equal(5f, noise.amplitudeGain);
        Assert.Single(haptics.lightImpacts);
        var sound = Assert.Single(_host.Sound.plays, p => p.Name == "WallBreak");
        Assert.InRange(sound.Pitch, 0.8f, 1.2f);

        // By 2.6 s the pieces have shrunk to their end scale, and the check after it shows that
        // they are still in the scene at that time.
        _host.RunFor(2.6f);
        Assert.True(Vector3.Distance(Wall_End.PIECE_END_SCALE, left.transform.localScale) < 1e-5f);
        Assert.True(left);
    }

    [Fact]
    public void A_wall_without_a_fracture_template_breaks_without_pieces_and_says_so()
    {
        var wall = Walls(1).walls[0];
        // Cleared on the placed wall, so the numbering has run as usual and just the break lacks
        // its template.
        wall._fracture = null;

        wall.DestroyWall();

        Assert.False(wall.render!.sceneObject.activeSelf);
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("fracture"));
    }

    /// <summary>
    /// An energy wave built as the shipped one is, at z 60: a body without gravity and a 4 × 3 × 1 trigger 2 m
    /// ahead of it, its front wave's slot 5 m ahead.
    /// </summary>
    private EnergyWave Wave()
    {
        var so = new SceneObject("EnergyWave");
        so.AddComponent<Rigidbody>().useGravity = false;
        so.AddComponent<BoxCollider>().Also(b => { b.size = new Vector3(4f, 3f, 1f); b.center = new Vector3(0f, 1.5f, 2f); b.isTrigger = true; });
        var pos = TestMaps.Child(so, "PosWave");
        pos.transform.localPosition = new Vector3(0f, 0f, 5f);
        // The template has a particle system on its root and another on a child, which lets a test
        // tell which of them gets the element's colour.
        var wave = new SceneObject("Wave");
        wave.AddComponent<ParticleSystem>();
        TestMaps.Child(wave, "Inner").AddComponent<ParticleSystem>();
        var death = new SceneObject("FxDeath");
        var ew = so.AddComponent<EnergyWave>();
        ew._wave = wave;
        ew._posWave = pos;
        ew._fxDeath = death;
        return ExtrasFixtures.Place<EnergyWave>(_host, so, new Vector3(0f, 0f, 60f));
    }

    /// <summary>A wall standing in <paramref name="ew"/>'s trigger, which meets it at the next physics step.</summary>
    private Wall_End WallIn(EnergyWave ew, int id, string tag = "WallEnd")
        => ExtrasFixtures.Place<Wall_End>(_host, ExtrasFixtures.WallTemplate(id, tag), ew.transform.position + new Vector3(0f, 0f, 2f));

    [Fact]
    public void The_shipped_energy_wave_breaks_a_shipped_end_wall_its_trigger_meets()
    {
        ZTBehaviour.DATAMANAGER!.SetSkillLevel("Rock", 1);
        var ew = EngineObject.Instantiate(Resources.Load<SceneObject>("Props/EnergyWave")!, new Vector3(0f, 0f, 60f), Quaternion.Identity, _host.Map.transform).GetComponent<EnergyWave>()!;
        ew.SetWave([PowerType.Rock]);
        // Rock at skill 1 owes two waves, and 0.3 s lets both appear. The one wall then spends one
        // of them, which leaves nbWall at 1.
        _host.RunFor(0.3f);
        var wall = EngineObject.Instantiate(Resources.Load<SceneObject>("Props/WallEnd")!, new Vector3(0f, 0f, 62f), Quaternion.Identity, _host.Map.transform).GetComponent<Wall_End>()!;

        _host.Step();

        Assert.False(wall.render!.sceneObject.activeSelf);
        Assert.Equal(1, ew.nbWall);
    }

    [Fact]
    public void Fire_at_skill_2_and_water_at_0_make_three_fire_waves_then_one_water_wave_one_every_0_1_s_10_units_apart()
    {
        ZTBehaviour.DATAMANAGER!.SetSkillLevel("Fire", 2);
        ZTBehaviour.DATAMANAGER!.SetSkillLevel("Water", 0);
        var ew = Wave();

        ew.SetWave([PowerType.Fire, PowerType.Water]);
        Assert.Single(ew.currentWaves);
        // Waves come at 0, 0.1, 0.2 and 0.3 s, so three stand after 0.25 s and the fourth has
        // joined by 0.5 s.
        _host.RunFor(0.25f);
        Assert.Equal(3, ew.currentWaves.Count);
        _host.RunFor(0.25f);

        var waves = ew.currentWaves;
        Assert.Equal(4, waves.Count);
        // The first wave sits in the slot at 60 + 5 = 65, and each later one 10 further back.
        Assert.Equal([65f, 55f, 45f, 35f], waves.Select(w => MathF.Round(w.transform.position.Z, 3)).ToArray());
        Assert.All(waves, w => Assert.Same(ew.transform, w.transform.parent));
        var colours = waves.Select(w => w.GetComponent<ParticleSystem>()!.main.startColor).ToArray();
        Assert.Equal([FIRE_COLOR, FIRE_COLOR, FIRE_COLOR, WATER_COLOR], colours);
        // The root's system is the first of its hierarchy too: it is set twice and the inner one keeps its colour.
        Assert.Equal(Color.white, waves[3].transform.Find("Inner")!.GetComponent<ParticleSystem>()!.main.startColor);
        Assert.Equal(4, ew.nbWall);
        Assert.Contains(_host.Log.Lines, l => l.Message == "wave : 4");
    }

    [Fact]
    public void Each_wall_reached_spends_the_front_wave_and_the_fourth_wins_the_level()
    {
        ZTBehaviour.DATAMANAGER!.SetSkillLevel("Fire", 2);
        var ew = Wave();
        ew.SetWave([PowerType.Fire, PowerType.Water]);
        // Waits until all four waves stand, three of Fire and one of Water, so that each wall has
        // a front wave to spend.
        _host.RunFor(0.5f);
        _host.Game.state = Game.States.Playing;

        for (int i = 1; i <= 3; i++)
        {
            // Taken before the step, because the list's first entry is a different wave once this
            // one is spent.
            var front = ew.currentWaves[0];
            WallIn(ew, i);
            _host.Step();
            Assert.False(front);
        }
        Assert.Equal(1, ew.nbWall);
        Assert.Equal(Game.States.Playing, _host.Game.state);

        var last = WallIn(ew, 4);
        _host.Step();

        Assert.False(last.render!.sceneObject.activeSelf);
        Assert.Equal(Game.States.Win, _host.Game.state);
        Assert.False(ew.sceneObject.activeSelf);
        var fx = _host.Map.transform.Children.Single(c => c.name.StartsWith("FxDeath", StringComparison.Ordinal));
        // The death effect appears 2 units ahead of the wave's origin, at the centre of the
        // trigger and not at the front wave's slot.
        Assert.Equal(ew.transform.position + new Vector3(0f, 0f, 2f), fx.position);
    }

    [Fact]
    public void After_a_spent_wave_the_others_ease_into_the_slots_ahead_ending_exactly_on_them()
    {
        ZTBehaviour.DATAMANAGER!.SetSkillLevel("Fire", 2);
        var ew = Wave();
        ew.SetWave([PowerType.Fire]);
        // Three waves now stand at local z 5, -5 and -15. Losing the first leaves two that must
        // move up 10 each, to 5 and -5.
        _host.RunFor(0.4f);

        WallIn(ew, 1);
        _host.Step();
        // The routine's first frame runs at once: a fiftieth of the way.
        Assert.Equal(-4.8f, ew.currentWaves[0].transform.localPosition.Z, 3);
        _host.RunFor(1f);

        Assert.Equal([5f, -5f], ew.currentWaves.Select(w => MathF.Round(w.transform.localPosition.Z, 4)).ToArray());
    }

    /// <summary>
    /// The tag is matched by content: extra text before and after WallEnd still breaks, while Wall
    /// alone does not.
    /// </summary>
    [Theory]
    [InlineData("WallEnd", true)]
    [InlineData("BigWallEnd2", true)]
    [InlineData("Wall", false)]
    public void The_wave_breaks_walls_whose_tag_contains_WallEnd(string tag, bool breaks)
    {
        var ew = Wave();
        ew.SetWave([PowerType.Rock]);
        _host.Step();
        var wall = WallIn(ew, 1, tag);

        _host.Step();

        Assert.Equal(breaks, !wall.render!.sceneObject.activeSelf);
    }

    [Fact]
    public void An_idle_wave_ignores_every_wall()
    {
        // SetWave is not called, so no wave is owed. An empty count must not be taken for the last
        // wall: the level stays as it was and the object stays on.
        var ew = Wave();
        var wall = WallIn(ew, 1);

        _host.Step();

        Assert.True(wall.render!.sceneObject.activeSelf);
        Assert.Equal(Game.States.Home, _host.Game.state);
        Assert.True(ew.sceneObject.activeSelf);
    }

    [Fact]
    public void Walls_reached_before_their_waves_have_all_appeared_are_still_counted_and_the_last_wins()
    {
        ZTBehaviour.DATAMANAGER!.SetSkillLevel("Rock", 2);
        var ew = Wave();
        ew.SetWave([PowerType.Rock]);
        Assert.Single(ew.currentWaves);

        // Three waves are owed at once, though only the first stands yet.
        for (int i = 1; i <= 3; i++) WallIn(ew, i);
        // All three walls meet the trigger in one step. The first spends the single wave standing,
        // so the other two find no front wave and must still lower the count.
        _host.Step();

        Assert.Equal(0, ew.nbWall);
        Assert.Equal(Game.States.Win, _host.Game.state);
    }
}
