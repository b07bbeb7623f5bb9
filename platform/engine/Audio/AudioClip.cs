namespace Platform.Engine.Audio;

/// <summary>
/// A sound by file: a WAV file on disk, its name and length. A shared asset: sources reference it; the audio
/// backend loads the samples on first play and keeps them until it closes.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string filePath, float length, int channels = 1, int sampleRate = 44100)
    {
        this.name = name;
        this.filePath = filePath;
        this.length = length;
        this.channels = channels;
        this.sampleRate = sampleRate;
    }

    public string name { get; }

    /// <summary>Absolute path of the WAV file.</summary>
    public string filePath { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length { get; }

    public int channels { get; }

    public int sampleRate { get; }

    /// <summary>Reads a WAV file's header; a missing or malformed file is logged and gives null.</summary>
    public static AudioClip? FromFile(string filePath, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(filePath);
        try
        {
            using var s = File.OpenRead(filePath);
            if (!WavInfo.TryRead(s, out var info, out var error))
            {
                Log.Error($"[Audio] {filePath}: {error}");
                return null;
            }
            return new AudioClip(name, Path.GetFullPath(filePath), info.length, info.channels, info.sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Audio] {filePath}: {e.Message}");
            return null;
        }
    }

    public override string ToString() => $"AudioClip {name} ({length:0.###} s)";
}
