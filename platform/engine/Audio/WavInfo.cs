namespace Platform.Engine.Audio;

/// <summary>The format and length of a RIFF/WAVE file, read from its header chunks.</summary>
public readonly record struct WavInfo(int channels, int sampleRate, int bitsPerSample, int dataBytes)
{
    /// <summary>Length in seconds.</summary>
    public float length => sampleRate <= 0 || channels <= 0 || bitsPerSample <= 0
        ? 0f
        : dataBytes / (float)(sampleRate * channels * (bitsPerSample / 8));

    /// <summary>Reads the header; false (with the reason) for anything that is not a PCM or float WAV file.</summary>
    public static bool TryRead(Stream stream, out WavInfo info, out string error)
    {
        info = default;
        using var r = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        try
        {
            if (new string(r.ReadChars(4)) != "RIFF") { error = "not a RIFF file"; return false; }
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") { error = "not a WAVE file"; return false; }
            int channels = 0, rate = 0, bits = 0;
            bool haveFormat = false;
            while (stream.Position + 8 <= stream.Length)
            {
                string id = new(r.ReadChars(4));
                int size = r.ReadInt32();
                if (size < 0) { error = $"chunk '{id}' has a negative size"; return false; }
                if (id == "fmt ")
                {
                    if (size < 16) { error = "format chunk too short"; return false; }
                    int format = r.ReadInt16();
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32();
                    r.ReadInt16();
                    bits = r.ReadInt16();
                    if (format != 1 && format != 3 && format != unchecked((short)0xFFFE)) { error = $"unsupported sample format {format}"; return false; }
                    haveFormat = true;
                    stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (id == "data")
                {
                    if (!haveFormat) { error = "data before the format chunk"; return false; }
                    if (channels <= 0 || rate <= 0 || bits <= 0) { error = "invalid format values"; return false; }
                    long available = stream.Length - stream.Position;
                    info = new WavInfo(channels, rate, bits, (int)Math.Min(size, available));
                    error = "";
                    return true;
                }
                else
                {
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
            error = haveFormat ? "no data chunk" : "no format chunk";
            return false;
        }
        catch (EndOfStreamException)
        {
            error = "file ends inside its header";
            return false;
        }
    }
}
