/*
 * Decode checks a byte array against one fixed 44-byte header layout, field by field, and only
 * then turns the rest into samples, so a test that gets a Clip back has also proved the header. A
 * mismatch throws InvalidDataException; nothing is repaired or skipped.
 */
using System.Buffers.Binary;
using System.Text;

namespace ContentGen.Tests;

/// <summary>Reads back the generator's WAV files, rejecting anything but a well-formed 16-bit PCM mono file.</summary>
internal static class WavReader
{
    public sealed record Clip(int SampleRate, short[] Samples)
    {
        public double Seconds => (double)Samples.Length / SampleRate;
    }

    public static Clip Decode(byte[] file)
    {
        string Tag(int at) => Encoding.ASCII.GetString(file, at, 4);
        int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at));
        short I16(int at) => BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(at));

        // The length test comes first and short-circuits, so the header reads here and below stay
        // inside the array.
        if (file.Length < 44 || Tag(0) != "RIFF" || Tag(8) != "WAVE" || Tag(12) != "fmt " || Tag(36) != "data")
            throw new InvalidDataException("not a canonical RIFF/WAVE file");
        if (I32(4) != file.Length - 8)
            throw new InvalidDataException($"RIFF size {I32(4)} but the file holds {file.Length - 8}");
        if (I32(16) != 16 || I16(20) != 1 || I16(22) != 1 || I16(34) != 16)
            throw new InvalidDataException("not 16-bit PCM mono");
        int rate = I32(24);
        if (rate is not (22050 or 44100))
            throw new InvalidDataException($"sample rate {rate}");
        if (I32(28) != rate * 2 || I16(32) != 2)
            throw new InvalidDataException("byte rate or block align disagrees with 16-bit mono");
        int dataBytes = I32(40);
        // One second at 22050 Hz is 44100 data bytes, a RIFF size of 44136 and a 44144-byte file.
        // An odd count would leave half a sample.
        if (dataBytes != file.Length - 44 || dataBytes % 2 != 0)
            throw new InvalidDataException($"data size {dataBytes} but {file.Length - 44} bytes follow");
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = I16(44 + 2 * i);
        return new Clip(rate, samples);
    }
}
