/*
 * Damages one header field at a time and checks that the resource store refuses the file, returns
 * null and logs an error naming both the file and the reason. Craft copies a shipped file to the
 * same relative path under a temporary root, so the store is asked for it by its usual name. In
 * each theory the kind picks the damage and the reason is the text expected in the log. The intact
 * row changes nothing and guards against checks that refuse good files.
 */
using System.Buffers.Binary;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Tests.Templates;

namespace Platform.Engine.Tests.Resources;

/// <summary>
/// Sound and picture files whose headers do not match their contents are refused by name before any native
/// decoder reads them; the shipped files are copied into a temporary resource root and altered there.
/// </summary>
[Collection(EngineStaticsCollection.Name)]
public sealed class MediaHeaderTests : IDisposable
{
    private readonly TempAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    private static string Shipped(string relative)
        => Path.Combine(ResourceStore.FindAssetsFolder() ?? throw new InvalidOperationException("no assets folder"), "Resources", relative);

    /// <summary>A copy of a shipped file under the temporary root, altered by <paramref name="alter"/>; gives its full path.</summary>
    private string Craft(string relative, Action<byte[]>? alter, Func<byte[], byte[]>? cut = null)
    {
        // The bytes are altered in place first, then optionally replaced by a shorter array, and
        // only the copy is written; the shipped file is just read.
        var bytes = File.ReadAllBytes(Shipped(relative));
        alter?.Invoke(bytes);
        if (cut is not null) bytes = cut(bytes);
        var full = Path.Combine(_assets.Folder, "Resources", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    [Theory]
    [InlineData("intact", "")]
    [InlineData("data beyond the file", "declares")]
    [InlineData("data two bytes beyond", "declares")]
    [InlineData("rate 8 Hz", "sample rate")]
    [InlineData("rate 1 MHz", "sample rate")]
    [InlineData("200 channels", "channels")]
    [InlineData("12 bits", "bits")]
    public void A_wav_whose_header_does_not_fit_is_refused_by_name_and_the_rest_loads(string kind, string reason)
    {
        const string wav = "Sounds/Effects/Hit1.wav";
        var file = Craft(wav, b =>
        {
            // The offsets are those of a WAV file with the plain 44-byte header: channels at 22,
            // sample rate at 24, bits per sample at 34 and data size at 40, all little-endian. The
            // intact kind matches no case and leaves the bytes alone.
            switch (kind)
            {
                case "data beyond the file": BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), 0x7fffffff); break;
                // The samples start at byte 44, so Length - 44 is what the file really holds. A
                // file of 1044 bytes would declare 1002 where 1000 exist, the smallest overrun for
                // 16-bit samples.
                case "data two bytes beyond": BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), b.Length - 44 + 2); break;
                case "rate 8 Hz": BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 8); break;
                case "rate 1 MHz": BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 1_000_000); break;
                case "200 channels": BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 200); break;
                case "12 bits": BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 12); break;
            }
        });
        // An unaltered neighbour in the same folder, to show that one refused file does not stop
        // LoadAll from returning the others.
        Craft("Sounds/Effects/Hit2.wav", null);
        // Opened only once the files are in place and before the first load, so it catches what
        // the loads report.
        using var log = new LogCapture();

        var clip = _assets.Store.Load<AudioClip>("Sounds/Effects/Hit1");
        var all = _assets.Store.LoadAll<AudioClip>("Sounds/Effects");

        if (reason.Length == 0)
        {
            Assert.NotNull(clip);
            Assert.Equal(2, all.Count);
            Assert.Empty(log.Lines);
            return;
        }
        Assert.Null(clip);
        Assert.Equal(["Hit2"], all.Select(e => e.Name));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(file, StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("intact", "")]
    [InlineData("not a png", "not a PNG")]
    [InlineData("cut in its header", "ends inside")]
    [InlineData("no header chunk first", "IHDR")]
    [InlineData("100000 pixels wide", "width")]
    [InlineData("0 pixels high", "height")]
    [InlineData("bit depth 7", "bit depth")]
    [InlineData("colour type 5", "colour type")]
    public void A_png_whose_header_does_not_fit_is_refused_by_name(string kind, string reason)
    {
        const string png = "Sprites/UI/Lock.png";
        var file = Craft(png, b =>
        {
            // A PNG opens with an 8-byte signature, then the IHDR chunk: its type at 12, width at
            // 16, height at 20, bit depth at 24 and colour type at 25, with numbers big-endian.
            // The chunk's checksum is not recomputed, so the expected reasons require the field
            // itself to be reported, not a checksum mismatch.
            switch (kind)
            {
                case "not a png": b[1] = (byte)'X'; break;
                case "no header chunk first": "IDAT"u8.CopyTo(b.AsSpan(12)); break;
                case "100000 pixels wide": BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), 100_000); break;
                case "0 pixels high": BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), 0); break;
                case "bit depth 7": b[24] = 7; break;
                case "colour type 5": b[25] = 5; break;
            }
        }, kind == "cut in its header" ? b => b[..20] : null);
        using var log = new LogCapture();

        var sprite = _assets.Store.Load<Sprite>("Sprites/UI/Lock");

        if (reason.Length == 0)
        {
            // The path must be that of the copy, which proves that the sprite came from the
            // temporary root and not from the shipped assets.
            Assert.Equal(file, sprite!.filePath);
            Assert.Empty(log.Lines);
            return;
        }
        Assert.Null(sprite);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(file, StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));
    }
}
