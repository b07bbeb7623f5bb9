/*
 * These tests run the sound manager against a silent backend that records each play, so volume,
 * pitch, looping and voice counts can be checked without a sound device. The constructor adds the
 * audio system, replaces the static resource loader with a few named clips, switches sound on and
 * starts the hub, in that order. Effects go through a pool of sources, with a short guard per key
 * that drops repeats, while music has a single source of its own. Stored switches and volumes are
 * changed through the hub's data manager.
 */
using Platform.Engine;
using Platform.Engine.Audio;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

[Collection(StaticsCollection.Name)]
public sealed class SoundTests : IDisposable
{
    private readonly KitforgeHost _host = new();
    private readonly SilentAudioBackend _backend = new();
    private readonly ZTManager _hub;
    private readonly SoundManager _sound;

    public SoundTests()
    {
        _host.Runtime.AddSystem(new AudioSystem(_backend));
        var clips = new[] { "Landing", "Win", "Watercanon" }.Select(n => (n, (object)new AudioClip(n, "/clips/" + n + ".wav", 0.5f))).ToArray();
        var musics = new[] { ("Theme", (object)new AudioClip("Theme", "/clips/Theme.wav", 30f)) };
        // The loader is static and must be replaced before the hub starts, so that the manager
        // finds these clips. Any other type or path gets an empty list.
        AResourcesManager._loadAll = (type, path) => type != typeof(AudioClip) ? [] : path switch
        {
            SoundResourcesManager.EFFECTS_PATH => clips,
            SoundResourcesManager.MUSICS_PATH => musics,
            _ => [],
        };
        _host.Config.SoundEffect = true;
        _host.Config.SoundMusic = true;
        _hub = _host.StartHub();
        _sound = _hub.soundManager!;
        _host.Host.Step();
    }

    public void Dispose() => _host.Dispose();

    private ZTDataManager Data => _hub.dataManager!;

    [Fact]
    public void Clips_load_once_into_a_holder_under_the_sound_manager()
    {
        var holder = _sound.GetComponentInChildren<SoundResourcesManager>();
        Assert.NotNull(holder);
        Assert.Equal("SoundResourcesManager", holder.name);
        // Keys are compared in sequence, so the clips have to be held in the order the loader
        // returned them.
        Assert.Equal(["Landing", "Win", "Watercanon"], holder.effects.Keys);
        Assert.NotNull(_sound.GetMusicAudioClip("Theme"));
    }

    [Fact]
    public void A_second_Landing_in_the_same_frame_is_ignored_and_one_delta_later_plays()
    {
        var first = _sound.PlayEffect("Landing");
        Assert.NotNull(first);
        Assert.Null(_sound.PlayEffect("Landing"));

        _host.Host.FrameDelta = 0.02f;
        _host.Host.Step();
        // At 0.02 s the repeat is still refused. A refused call must not restart the guard: the
        // next one comes only 0.01 s later, but 0.03 s after the first play, and goes through.
        Assert.Null(_sound.PlayEffect("Landing"));
        _host.Host.FrameDelta = 0.01f;
        _host.Host.Step(); // 0.03 s of game time after the first play
        // The second play reuses the pooled source instead of making another, though the backend
        // has recorded two plays.
        Assert.Same(first, _sound.PlayEffect("Landing"));
        Assert.Equal(2, _backend.Played.Count);
        Assert.Equal("AudioSourceEffects-Landing", first!.sceneObject.name);
        Assert.Same(_sound.transform, first.transform.parent);
    }

    [Fact]
    public void Caller_keys_give_separate_sources_with_separate_guards()
    {
        // The last argument separates callers that share a clip: "a" and "b" both play in the same
        // frame, while a second "a" is still dropped.
        var a = _sound.PlayEffect("Landing", 1f, "a");
        var b = _sound.PlayEffect("Landing", 1f, "b");
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.Null(_sound.PlayEffect("Landing", 1f, "a"));
        Assert.Equal(2, _backend.Played.Count);
    }

