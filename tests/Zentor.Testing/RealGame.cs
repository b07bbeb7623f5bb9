using System.Numerics;
using Platform.Device.Preferences;
using Platform.Engine;
using Platform.Engine.Hosting;
using Zentor.Kitforge;

namespace Zentor.Testing;

/// <summary>
/// The whole game headless over its own assets: the hub made by the start-up hook from its template, the
/// real scene and maps, in-memory preferences, a seeded random source and fixed 0.02 s frames. Plays through
/// the player's operations, as the power buttons and the joystick do.
/// </summary>
public sealed class RealGame : IDisposable
{
    public const float FrameDelta = 0.02f;

    /// <summary>Seconds from a power-button tap to the hand-over of the map's source.</summary>
    public const float HandOverDelay = 0.6f;

    /// <param name="level">The level the saved progress stands at (1 = the first), so the scene opens on its map.</param>
    public RealGame(int seed = 7, int level = 1)
    {
        ResetStatics();
        Preferences = PreferenceStore.InMemory();
        if (level != 1) Preferences.SetInt("LEVEL1", level);
        ADataManager.Preferences = Preferences;
        Runtime = new Runtime(randomSeed: seed);
        Host = new HeadlessHost(Runtime, FrameDelta);
        Log = new LogCapture();
        Runtime.RunStartupHooks(typeof(ZTManager).Assembly, typeof(Game).Assembly);
        if (ZTManager.instance is null) throw new InvalidOperationException("the start-up hook made no hub");
        Sound = ZTManager.instance.sceneObject.AddComponent<RecordingSounds>();
        if (!Runtime.LoadScene("Main")) throw new InvalidOperationException("the scene did not load");
        Host.Step();
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Preferences { get; }
    public LogCapture Log { get; }

    /// <summary>Every sound effect the game asked for, by name.</summary>
    public RecordingSounds Sound { get; }

    public Game Game => ZTBehaviour.GAME!;
    public Player Player => ZTBehaviour.PLAYER!;
    public PlayerCharacter Character => Player.character!;

    /// <summary>What a power button does: the switch at once, the map's source of the element 0.6 s later.</summary>
    public void Tap(APowerSource.PowerType type)
    {
        var pc = Character;
        pc.LaunchAnimSwitch(type);
        var source = Game.map!.PowerOnMap.FirstOrDefault(p => p.powerType == type)?.source;
        if (source != null) Player.InvokeCallback(HandOverDelay, () => { if (pc != null) pc.powerManager!.AddPowerSource(source); });
    }

    /// <summary>A drag of the joystick held for <paramref name="seconds"/>, then released.</summary>
    public void Drag(Vector2 offset, float seconds)
    {
        Player.Joystick(Vector2.Zero, UiJoystick.e_Action.BEGAN);
        Player.Joystick(offset, UiJoystick.e_Action.EXECUTING);
        Host.RunFor(seconds);
        Player.Joystick(Vector2.Zero, UiJoystick.e_Action.ENDED);
    }

    public static void ResetStatics()
    {
        ZTBehaviour.ResetStaticsForTests();
        ZTManager.ResetForTests();
        ADataManager.ResetForTests();
        AResourcesManager.ResetForTests();
        KitforgePlatform.ResetForTests();
        StoredPowerAnimation.instanceFxStored = null;
    }

    public void Dispose()
    {
        Runtime.Quit();
        Log.Dispose();
        ResetStatics();
    }
}
