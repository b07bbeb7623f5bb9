using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Device.Preferences;
using Platform.Engine;
using Zentor.Kitforge;

namespace Zentor.Bench;

/// <summary>
/// One frame of play on the busiest map (Map9: five steps, twenty-two enemies), headless, with the real scene:
/// the character walks in a small circle near its spawn through the joystick with an element in hand
/// (detection every frame), its target search runs, every enemy aims, the first step's enemies attack on their
/// timers, and the physics world steps every character as a dynamic body under gravity on its floor, with the
/// shots, contacts and queries. Goal: under 1 ms (6 % of the 16.7 ms frame budget).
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
        ADataManager.SetInt(DataManager.LEVEL, 10);
        _runtime = new Runtime(randomSeed: 3);
        _runtime.RunStartupHooks(typeof(ZTManager).Assembly, typeof(Game).Assembly);
        if (!_runtime.LoadScene("Main")) throw new InvalidOperationException("the scene did not load");
        _runtime.Step(1f / 60f);
        var game = ZTBehaviour.GAME!;
        if (game.map!.name != "Map9(Clone)") throw new InvalidOperationException("expected the busiest map, got " + game.map.name);
        game.state = Game.States.Playing;
        var pc = ZTBehaviour.PLAYER!.character!;
        // The character outlives the run, so every measured frame is a frame of play.
        pc.hps = int.MaxValue;
        pc.currentPower = APowerSource.PowerType.Rock;
        for (int i = 0; i < 120; i++) Frame();
        var characters = game.map.GetComponentsInChildren<Character>().Append(pc).ToArray();
        if (characters.Length != 23 || characters.Any(c => c.controller?.rbCharacter is not { isKinematic: false, useGravity: true }))
            throw new InvalidOperationException($"expected twenty-two enemies and the player, each a dynamic body under gravity; found {characters.Length}: "
                + string.Join(", ", characters.Select(c => $"{c.name} {c.controller?.rbCharacter?.isKinematic} {c.controller?.rbCharacter?.useGravity}")));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A frame measured after the character fell or burnt would not be a frame of the fight.
        if (ZTBehaviour.GAME!.state != Game.States.Playing) throw new InvalidOperationException("the fight ended during the run: " + ZTBehaviour.GAME.state);
        _runtime.Quit();
    }

    [Benchmark]
    public void Frame()
    {
        // 0.4 of full speed turning 2.4 rad/s: a circle about 1.2 m across, clear of the enemies and the lava.
        _angle += 0.04f;
        var player = ZTBehaviour.PLAYER!;
        player.Joystick(0.4f * new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)), UiJoystick.e_Action.EXECUTING);
        _runtime.Step(1f / 60f);
    }
}
