/*
 * Writes the 44-byte header field by field, so the order and integer width of each call are the
 * file format.
 */
namespace Platform.Desktop.Tests;

/// <summary>Writes small 16-bit mono PCM WAV files (a sine tone) for audio tests.</summary>
internal static class TestWav
{
    public static string Write(string folder, string name, float seconds, int sampleRate = 22050)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".wav");
        int samples = (int)(seconds * sampleRate);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // Bytes after this field: 0.5 s at 22050 Hz is 11025 samples, giving 36 + 22050.
        w.Write(36 + samples * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        // Amplitude 8000 stays well inside the short range.
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / sampleRate) * 8000));
        return path;
    }
}
