namespace ContentGen.Sound;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files, the one format the game's loader reads.</summary>
internal static class WavFile
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(ReadOnlySpan<double> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                 // fmt chunk size for PCM
        w.Write((short)1);           // PCM
        w.Write((short)1);           // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);     // bytes per second
        w.Write((short)2);           // block align
        w.Write((short)16);          // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (double s in samples)
            w.Write(ToPcm16(s));
        w.Flush();
        return bytes;
    }

    /// <summary>Rounds to the nearest 16-bit step; values are expected in [-1, 1] and clamped.</summary>
    public static short ToPcm16(double s) => (short)Math.Round(Math.Clamp(s, -1.0, 1.0) * 32767.0);
}
