/*
 * Checks how pictures are laid out on texture pages and how the finished atlas is filled.
 * AssertValid holds the layout rules shared by the packing tests and the atlas test, which wraps
 * the built atlas in a SheetLayout to reuse it. The atlas test then compares pages with freshly
 * rendered sprites and follows the repeated edge pixels out through the padding.
 */
using Ringbound.Game.Art;

namespace Ringbound.Desktop.Tests.Art;

public class SpriteSheetTests
{
    /// <summary>
    /// Places must come back in the order of the sizes, since place i is compared with size i. Each
    /// picture is tested against its page and against the later pictures on the same page.
    /// </summary>
    private static void AssertValid(SheetLayout layout, IReadOnlyList<(int Width, int Height)> sizes)
    {
        Assert.Equal(sizes.Count, layout.Places.Count);
        foreach (var (w, h) in layout.Pages)
        {
            Assert.True(w <= SpriteSheet.MaxPageSize && h <= SpriteSheet.MaxPageSize);
            Assert.True(int.IsPow2(w) && int.IsPow2(h), $"{w}×{h} is not a power of two");
        }
        var pad = layout.Padding;
        for (var i = 0; i < sizes.Count; i++)
        {
            var a = layout.Places[i];
            Assert.Equal(sizes[i], (a.Width, a.Height));
            var (pw, ph) = layout.Pages[a.Page];
            Assert.True(a.X - pad >= 0 && a.Y - pad >= 0 && a.X + a.Width + pad <= pw && a.Y + a.Height + pad <= ph, $"rectangle {i} leaves its page");
            for (var j = i + 1; j < sizes.Count; j++)
            {
                var b = layout.Places[j];
                if (a.Page != b.Page) continue;
                // Each picture owns a border of its own, so neighbours lie two paddings apart:
                // with padding 2, a picture at x = 2 and 10 wide allows the next from x = 16.
                var apart = a.X + a.Width + pad <= b.X - pad || b.X + b.Width + pad <= a.X - pad
                    || a.Y + a.Height + pad <= b.Y - pad || b.Y + b.Height + pad <= a.Y - pad;
                Assert.True(apart, $"rectangles {i} and {j} overlap with their padding");
            }
        }
    }

    [Fact]
    public void PacksMixedSizesApartWithTheirPadding()
    {
        var sizes = new List<(int, int)>();
        // The remainders give a fixed, uneven mix, 8 to 127 wide and 6 to 95 high. A single pixel
        // and a long strip are added as extremes.
        for (var i = 0; i < 90; i++) sizes.Add((8 + (i * 37 % 120), 6 + (i * 53 % 90)));
        sizes.Add((1, 1));
        sizes.Add((512, 16));

        var layout = SpriteSheet.Pack(sizes, padding: 2);

        AssertValid(layout, sizes);
        Assert.Single(layout.Pages);
    }

    [Fact]
    public void OverflowGoesToAFurtherPage()
    {
        var sizes = new List<(int, int)>();
        for (var i = 0; i < 20; i++) sizes.Add((1000, 500));

        var layout = SpriteSheet.Pack(sizes, padding: 1);

        AssertValid(layout, sizes);
        Assert.True(layout.Pages.Count >= 3);
    }

    [Fact]
    public void ChoosesASmallPageForFewPictures()
    {
        var layout = SpriteSheet.Pack([(64, 64), (64, 64)], padding: 2);
        // With its padding each picture takes 68 pixels, and two side by side need 136, too many
        // for a 128 square.
        Assert.Equal([(256, 256)], layout.Pages);
    }

    [Theory]
    [InlineData(2047, 10)]
    [InlineData(0, 10)]
    public void RefusesWhatNoPageCanHold(int width, int height) =>
        Assert.Throws<ArgumentException>(() => SpriteSheet.Pack([(width, height)], padding: 1));

    [Fact]
    public void AtlasHoldsEverySpriteWithExtrudedEdges()
    {
        var atlas = AtlasBuilder.Build();
        var sizes = new List<(int, int)>();
        foreach (var entry in atlas.Entries) sizes.Add((entry.Info.Width, entry.Info.Height));
        AssertValid(new SheetLayout([.. atlas.Entries.Select(e => e.Place)], [.. atlas.Pages.Select(p => (p.Width, p.Height))], AtlasBuilder.Padding), sizes);
        Assert.Equal(ArtCatalog.Sprites.Count, atlas.Entries.Count);

        foreach (var name in new[] { "ground", "ball_small", "pixel", "hill_far" })
        {
            var index = atlas.IndexOf(name);
            var entry = atlas.Entries[index];
            Assert.Same(ArtCatalog.Find(name), entry.Info);
            var page = atlas.Pages[entry.Place.Page];
            var rendered = ArtCatalog.Render(name);
            var (x0, y0, w, h) = (entry.Place.X, entry.Place.Y, entry.Place.Width, entry.Place.Height);
            for (var y = 0; y < h; y++)
            {
                // Alpha alone is compared with the fresh rendering; a difference in colour would
                // not fail here.
                for (var x = 0; x < w; x++) Assert.Equal(rendered[x, y].A, page[x0 + x, y0 + y].A);
            }
            for (var k = 1; k <= AtlasBuilder.Padding; k++)
            {
                for (var y = 0; y < h; y++)
                {
                    Assert.Equal(page[x0, y0 + y], page[x0 - k, y0 + y]);
                    Assert.Equal(page[x0 + w - 1, y0 + y], page[x0 + w - 1 + k, y0 + y]);
                }
                // Starting at −k takes in the corners: together with the side check above, the
                // corner pixel of ring k must equal the sprite's own corner.
                for (var x = -k; x < w + k; x++)
                {
                    Assert.Equal(page[x0 + x, y0], page[x0 + x, y0 - k]);
                    Assert.Equal(page[x0 + x, y0 + h - 1], page[x0 + x, y0 + h - 1 + k]);
                }
            }
        }
        // An unknown name gives −1 instead of throwing.
        Assert.Equal(-1, atlas.IndexOf("nothing"));
    }
}
