/*
 * Decodes a PNG held in memory and rejects it with an exception when a check fails, so a test that
 * gets an image back needs no format asserts of its own. Decode walks the chunks, gathers the
 * compressed data, inflates it once the walk is done, then undoes the row filters into a new
 * array. Image wraps that array and serves pixels by coordinates. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using ContentGen.Imaging;

namespace ContentGen.Tests;

/// <summary>
/// An independent PNG reader for the tests: checks the signature, every chunk's CRC, the IHDR
/// fields, the chunk order and the scanline filters, and gives the decoded RGBA pixels.
/// Only what the generator writes (8-bit RGBA, no interlace) is accepted.
/// </summary>
internal static class PngReader
{
    public sealed record Image(int Width, int Height, byte[] Rgba)
    {
        public (byte R, byte G, byte B, byte A) this[int x, int y]
        {
            get
            {
                // Rows are stored top to bottom, four bytes a pixel: in an image 10 wide, pixel
                // (3, 2) starts at (2 * 10 + 3) * 4 = 92. Keep x below Width, since a larger x
                // lands in a later row.
                int i = (y * Width + x) * 4;
                return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
            }
        }
    }

    public static Image Decode(byte[] file)
    {
        byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException("not a PNG signature");
        int pos = 8, width = 0, height = 0;
        // One zlib stream may be split over several IDAT chunks, so their payloads are joined here
        // before inflating.
        var idat = new MemoryStream();
        var types = new List<string>();
        while (pos < file.Length)
        {
            // Length, type and CRC take four bytes each, so even a chunk without data needs 12.
            if (pos + 12 > file.Length)
                throw new InvalidDataException("truncated chunk header");
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            if (length < 0 || pos + 12 + length > file.Length)
                throw new InvalidDataException($"chunk length {length} runs past the file");
            var type = file.AsSpan(pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + length));
            string name = System.Text.Encoding.ASCII.GetString(type);
            if (Crc32.Compute(type, data) != stored)
                throw new InvalidDataException($"bad CRC on {name}");
            if (ReferenceCrc(file.AsSpan(pos + 4, 4 + length)) != stored)
                throw new InvalidDataException($"CRC of {name} disagrees with the bitwise reference");
            types.Add(name);
            if (name == "IHDR")
            {
                if (length != 13)
                    throw new InvalidDataException("IHDR is not 13 bytes");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bytes 8 to 12 are bit depth, colour type (6 is RGBA), compression, filter method
                // and interlace.
                if (width <= 0 || height <= 0 || data[8] != 8 || data[9] != 6 || data[10] != 0 || data[11] != 0 || data[12] != 0)
                    throw new InvalidDataException("IHDR is not 8-bit RGBA, deflate, no interlace");
            }
            else if (name == "IDAT")
                idat.Write(data);
            pos += 12 + length;
        }
        if (types.Count < 3 || types[0] != "IHDR" || types[^1] != "IEND" || !types.Contains("IDAT"))
            throw new InvalidDataException($"chunk order {string.Join(",", types)}");

        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            z.CopyTo(raw);
        int stride = width * 4;
        var filtered = raw.ToArray();
        // Each row is one filter byte plus its pixels: 2 by 2 pixels give 2 * (8 + 1) = 18 bytes.
        // The exact match keeps the indexing below in range.
        if (filtered.Length != height * (stride + 1))
            throw new InvalidDataException($"image data is {filtered.Length} bytes, expected {height * (stride + 1)}");
        var rgba = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = filtered[y * (stride + 1)];
            if (filter > 4)
                throw new InvalidDataException($"row {y} has filter {filter}");
            for (int i = 0; i < stride; i++)
            {
                // The neighbours left, above and above-left come from decoded output, so rows and
                // bytes must be handled in ascending order. Beyond the edge they count as 0.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                int p = filter switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => 0 };
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                rgba[y * stride + i] = (byte)(filtered[y * (stride + 1) + 1 + i] + p);
            }
        }
        return new Image(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Bit-by-bit CRC-32, written apart from the generator's table so one cannot hide the other's mistake.</summary>
    private static uint ReferenceCrc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte x in bytes)
        {
            crc ^= x;
            // Negating the low bit gives all ones or zero, so the polynomial is mixed in only when
            // a 1 is shifted out.
            for (int k = 0; k < 8; k++)
                crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
