using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Device.Preferences;
using Platform.Engine;
using Zentor.Kitforge;

namespace Zentor.Bench;

/// <summary>
/// One frame of play on the busiest map (Map3: four steps, eleven enemies), headless, with the real scene:
/// the character walks in a circle through the joystick with an element in hand (detection every frame), its
/// target search runs, every enemy aims, the first step's enemies attack on their timers, and the combat
/// bodies, contacts and queries step. Goal: under 1 ms (6 % of the 16.7 ms frame budget).
/// </summary>
[MemoryDiagnoser]
public class CombatFrameBench
{
    private Runtime _runtime = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        ZTBehaviour.ResetStaticsForTests();
        ZTManager.ResetForTests();
        ADataManager.ResetForTests();
        AResourcesManager.ResetForTests();
        ADataManager.Preferences = PreferenceStore.InMemory();
        ADataManager.SetInt(DataManager.LEVEL, 4);
        _runtime = new Runtime(randomSeed: 3);
        _runtime.RunStartupHooks(typeof(ZTManager).Assembly, typeof(Game).Assembly);
        if (!_runtime.LoadScene("Main")) throw new InvalidOperationException("the scene did not load");
        _runtime.Step(1f / 60f);
        var game = ZTBehaviour.GAME!;
        if (game.map!.name != "Map3(Clone)") throw new InvalidOperationException("expected the busiest map, got " + game.map.name);
        game.state = Game.States.Playing;
        var pc = ZTBehaviour.PLAYER!.character!;
        // The character outlives the run, so every measured frame is a frame of play.
        pc.hps = int.MaxValue;
        pc.currentPower = APowerSource.PowerType.Rock;
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _angle += 0.02f;
        var player = ZTBehaviour.PLAYER!;
        player.Joystick(new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)), UiJoystick.e_Action.EXECUTING);
        _runtime.Step(1f / 60f);
    }
}
