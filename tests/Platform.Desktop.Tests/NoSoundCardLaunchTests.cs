namespace Platform.Desktop.Tests;

/// <summary>
/// The game in its window on a machine whose audio device cannot be opened: ALSA is pointed at a card that
/// does not exist, as on a server or a container without a sound card.
/// </summary>
public sealed class NoSoundCardLaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zentor-nocard-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void Without_a_sound_card_the_output_has_one_warning_about_audio_and_no_audio_library_lines()
    {
        Directory.CreateDirectory(_dir);
        var config = Path.Combine(_dir, "no-card.conf");
        File.WriteAllText(config, "pcm.!default {\n  type hw\n  card 99\n}\nctl.!default {\n  type hw\n  card 99\n}\n");

        var (code, output) = GameProcess.Run(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config },
            TimeSpan.FromSeconds(120), "--frames", "30", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var audio = lines.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToList();
        var warning = Assert.Single(audio);
        Assert.StartsWith("[warn] [Audio] ", warning);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal));
        Assert.Contains("[Kitforge] ZTManager : Initialize !", output);
    }
}
