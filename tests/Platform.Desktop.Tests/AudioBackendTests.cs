using Platform.Engine;
using Platform.Engine.Audio;

namespace Platform.Desktop.Tests;

/// <summary>
/// The raylib audio backend on the real device path, with ALSA's null device standing in for a sound card.
/// The device is process-wide, so these tests share one collection with everything that opens it.
/// </summary>
[Collection(AudioDeviceCollection.Name)]
public sealed class AudioBackendTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zentor-audio-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    public AudioBackendTests() => NullAlsaDevice.Install();

    /// <summary>This backend's own log lines (other tests may log at the same time).</summary>
    private IEnumerable<(LogLevel Level, string Message)> AudioLines => _log.Lines.Where(l => l.Message.StartsWith("[Audio]", StringComparison.Ordinal));

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private AudioClip Clip(string name, float seconds) => AudioClip.FromFile(TestWav.Write(_dir, name, seconds))!;

    private static readonly VoiceSettings Plain = new(1f, 1f, 0f, false);

    /// <summary>Ticks the backend on the real clock until <paramref name="done"/> or the time is up.</summary>
    private static bool TickUntil(IAudioBackend b, Func<bool> done, double seconds)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(10);
            b.Tick(0.01f);
        }
        return true;
    }

    [Fact]
    public void The_device_opens_and_one_shots_of_one_clip_overlap_then_end_and_free_their_aliases()
    {
        using var b = new RaylibAudioBackend();
        Assert.True(b.IsAudible, "the null ALSA device should open");
        var clip = Clip("hit", 0.15f);
        int[] voices = [b.Play(clip, Plain), b.Play(clip, Plain with { pitch = 1.5f }), b.Play(clip, Plain with { volume = 0.3f })];
        Assert.All(voices, v => Assert.True(v > 0));
        Assert.Equal(3, voices.Distinct().Count());
        Assert.All(voices, v => Assert.True(b.IsActive(v)));
        Assert.Equal(3, b.AliasCount);

        Assert.True(TickUntil(b, () => voices.All(v => !b.IsActive(v)), 3.0), "one-shots should end after their clip");
        // Finished voices give their aliases back: new one-shots reuse them.
        b.Play(clip, Plain);
        b.Play(clip, Plain);
        Assert.Equal(3, b.AliasCount);
        Assert.DoesNotContain(AudioLines, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_loop_outlives_its_clip_until_stopped_and_a_paused_voice_waits()
    {
        using var b = new RaylibAudioBackend();
        var clip = Clip("loop", 0.1f);
        int loop = b.Play(clip, Plain with { loop = true });
        int held = b.Play(clip, Plain);
        b.Pause(held);
        Thread.Sleep(400);
        for (int i = 0; i < 5; i++) b.Tick(0.05f);
        Assert.True(b.IsActive(loop), "a looping voice keeps playing");
        Assert.True(b.IsActive(held), "a paused voice is not finished");

        b.Resume(held);
        Assert.True(TickUntil(b, () => !b.IsActive(held), 3.0), "the resumed voice plays to its end");
        b.Stop(loop);
        Assert.False(b.IsActive(loop));
    }

    [Fact]
    public void Pausing_everything_holds_voices_past_their_end()
    {
        using var b = new RaylibAudioBackend();
        var clip = Clip("short", 0.3f);
        int v = b.Play(clip, Plain);
        b.SetAllPaused(true);
        Thread.Sleep(500);
        b.Tick(0.5f);
        Assert.True(b.IsActive(v));
        // ALSA's null device has no clock: once resumed, the rest of the clip may be mixed away at once,
        // so only the ending after the resume is certain.
        b.SetAllPaused(false);
        Assert.True(TickUntil(b, () => !b.IsActive(v), 3.0));
    }

    [Fact]
    public void A_missing_clip_is_logged_and_plays_nothing()
    {
        using var b = new RaylibAudioBackend();
        var ghost = new AudioClip("ghost", Path.Combine(_dir, "missing.wav"), 1f);
        Assert.Equal(0, b.Play(ghost, Plain));
        Assert.Equal(0, b.Play(ghost, Plain with { loop = true }));
        Assert.Contains(AudioLines, e => e.Level == LogLevel.Error && e.Message.Contains("ghost"));
    }

    [Fact]
    public void Without_a_device_there_is_one_warning_and_silent_play_that_still_keeps_time()
    {
        using var b = new RaylibAudioBackend(openDevice: false);
        Assert.False(b.IsAudible);
        var clip = Clip("quiet", 0.5f);
        int v = b.Play(clip, Plain);
        b.Play(clip, Plain);
        Assert.True(b.IsActive(v));
        b.Tick(0.6f);
        Assert.False(b.IsActive(v));
        Assert.Single(AudioLines, e => e.Level == LogLevel.Warning);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioDeviceCollection
{
    public const string Name = "Audio device";
}
