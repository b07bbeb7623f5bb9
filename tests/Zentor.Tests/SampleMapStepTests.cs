/*
 * Checks the sample map whose steps react to a key press and a tap. The constructor builds a host
 * with SampleMapStep maps, adds an input system and starts the game; each test then feeds input or
 * kills enemies and steps frames, since input takes effect only when a frame runs.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Zentor.Tests.Support;

namespace Zentor.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class SampleMapStepTests : IDisposable
{
    private readonly GameTestHost _host;
    private readonly InputSystem _input;

    public SampleMapStepTests()
    {
        _host = new GameTestHost(mapFactory: i => TestMaps.Build<SampleMapStep>("Map" + i, 0.5f, 2, 1, 1));
        _input = _host.Runtime.AddSystem(new InputSystem());
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    private SampleMapStep Map => (SampleMapStep)_host.Map;

    [Fact]
    public void The_w_key_completes_every_step_and_the_chain_runs_through_to_the_win()
    {
        _host.Game.state = Game.States.Playing;
        _input.KeyDown(Key.W);
        _host.Step();
        // One frame with the key down completes all steps at once; the win follows later, as the
        // chain plays out.
        Assert.All(_host.Steps, s => Assert.True(s.isCompleted));
        Assert.True(_host.Host.RunUntil(() => _host.Game.state == Game.States.Win, 5f));
    }

    [Fact]
    public void A_tap_removes_the_first_object_after_the_landing_spot()
    {
        var first = _host.Steps[0];
        // Child 0 is the landing spot, so child 1 is the first object a tap may remove.
        var target = first.transform.GetChild(1).sceneObject;
        _input.PointerDown(new Vector2(10, 10));
        _host.Step();
        Assert.False(target.IsAlive);
        Assert.Equal(2, first.transform.childCount);
    }

    [Fact]
    public void Started_steps_turn_red_and_transitions_hop_the_player_root_to_the_new_landing_spot()
    {
        _host.Game.state = Game.States.Playing;
        var steps = _host.Steps;
        // The first step is red as soon as the state changes, without a frame in between.
        Assert.All(steps[0].GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(new Color(1f, 0f, 0f, 1f), r.material.color));
        Assert.All(steps[1].GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Color.white, r.material.color));

        _host.KillEnemies(steps[0]);
        _host.Step();
        _host.RunFor(0.5f + 0.6f);
        Assert.Equal(steps[1].transform.GetChild(0).position, _host.Player.transform.position);
        Assert.All(steps[1].GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(new Color(1f, 0f, 0f, 1f), r.material.color));
    }
}
