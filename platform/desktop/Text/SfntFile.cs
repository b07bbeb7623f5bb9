using System.Buffers.Binary;
using Platform.Engine;

namespace Platform.Desktop;

/// <summary>
/// The few facts of an OpenType/TrueType file the UI text needs before raylib rasterises it: one face cut out
/// of a collection (.ttc), since raylib reads single fonts only, its vertical metrics (raylib sizes a font by
/// ascent minus descent, so faces of different designs need different sizes to share an em), and which
/// codepoints its character map holds, so no glyph is asked of a face that would draw it as a box.
/// </summary>
public sealed class SfntFile
{
    private readonly byte[] _data;
    private readonly int _faceOffset;
    private readonly Dictionary<string, (int offset, int length)> _tables = new(StringComparer.Ordinal);

    private SfntFile(byte[] data, int faceOffset)
    {
        _data = data;
        _faceOffset = faceOffset;
        int count = U16(faceOffset + 4);
        for (int i = 0; i < count; i++)
        {
            int rec = faceOffset + 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(_data, rec, 4);
            _tables[tag] = ((int)U32(rec + 8), (int)U32(rec + 12));
        }
        UnitsPerEm = U16(Table("head").offset + 18);
        var hhea = Table("hhea").offset;
        Ascender = (short)U16(hhea + 4);
        Descender = (short)U16(hhea + 6);
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }

    /// <summary>Raylib's pixel size per em: it scales a font so that ascent minus descent fills the size asked.</summary>
    public float LineHeightInEms => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>The baseline's depth below the line's top, in ems.</summary>
    public float AscentInEms => Ascender / (float)UnitsPerEm;

    /// <summary>Reads face <paramref name="index"/> of a font or font collection; null (with the reason) when it is not one.</summary>
    public static SfntFile? Read(byte[] data, int index, out string? error)
    {
        error = null;
        try
        {
            int offset = 0;
            if (data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f')
            {
                int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
                if (index < 0 || index >= faces) { error = $"the collection has {faces} faces, not {index + 1}"; return null; }
                offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
            }
            var file = new SfntFile(data, offset);
            return file;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or KeyNotFoundException)
        {
            error = "not a readable font file";
            return null;
        }
    }

    /// <summary>
    /// The face as a standalone font file: its table directory with the tables it names copied after it
    /// (offsets rewritten). A single-font file is returned as it is.
    /// </summary>
    public byte[] StandaloneFace()
    {
        if (_faceOffset == 0) return _data;
        var tables = _tables.OrderBy(t => t.Key, StringComparer.Ordinal).ToList();
        int header = 12 + 16 * tables.Count;
        int size = header;
        foreach (var t in tables) size += (t.Value.length + 3) & ~3;
        var output = new byte[size];
        Array.Copy(_data, _faceOffset, output, 0, 12);
        int at = header;
        for (int i = 0; i < tables.Count; i++)
        {
            var (tag, (offset, length)) = (tables[i].Key, tables[i].Value);
            int rec = 12 + 16 * i;
            System.Text.Encoding.ASCII.GetBytes(tag, output.AsSpan(rec, 4));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(rec + 4), Checksum(offset, length));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(rec + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(rec + 12), (uint)length);
            Array.Copy(_data, offset, output, at, length);
            at += (length + 3) & ~3;
        }
        return output;
    }

    /// <summary>Whether the character map (a Unicode subtable of format 4 or 12) gives the codepoint a glyph.</summary>
    public bool HasGlyph(int codepoint) => Cmap.Contains(codepoint);

    private HashSet<int>? _cmap;

    private HashSet<int> Cmap => _cmap ??= ReadCmapOrEmpty();

    // A damaged character map gives what was read before the damage: those glyphs are drawn, the rest fall through.
    private HashSet<int> ReadCmapOrEmpty()
    {
        var set = new HashSet<int>();
        try
        {
            ReadCmap(set);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Warning("[Desktop] a font's character map is damaged; only part of it is used.");
        }
        return set;
    }

    private void ReadCmap(HashSet<int> set)
    {
        if (!_tables.TryGetValue("cmap", out var cmap)) return;
        int count = U16(cmap.offset + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap.offset + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap.offset + (int)U32(rec + 4);
            int format = U16(sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            if (format > bestFormat) { best = sub; bestFormat = format; }
        }
        if (best < 0) return;
        if (bestFormat == 12)
        {
            uint groups = U32(best + 12);
            for (int g = 0; g < groups; g++)
            {
                int rec = best + 16 + 12 * g;
                uint start = U32(rec), end = U32(rec + 4);
                for (uint c = start; c <= end && c < 0x110000; c++) set.Add((int)c);
            }
            return;
        }
        int segX2 = U16(best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
            int delta = (short)U16(deltas + 2 * s), rangeAt = ranges + 2 * s, range = U16(rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = range == 0 ? (c + delta) & 0xFFFF : GlyphAt(rangeAt + range + 2 * (c - start), delta);
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private int GlyphAt(int at, int delta)
    {
        int g = U16(at);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private (int offset, int length) Table(string tag) => _tables[tag];

    private uint Checksum(int offset, int length)
    {
        uint sum = 0;
        for (int i = 0; i < length; i += 4)
        {
            uint word = 0;
            for (int b = 0; b < 4; b++) word = (word << 8) | (i + b < length ? _data[offset + i + b] : 0u);
            sum += word;
        }
        return sum;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
}
