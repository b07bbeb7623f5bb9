/*
 * Turns a raw pixel buffer into the bytes of a complete PNG file, all in memory. Encode checks the
 * buffer size, then writes the signature and the header, data and end chunks in that order through
 * WriteChunk. The data chunk holds the zlib-compressed output of Filter, which calls Paeth for one
 * of its predictors.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ContentGen.Imaging;

/// <summary>
/// Minimal PNG encoder: 8-bit RGBA, non-interlaced, one IDAT. Each row takes whichever of the five
/// filters gives the smallest sum of absolute residuals, the usual heuristic for compact files.
/// </summary>
internal static class PngWriter
{
    public static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <param name="rgba">Straight (not premultiplied) RGBA, rows top to bottom, 4 bytes a pixel.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"pixel buffer of {rgba.Length} bytes does not fit {width}x{height} RGBA");

        var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type: RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, ihdr);

        var compressed = new MemoryStream();
        // Disposal writes the last deflate data and the zlib trailer, so compressed must not be
        // read before this statement ends.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(Filter(width, height, rgba));
        WriteChunk(output, "IDAT"u8, compressed.ToArray());
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(type, data));
        s.Write(word);
    }

    private static byte[] Filter(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        var result = new byte[height * (stride + 1)];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var up = y > 0 ? rgba.Slice((y - 1) * stride, stride) : default;
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Predictions use the unfiltered bytes: a is the same channel one pixel to the
                    // left, b the byte above, c the one above left, each 0 outside the image.
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = y > 0 ? up[i] : 0;
                    int c = i >= 4 && y > 0 ? up[i - 4] : 0;
                    int predictor = type switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    byte v = (byte)(row[i] - predictor);
                    candidate[i] = v;
                    // Counts the wrapped byte as a signed residual: 255 stands for -1 and costs 1,
                    // while 128 costs 128.
                    score += v < 128 ? v : 256 - v;
                }
                // A tie keeps the lower filter number. The copy is needed because the next filter
                // overwrites candidate.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }
            int o = y * (stride + 1);
            result[o] = bestType;
            best.CopyTo(result, o + 1);
        }
        return result;
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b; decoders repeat
    /// this choice, so the order matters. For a = 10, b = 20, c = 12, p is 18, the distances are 8,
    /// 2 and 6, and b wins.
    /// </summary>
    public static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
