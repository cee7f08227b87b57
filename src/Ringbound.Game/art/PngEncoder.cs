/*
 * Turns an image into the bytes of a PNG file, in memory or written to a path. Encode emits the
 * signature and then the header, data and end chunks, in the order the format requires. The pixel
 * data first passes through Filter, which tries each filter type on a row by way of Apply, and
 * then through Compress. WriteChunk frames each chunk with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ringbound.Game.Art;

/// <summary>
/// Writes an <see cref="Image"/> as an 8-bit RGBA PNG. Each row takes whichever of the five PNG filters
/// gives the smallest sum of absolute residuals, the usual cheap guess at what compresses best.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Image image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        // Bytes 10 to 12 stay zero, which selects deflate compression, the standard filter set and
        // no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(output, "IHDR", header);

        WriteChunk(output, "IDAT", Compress(Filter(image)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Write(Image image, string path) => File.WriteAllBytes(path, Encode(image));

    /// <summary>
    /// Each output row is one filter-type byte followed by the filtered pixels, so a 4 × 2 image
    /// with a stride of 16 gives 2 × 17 = 34 bytes.
    /// </summary>
    private static byte[] Filter(Image image)
    {
        var stride = image.Stride;
        var filtered = new byte[(stride + 1) * image.Height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        // Starts as zeros because PNG treats the row above the first as zero. It must hold the raw
        // row, not the filtered one, since a decoder predicts from restored bytes.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < image.Height; y++)
        {
            Buffer.BlockCopy(image.Pixels, y * stride, row, 0, stride);
            var bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                var score = Apply(type, row, previous, candidate);
                // On a tie the lower filter type stays. A winner is swapped into best, so the next
                // trial overwrites only the losing buffer.
                if (score >= bestScore) continue;
                bestScore = score;
                bestType = type;
                (best, candidate) = (candidate, best);
            }
            filtered[y * (stride + 1)] = bestType;
            Buffer.BlockCopy(best, 0, filtered, (y * (stride + 1)) + 1, stride);
            (previous, row) = (row, previous);
        }
        return filtered;
    }

    private static long Apply(byte type, byte[] row, byte[] above, byte[] output)
    {
        long score = 0;
        for (var i = 0; i < row.Length; i++)
        {
            // Neighbours are compared channel by channel, four bytes apart; the first pixel has
            // none to its left and uses 0.
            int left = i >= 4 ? row[i - 4] : 0;
            int up = above[i];
            int upLeft = i >= 4 ? above[i - 4] : 0;
            var predicted = type switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                _ => Paeth(left, up, upLeft),
            };
            // The cast wraps modulo 256, which a decoder undoes by adding: 3 − 5 is stored as 254
            // and scores 2, its distance from zero.
            var value = (byte)(row[i] - predicted);
            output[i] = value;
            score += value < 128 ? value : 256 - value;
        }
        return score;
    }

    /// <summary>The PNG predictor: whichever neighbour is closest to left + up − up-left.</summary>
    internal static int Paeth(int left, int up, int upLeft)
    {
        var p = left + up - upLeft;
        var pa = Math.Abs(p - left);
        var pb = Math.Abs(p - up);
        var pc = Math.Abs(p - upLeft);
        // Ties must go to left, then up, then up-left, as in a decoder. For left 10, up 20,
        // up-left 12, p is 18, the distances are 8, 2 and 6, and up wins.
        if (pa <= pb && pa <= pc) return left;
        return pb <= pc ? up : upLeft;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The inner using closes the zlib stream before the buffer is read, which flushes the last
        // block and the checksum; without it the data would be cut short.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(data);
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type or checksum.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = new byte[4];
        for (var i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length, so even the empty end chunk has
        // one.
        var crc = Crc32.Update(Crc32.Update(Crc32.Initial, typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(crc));
        output.Write(word);
    }
}
