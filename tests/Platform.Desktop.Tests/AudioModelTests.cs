/*
 * Steps a Runtime in frames of 1/60 s with an AudioSystem over a SilentAudioBackend, and checks
 * what AudioSource calls do to the backend's voices. Setup wires the three together and Run moves
 * time on; the tests then compare the source's isPlaying with the backend's active voices, its
 * list of plays and its current settings. The attenuation test calls the gain formula directly,
 * and the WAV test damages a valid file in memory to see each refusal.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;

namespace Platform.Desktop.Tests;

/// <summary>The engine's audio model (sources, listener, system) over the silent backend, stepped headless.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class AudioModelTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The paths need not exist: over the silent backend, the length given here decides when a
    /// voice ends.
    /// </summary>
    private static readonly AudioClip Hit = new("Hit1", "/nowhere/Hit1.wav", 0.2f);
    private static readonly AudioClip Loop = new("Watercanon", "/nowhere/Watercanon.wav", 0.5f);

    private static (Runtime rt, SilentAudioBackend backend, AudioSource source) Setup()
    {
        // The system goes in before the source is used, because a source in a runtime without one
        // plays nothing.
        var rt = new Runtime(1);
        var backend = new SilentAudioBackend();
        rt.AddSystem(new AudioSystem(backend));
        var source = rt.ActiveScene.CreateObject("speaker").AddComponent<AudioSource>();
        return (rt, backend, source);
    }

    private static void Run(Runtime rt, float seconds)
    {
        // Time is rounded up to whole frames, so a run may overshoot slightly; the checks keep
        // well over a frame away from a clip's end.
        for (float t = 0; t < seconds; t += Frame) rt.Step(Frame);
    }

    [Fact]
    public void One_shots_overlap_and_the_source_plays_until_the_last_ends()
    {
        var (rt, backend, source) = Setup();
        // The first shot spans 0 to 0.2 s and the second 0.1 to 0.3 s. The checks at about 0.1,
        // 0.25 and 0.35 s therefore find two, one and no voices.
        source.PlayOneShot(Hit);
        Run(rt, 0.1f);
        source.PlayOneShot(Hit, 0.5f);
        Assert.Equal(2, backend.ActiveVoiceCount);
        Assert.Equal(0.5f, backend.Played[1].settings.volume);
        Run(rt, 0.15f);
        Assert.Equal(1, backend.ActiveVoiceCount);
        Assert.True(source.isPlaying);
        Run(rt, 0.1f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_on_restarting_play_does_not_stack_and_stop_ends_it()
    {
        var (rt, backend, source) = Setup();
        source.clip = Loop;
        source.loop = true;
        source.Play();
        // The second call must replace the first voice, not add one. The 2 s run is four lengths
        // of the clip, so a voice that did not loop would have ended.
        source.Play();
        Run(rt, 2f);
        Assert.Equal(1, backend.ActiveVoiceCount);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, backend.ActiveVoiceCount);
    }

    [Fact]
    public void Pause_holds_the_clip_and_unpause_lets_it_finish()
    {
        var (rt, _, source) = Setup();
        source.clip = Hit;
        source.Play();
        // Paused before any frame is stepped, so all 0.2 s remain. The 1 s run would use that up
        // five times over if paused voices kept time.
        source.Pause();
        Assert.False(source.isPlaying);
        Run(rt, 1f);
        source.UnPause();
        Assert.True(source.isPlaying, "0.2 s of clip were left when it was paused");
        Run(rt, 0.3f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void The_application_pause_holds_every_voice()
    {
        var (rt, _, source) = Setup();
        source.PlayOneShot(Hit);
        rt.Pause(true);
        // Frames are still stepped during the pause, for five times the clip's length, so the
        // voice survives only if it is held.
        Run(rt, 1f);
        rt.Pause(false);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_silences_it()
    {
        var (rt, backend, source) = Setup();
        source.clip = Loop;
        source.loop = true;
        source.Play();
        // Deactivation silences the voice at once, before any step. Destruction is checked only
        // after the next step.
        source.sceneObject.SetActive(false);
        Assert.Equal(0, backend.ActiveVoiceCount);
        source.sceneObject.SetActive(true);
        source.Play();
        EngineObject.Destroy(source.sceneObject);
        rt.Step(Frame);
        Assert.Equal(0, backend.ActiveVoiceCount);
    }

    [Fact]
    public void Play_on_create_starts_at_each_activation_and_volume_changes_reach_the_voice_each_frame()
    {
        var rt = new Runtime(1);
        var backend = new SilentAudioBackend();
        rt.AddSystem(new AudioSystem(backend));
        // The template sets playOnCreate but starts nothing itself: the one play recorded belongs
        // to the copy, since deactivating the copy leaves no voice active.
        var so = new SceneObject("music");
        var tmpl = so.AddComponent<AudioSource>();
        tmpl.clip = Loop;
        tmpl.loop = true;
        tmpl.playOnCreate = true;
        var live = EngineObject.Instantiate(so).GetComponent<AudioSource>()!;
        Assert.Single(backend.Played);
        live.sceneObject.SetActive(false);
        Assert.Equal(0, backend.ActiveVoiceCount);
        live.sceneObject.SetActive(true);
        Assert.Equal(2, backend.Played.Count);
        Assert.Equal(1, backend.ActiveVoiceCount);

        live.volume = 0.25f;
        rt.Step(Frame);
        // Voice numbers start at 1 and follow the order of plays, so the count of plays is also
        // the newest voice's number, here 2.
        Assert.Equal(0.25f, backend.SettingsOf(backend.Played.Count)!.Value.volume);
    }

    [Fact]
    public void A_positional_source_fades_with_distance_and_pans_to_its_side()
    {
        var (rt, backend, source) = Setup();
        var ears = rt.ActiveScene.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        ears.transform.rotation = MathUtil.FromEuler(0, 90, 0); // facing +X: its right is -Z
        source.spatialBlend = 1f;
        source.minDistance = 1f;
        source.maxDistance = 11f;
        // Distance 6 between 1 and 11 gives (11 - 6) / (11 - 1) = 0.5. The source lies straight
        // along the listener's right, so the pan is fully 1.
        source.transform.position = new Vector3(0, 0, -6);
        source.clip = Loop;
        source.loop = true;
        source.Play();
        rt.Step(Frame);
        var s = backend.SettingsOf(1)!.Value;
        Assert.Equal(0.5f, s.volume, 3);
        Assert.Equal(1f, s.pan, 3);
    }

    [Theory]
    // distance, blend → gain
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(6f, 1f, 0.5f)]
    [InlineData(11f, 1f, 0f)]
    [InlineData(40f, 1f, 0f)]
    [InlineData(40f, 0f, 1f)]
    [InlineData(40f, 0.25f, 0.75f)]
    public void Attenuation_is_linear_between_min_and_max_and_mixed_by_the_spatial_blend(float distance, float blend, float gain)
    {
        // The blend mixes full volume with the distance gain. At distance 40 the distance gain is
        // 0, so a blend of 0.25 leaves 0.75 * 1 + 0.25 * 0 = 0.75.
        var (g, _) = AudioAttenuation.Compute(new Vector3(0, 0, distance), Vector3.Zero, Vector3.UnitX, blend, 1f, 11f);
        Assert.Equal(gain, g, 4);
    }

    [Fact]
    public void No_audio_system_means_every_call_does_nothing()
    {
        // No AudioSystem is added, so the calls below must neither throw nor leave the source
        // playing.
        var rt = new Runtime(1);
        var s = rt.ActiveScene.CreateObject("x").AddComponent<AudioSource>();
        s.clip = Hit;
        s.Play();
        s.PlayOneShot(Hit);
        s.Pause();
        s.UnPause();
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData("ok", true, "")]
    [InlineData("riff", false, "not a RIFF file")]
    [InlineData("wave", false, "not a WAVE file")]
    [InlineData("nofmt", false, "data before the format chunk")]
    [InlineData("short", false, "file ends inside its header")]
    [InlineData("adpcm", false, "unsupported sample format 2")]
    public void Wav_headers_are_read_or_refused_with_the_reason(string kind, bool ok, string reason)
    {
        // A fresh folder name keeps parallel runs apart. The folder can go as soon as the bytes
        // are in memory.
        var dir = Path.Combine(Path.GetTempPath(), "zentor-wav-" + Guid.NewGuid().ToString("N"));
        var path = TestWav.Write(dir, "tone", 0.5f);
        var bytes = File.ReadAllBytes(path);
        Directory.Delete(dir, true);
        // Each case breaks one thing and "ok" matches none. Offsets 0 and 8 hold the RIFF and WAVE
        // tags, 12 the format chunk's tag, which "nofmt" overwrites so that a data chunk comes
        // first, and 20 the format number. Cutting at 30 bytes ends the file inside the format
        // chunk.
        switch (kind)
        {
            case "riff": bytes[0] = (byte)'X'; break;
            case "wave": bytes[8] = (byte)'X'; break;
            case "nofmt": "data"u8.CopyTo(bytes.AsSpan(12)); break;
            case "short": bytes = bytes[..30]; break;
            case "adpcm": bytes[20] = 2; break;
        }
        bool read = WavInfo.TryRead(new MemoryStream(bytes), out var info, out var error);
        Assert.Equal(ok, read);
        Assert.Equal(reason, error);
        if (ok) Assert.Equal(0.5f, info.length, 3);
    }

    [Fact]
    public void A_missing_wav_file_gives_no_clip_and_a_logged_error()
    {
        // The capture must be in place before the load, or the error would go unseen.
        using var log = new LogCapture();
        Assert.Null(AudioClip.FromFile("/nowhere/at/all.wav"));
        Assert.True(log.Contains("/nowhere/at/all.wav", LogLevel.Error));
    }
}
