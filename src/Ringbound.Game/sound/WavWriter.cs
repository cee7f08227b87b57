/*
 * Builds the whole file in one array: Encode sizes it from the sample count, fills the header at
 * fixed offsets, then puts the samples behind it, all numbers little-endian. Write stores that
 * same array at a path.
 */
using System.Buffers.Binary;

namespace Ringbound.Game.Sound;

/// <summary>Writes 16-bit mono PCM as a RIFF/WAVE file: the 44-byte canonical header and the samples.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    /// <summary>
    /// Empty samples give a bare header with a data size of 0; a rate of zero or less throws before
    /// the array is made.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        var dataBytes = samples.Length * blockAlign;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        Ascii(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, 8 of the 44 header bytes: 100
        // samples make 200 data bytes and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Ascii(span, 8, "WAVE");
        Ascii(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, 88200 at a rate of 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bitsPerSample);
        Ascii(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (2 * i))..], samples[i]);
        return bytes;
    }

    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate) => File.WriteAllBytes(path, Encode(samples, sampleRate));

    /// <summary>
    /// The cast keeps only the low byte of a char, so tags must be plain ASCII.
    /// </summary>
    private static void Ascii(Span<byte> span, int offset, string text)
    {
        for (var i = 0; i < text.Length; i++) span[offset + i] = (byte)text[i];
    }
}
