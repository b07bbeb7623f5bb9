namespace Platform.Engine.Rendering;

/// <summary>
/// The size and pixel format of a PNG file, read from its signature and header chunk. Checked before any
/// decoder sees the file: a native decoder allocates what the header declares, so a picture declared 100,000
/// pixels wide costs gigabytes before a single row is found missing.
/// </summary>
public readonly record struct PngInfo(int width, int height, int bitDepth, int colourType)
{
    /// <summary>Largest side accepted, in pixels: sixteen times the side of the largest picture the game ships; 64 MB decoded.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads the header; false (with the reason) for anything that is not a PNG file within the limits.</summary>
    public static bool TryRead(Stream stream, out PngInfo info, out string error)
    {
        info = default;
        Span<byte> head = stackalloc byte[33]; // signature, IHDR length and type, its 13 bytes, its CRC
        int read = 0;
        while (read < head.Length)
        {
            int n = stream.Read(head[read..]);
            if (n == 0) break;
            read += n;
        }
        if (read < Signature.Length || !head[..Signature.Length].SequenceEqual(Signature)) { error = "not a PNG file"; return false; }
        if (read < head.Length) { error = "file ends inside its header"; return false; }
        if (ReadInt(head[8..]) != 13 || !head[12..16].SequenceEqual("IHDR"u8)) { error = "the first chunk is not a 13-byte IHDR header"; return false; }
        int width = ReadInt(head[16..]), height = ReadInt(head[20..]);
        int depth = head[24], colour = head[25];
        if (width is <= 0 or > MaxSide) { error = $"width {(uint)width} pixels (from 1 to {MaxSide})"; return false; }
        if (height is <= 0 or > MaxSide) { error = $"height {(uint)height} pixels (from 1 to {MaxSide})"; return false; }
        if (!DepthFits(colour, depth, out bool knownColour))
        {
            error = knownColour ? $"bit depth {depth} for colour type {colour}" : $"colour type {colour}";
            return false;
        }
        if (head[26] != 0 || head[27] != 0 || head[28] > 1) { error = "unknown compression, filter or interlace method"; return false; }
        info = new PngInfo(width, height, depth, colour);
        error = "";
        return true;
    }

    /// <summary>Reads the header of a file; false (with the reason) as <see cref="TryRead(Stream, out PngInfo, out string)"/>, or when it cannot be read.</summary>
    public static bool TryRead(string file, out PngInfo info, out string error)
    {
        try
        {
            using var s = File.OpenRead(file);
            return TryRead(s, out info, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            info = default;
            error = e.Message;
            return false;
        }
    }

    private static int ReadInt(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];

    /// <summary>The bit depths the format allows for each colour type.</summary>
    private static bool DepthFits(int colour, int depth, out bool knownColour)
    {
        knownColour = colour is 0 or 2 or 3 or 4 or 6;
        return colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
    }
}