    [Fact]
    public void Volume_is_the_effects_volume_times_the_play_volume_and_pitch_passes_through()
    {
        Data.SetSoundEffectVolume(0.5f);
        var source = _sound.PlayEffect("Win", 0.8f, 1.25f)!;
        // 0.5 stored × 0.8 requested = 0.4, and the backend must receive that same product.
        Assert.Equal(0.4f, source.volume, 5);
        Assert.Equal(1.25f, source.pitch);
        var (clip, settings) = Assert.Single(_backend.Played);
        Assert.Equal("Win", clip.name);
        Assert.Equal(0.4f, settings.volume, 5);
        Assert.Equal(1.25f, settings.pitch);
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(true, 0f, true)]
    [InlineData(true, 1f, false)]
    public void Effects_switched_off_play_nothing_and_log_nothing(bool userSwitch, float volume, bool configSwitch)
    {
        Data.SetSoundEffect(userSwitch);
        Data.SetSoundEffectVolume(volume);
        _host.Config.SoundEffect = configSwitch;
        Assert.Null(_sound.PlayEffect("Landing"));
        // An unknown name would normally log an error, so the silence here shows that the switches
        // are checked before the clip is looked up.
        Assert.Null(_sound.PlayEffect("NoSuchSound"));
        Assert.Empty(_backend.Played);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.StartsWith("[SOUNDMANAGER]"));
    }

    [Fact]
    public void A_missing_clip_logs_its_name_and_plays_nothing()
    {
        Assert.Null(_sound.PlayEffect("Hit4"));
        Assert.True(_host.Log.Contains("[SOUNDMANAGER] EFFECT NOT FOUND Hit4", LogLevel.Error));
        Assert.Empty(_backend.Played);
    }

    [Fact]
    public void While_game_time_is_frozen_the_same_key_never_passes_the_guard()
    {
        Assert.NotNull(_sound.PlayEffect("Landing"));
        _host.Runtime.Time.timeScale = 0f;
        // A full second of frames passes, yet game time does not move, so the guard, which counts
        // game time, stays closed.
        _host.Host.RunFor(1f);
        Assert.Null(_sound.PlayEffect("Landing"));
    }

    [Fact]
    public void Looping_effects_pause_and_resume_while_a_never_played_one_is_ignored_silently()
    {
        // A key that was never played is skipped without an error, unlike a one-shot that was
        // played and cannot be paused, which is reported at the end of this test.
        _sound.PauseEffect("Watercanon");
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);

        var loop = _sound.PlayEffect("Watercanon", 1f, 1f, true)!;
        Assert.True(loop.loop);
        Assert.True(loop.isPlaying);
        _sound.PauseEffect("Watercanon");
        Assert.False(loop.isPlaying);
        _sound.UnPauseEffect("Watercanon");
        Assert.True(loop.isPlaying);

        _sound.PlayEffect("Landing");
        _sound.PauseEffect("Landing");
        Assert.True(_host.Log.Contains("[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING Landing", LogLevel.Error));
    }

    [Fact]
    public void A_loop_played_again_restarts_and_a_later_one_shot_overlaps_it()
    {
        var loop = _sound.PlayEffect("Watercanon", 1f, 1f, true)!;
        // Waits 0.1 s between plays, longer than the repeat guard, which would otherwise drop the
        // second and third calls.
        _host.Host.RunFor(0.1f);
        _sound.PlayEffect("Watercanon", 1f, 1f, true);
        _host.Host.RunFor(0.1f);
        _sound.PlayEffect("Watercanon");
        Assert.Equal(3, _backend.Played.Count);
        Assert.Equal([true, true, false], _backend.Played.Select(p => p.settings.loop));
        // The restarted loop replaced the first voice; the one-shot sounds beside it.
        Assert.Equal(2, _backend.ActiveVoiceCount);
        Assert.True(loop.isPlaying);
    }

    [Fact]
    public void A_positional_effect_stays_under_its_parent_and_the_pool_forgets_it_when_the_parent_goes()
    {
        var parent = _host.Runtime.ActiveScene.CreateObject("Enemy");
        var source = _sound.PlayEffect("Landing", 1f, 1f, parent.transform, 12f)!;
        Assert.Same(parent.transform, source.transform.parent);
        // A blend of 1 makes the source fully spatial, and the last argument of the call becomes
        // its maximum distance.
        Assert.Equal(1f, source.spatialBlend);
        Assert.Equal(12f, source.maxDistance);

        // The source sits under the parent and is destroyed with it. The next play must notice
        // this and build a new source under the manager instead of reusing the dead one.
        EngineObject.Destroy(parent);
        _host.Host.Step(2);
        var again = _sound.PlayEffect("Landing")!;
        Assert.NotSame(source, again);
        Assert.Same(_sound.transform, again.transform.parent);
    }

    [Fact]
    public void Music_plays_at_the_requested_volume_times_the_stored_one_and_reports_a_missing_clip()
    {
        // The music source does not exist until the first PlayMusic, so this getter returns null
        // before then.
        Assert.Null(_sound.GetMusicAudiosource());
        _sound.PauseMusic(); // no source yet: nothing happens
        Data.SetSoundMusicVolume(0.5f);
        _sound.PlayMusic("Theme", 0.6f);
        var music = _sound.GetMusicAudiosource()!;
        Assert.Equal("AudioSourceMusics", music.name);
        // 0.5 stored × 0.6 requested = 0.3.
        Assert.Equal(0.3f, music.volume, 5);
        Assert.True(music.isPlaying);
        // The requested 0.6 is remembered, so raising the stored volume to 1 gives 0.6 on the
        // playing source, not 1.
        _sound.SetMusicVolume(1f);
        Assert.Equal(0.6f, music.volume, 5);
        _sound.PauseMusic();
        Assert.False(music.isPlaying);
        _sound.UnPauseMusic();
        Assert.True(music.isPlaying);

        _sound.PlayMusic("Nothing");
        Assert.True(_host.Log.Contains("[SOUNDMANAGER] MUSIC NOT FOUND Nothing", LogLevel.Error));
        // A failed request leaves the source on its previous clip.
        Assert.Same(music.clip, _sound.GetMusicAudioClip("Theme"));
    }
}
