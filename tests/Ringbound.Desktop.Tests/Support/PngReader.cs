/*
 * Unpacks a PNG into rows of four-byte pixels, top row first, so that tests can check single
 * colours. Decode walks the chunks and gathers the IDAT data, inflates it as one stream, then
 * undoes each row's filter, which needs the pixels already restored to the left and above. A
 * header other than 8-bit RGBA without interlacing fails an assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ringbound.Desktop.Tests.Support;

public static class PngReader
{
    /// <summary>A small PNG reader for 8-bit RGBA files, written from the format's description.</summary>
    public static (int Width, int Height, byte[] Pixels, HashSet<byte> Filters) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8, colour type 6 (RGBA), then compression, filter and interlace
                // methods of 0; the four-byte pixel step below depends on this.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..13].ToArray());
            }
            else if (type == "IDAT")
            {
                // One compressed stream may be split over several IDAT chunks, so they are joined
                // before inflating.
                idat.Write(data);
            }
            // Length, type and checksum take four bytes each beside the data; the checksum is
            // skipped unread.
            at += 12 + length;
        }
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * 4;
        // A filter byte precedes each row: 2 x 3 pixels give (8 + 1) * 3 = 27 bytes.
        Assert.Equal((stride + 1) * height, raw.Length);
        var pixels = new byte[stride * height];
        var filters = new HashSet<byte>();
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            filters.Add(filter);
            for (var i = 0; i < stride; i++)
            {
                int left = i >= 4 ? pixels[(y * stride) + i - 4] : 0;
                int up = y > 0 ? pixels[((y - 1) * stride) + i] : 0;
                int upLeft = i >= 4 && y > 0 ? pixels[((y - 1) * stride) + i - 4] : 0;
                int p = left + up - upLeft, pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - upLeft);
                // The neighbour nearest to p wins, ties going to left, then up: left 10, up 20 and
                // upLeft 15 give p = 15 and distances 5, 5 and 0, so upLeft.
                var paeth = pa <= pb && pa <= pc ? left : pb <= pc ? up : upLeft;
                var predicted = filter switch { 0 => 0, 1 => left, 2 => up, 3 => (left + up) / 2, 4 => paeth, _ => throw new InvalidDataException() };
                // The cast keeps the low eight bits, as the filters count modulo 256: 250 + 10 is
                // stored as 4.
                pixels[(y * stride) + i] = (byte)(raw[(y * (stride + 1)) + 1 + i] + predicted);
            }
        }
        return (width, height, pixels, filters);
    }
}
