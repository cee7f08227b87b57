/*
 * Checks that images survive being written as PNG, and that the bytes are framed as the format
 * demands. Encoded images go back through PngReader, whose pixels must equal the source, while
 * another test walks the raw bytes chunk by chunk and recomputes each checksum with Crc32, itself
 * pinned by the known check value.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Ringbound.Desktop.Tests.Support;
using Ringbound.Game.Art;

namespace Ringbound.Desktop.Tests.Art;

public class PngEncoderTests
{
    [Fact]
    public void RoundTripsThroughADecoder()
    {
        var image = new Image(37, 23);
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(4);
        random.NextBytes(image.Pixels);
        // smooth parts too, so that every filter gets chosen somewhere
        for (var y = 0; y < 10; y++)
        {
            for (var x = 0; x < 37; x++) image[x, y] = new Rgba((byte)(x * 6), (byte)(y * 20), (byte)(x + y), 255);
        }

        var (width, height, pixels, filters) = PngReader.Decode(PngEncoder.Encode(image));

        Assert.Equal((37, 23), (width, height));
        Assert.Equal(image.Pixels, pixels);
        Assert.True(filters.Count > 1, "picks filters row by row");
    }

    [Fact]
    public void RoundTripsASprite()
    {
        var image = ArtCatalog.Render("enemy");
        Assert.Equal(image.Pixels, PngReader.Decode(PngEncoder.Encode(image)).Pixels);
    }

    [Fact]
    public void ChunksCarryTheirCrc()
    {
        var png = PngEncoder.Encode(new Image(3, 2));
        var types = new List<string>();
        // Chunks start after the 8-byte signature.
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            types.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            Assert.Equal(Crc32.Compute(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            // Length, type and CRC take 4 bytes each around the data: a 13-byte IHDR at 8 puts the
            // next chunk at 33.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    [Fact]
    public void CrcMatchesTheStandardCheckValue() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
}
