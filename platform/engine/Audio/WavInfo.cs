namespace Platform.Engine.Audio;

/// <summary>
/// The format and length of a RIFF/WAVE file, read from its header chunks. The header is checked against the
/// file before any decoder sees it: a native decoder trusts the declared sizes and rates, and a sample chunk
/// declared longer than the file, or a rate far from any real one, makes it read past the end or allocate
/// gigabytes on resampling.
/// </summary>
public readonly record struct WavInfo(int channels, int sampleRate, int bitsPerSample, int dataBytes)
{
    /// <summary>Sample rates accepted, in Hz: from telephone quality to studio masters.</summary>
    public const int MinSampleRate = 8000, MaxSampleRate = 192000;

    /// <summary>Most channels accepted (7.1 sound).</summary>
    public const int MaxChannels = 8;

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
            int channels = 0, rate = 0, bits = 0, format = 0;
            bool haveFormat = false;
            while (stream.Position + 8 <= stream.Length)
            {
                string id = new(r.ReadChars(4));
                int size = r.ReadInt32();
                if (size < 0) { error = $"chunk '{id}' has a negative size"; return false; }
                if (id == "fmt ")
                {
                    if (size < 16) { error = "format chunk too short"; return false; }
                    format = r.ReadInt16();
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
                    if (channels > MaxChannels) { error = $"{channels} channels (at most {MaxChannels})"; return false; }
                    if (rate is < MinSampleRate or > MaxSampleRate) { error = $"sample rate {rate} Hz (from {MinSampleRate} to {MaxSampleRate} Hz)"; return false; }
                    if (!BitsFit(format, bits)) { error = $"{bits} bits per sample for sample format {format}"; return false; }
                    long available = stream.Length - stream.Position;
                    if (size > available) { error = $"the sample chunk declares {size} bytes but the file holds {available}"; return false; }
                    info = new WavInfo(channels, rate, bits, size);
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

    /// <summary>Integer samples of 8 to 32 bits in whole bytes; float samples of 32 or 64 bits.</summary>
    private static bool BitsFit(int format, int bits) => format == 3 ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
}
