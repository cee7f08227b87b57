/*
 * Tests the sprite catalogue by rendering its pictures and reading their pixels, next to the
 * values it declares for them. Some theories take their cases from the catalogue itself, so a
 * sprite is covered as soon as it is listed; others use fixed names. The seam tests, for tiles
 * against themselves, tops over fills and hill cells side by side, all end in AssertJoins, which
 * judges a seam by the steps inside the first picture. One further test ties the generated asset
 * catalogue to the atlas and the sound bank.
 */
using System.Text.RegularExpressions;
using Ringbound.Game.Art;

namespace Ringbound.Desktop.Tests.Art;

public class CatalogTests
{
    /// <summary>The names the scenes use; each must be in the catalogue.</summary>
    private static readonly string[] SceneNames =
    [
        "ball_small", "ball_big", "ball_burst",
        "ground_top", "ground", "ground2_top", "ground2", "wall", "water", "water_top", "blue_brick",
        "slope_up", "slope_down", "ground2_slope_up", "ground2_slope_down",
        "ground_under_slope_up", "ground_under_slope_down", "ground2_under_slope_up", "ground2_under_slope_down",
        "ring_small_back", "ring_small_front", "ring_big_back", "ring_big_front",
        "checkpoint", "checkpoint_touched", "gate", "door",
        "enemy", "moving_brick", "bomb", "spinner", "box", "box_broken",
        "item_big", "item_small", "item_fast", "item_fly", "item_gravity", "life", "platform_big", "platform_small",
        "star", "panel", "button", "button_pressed", "icon_left", "icon_right", "icon_jump", "icon_pause",
        "icon_sound_on", "icon_sound_off", "icon_play", "icon_back", "icon_retry", "icon_next", "icon_menu",
        "icon_star_small", "bar", "bar_back", "pixel", "lock", "coin_ring", "heart", "logo",
        "sky", "hill_far", "hill_near", "cloud",
    ];

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var info in ArtCatalog.Sprites) data.Add(info.Name);
        return data;
    }

    [Fact]
    public void ListsEveryNameTheScenesUseOnceInLowerSnakeCase()
    {
        // Add returns false for a name already in the set, which is how a duplicate shows.
        var seen = new HashSet<string>();
        foreach (var info in ArtCatalog.Sprites)
        {
            Assert.True(seen.Add(info.Name), $"{info.Name} is listed twice");
            // Single underscores may only stand between parts: "ground2_top" passes, while
            // "Ball_Small", "a__b" and "a_" fail.
            Assert.Matches(new Regex("^[a-z][a-z0-9]*(_[a-z0-9]+)*$"), info.Name);
            // Find must hand back the listed object itself, not an equal copy.
            Assert.Same(info, ArtCatalog.Find(info.Name));
        }
        // This runs one way only: the catalogue may hold sprites that SceneNames lacks.
        foreach (var name in SceneNames) Assert.True(ArtCatalog.Contains(name), $"{name} is missing");
        // Lookup is case-sensitive. For an unknown name Find returns null, while Render throws.
        Assert.Null(ArtCatalog.Find("Ball_Small"));
        Assert.Throws<KeyNotFoundException>(() => ArtCatalog.Render("no_such_sprite"));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void RendersAtItsDeclaredSizeWithSomethingToSee(string name)
    {
        var info = ArtCatalog.Find(name)!;
        var image = ArtCatalog.Render(name);

        Assert.Equal(info.Width, image.Width);
        Assert.Equal(info.Height, image.Height);
        // A 64 by 64 picture needs more than 204.8 pixels of cover.
        Assert.True(image.CoveredArea() > 0.05 * image.Width * image.Height, "mostly empty");
        Assert.InRange(info.Pivot.X, 0f, 1f);
        Assert.InRange(info.Pivot.Y, 0f, 1f);
        // Sprites without a border skip this check. The comparison is strict, so borders of 32 and
        // 32 on a 64-pixel side fail because no middle is left.
        if (info.Border is { } b)
        {
            Assert.True(b.Left + b.Right < info.Width && b.Top + b.Bottom < info.Height, "the border leaves a middle to stretch");
        }
    }

    [Fact]
    public void WorldArtIsSixtyFourPixelsAUnitAndTilesAreOneUnit()
    {
        // With 64 pixels to the unit for every sprite, the 64 by 64 frames checked below are
        // exactly one unit square.
        foreach (var info in ArtCatalog.Sprites) Assert.Equal(64f, info.PixelsPerUnit);
        foreach (var name in new[] { "ground_top", "ground", "ground2_top", "ground2", "wall", "water", "water_top", "blue_brick", "slope_up", "slope_down", "ground2_slope_up", "ground2_slope_down", "ground_under_slope_up", "ground_under_slope_down", "ground2_under_slope_up", "ground2_under_slope_down", "box" })
        {
            Assert.Equal((64, 64), (ArtCatalog.Find(name)!.Width, ArtCatalog.Find(name)!.Height));
        }
    }

    [Theory]
    [InlineData("ball_small", 0.83f)]
    [InlineData("ball_big", 1.16f)]
    public void BallCoversACircleOfItsDiameter(string name, float diameter)
    {
        // The diameter is in world units: 0.83 gives a radius of 26.56 pixels and an area of about
        // 2216, with 2% (about 44 pixels) allowed either way.
        var r = diameter * 64f / 2f;
        Assert.Equal(MathF.PI * r * r, ArtCatalog.Render(name).CoveredArea(), MathF.PI * r * r * 0.02);
    }

    public static TheoryData<string> TiledNames()
    {
        var data = new TheoryData<string>();
        foreach (var info in ArtCatalog.Sprites)
        {
            // Names with any kind of tiling get the sideways check; the vertical one is left to
            // those marked Both.
            if (info.Tiling != Tiling.None) data.Add(info.Name);
        }
        return data;
    }

    /// <summary>
    /// Repeated, a tile's seam is no harsher than the steps between its own neighbouring columns (rows):
    /// a seam shows as a jump that the inside of the picture does not have.
    /// </summary>
    [Theory]
    [MemberData(nameof(TiledNames))]
    public void RepeatsWithoutASeam(string name)
    {
        var info = ArtCatalog.Find(name)!;
        var image = ArtCatalog.Render(name);
        // The picture is its own neighbour, so its last column is compared with its first.
        AssertJoins(image, image, horizontal: true);
        if (info.Tiling == Tiling.Both) AssertJoins(image, image, horizontal: false);
    }

    /// <summary>
    /// Each pair is upper cell, then lower cell. The under-slope cells appear on both sides, so a
    /// slope, the cell beneath it and the fill below that are checked at both joins.
    /// </summary>
    [Theory]
    [InlineData("ground_top", "ground")]
    [InlineData("ground2_top", "ground2")]
    [InlineData("water_top", "water")]
    [InlineData("slope_up", "ground_under_slope_up")]
    [InlineData("slope_down", "ground_under_slope_down")]
    [InlineData("ground2_slope_up", "ground2_under_slope_up")]
    [InlineData("ground2_slope_down", "ground2_under_slope_down")]
    [InlineData("ground_under_slope_up", "ground")]
    [InlineData("ground_under_slope_down", "ground")]
    [InlineData("ground2_under_slope_up", "ground2")]
    [InlineData("ground2_under_slope_down", "ground2")]
    public void TopsAndSlopesContinueIntoTheCellBelow(string top, string below) =>
        AssertJoins(ArtCatalog.Render(top), ArtCatalog.Render(below), horizontal: false);

    /// <summary>Every pair of cells that stand side by side on a hill, left then right, for both ground kinds.</summary>
    public static TheoryData<string, string> HillNeighbours()
    {
        (string Left, string Right)[] pairs =
        [
            ("top", "under_slope_up"), // the foot of a rise
            ("slope_up", "under_slope_up"), // along a rise
            ("under_slope_up", "fill"),
            ("slope_up", "top"), // onto a flat top
            ("top", "slope_down"),
            ("under_slope_down", "slope_down"), // along a descent
            ("fill", "under_slope_down"),
            ("under_slope_down", "top"), // the foot of a descent
            ("slope_up", "slope_down"), // a pointed peak
            ("under_slope_down", "under_slope_up"), // the bottom of a valley
        ];
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "ground", "ground2" })
        {
            // Turns a part into a sprite name. The slopes of the first kind carry no prefix, so
            // "slope_up" stays as it is for "ground" but becomes "ground2_slope_up" for "ground2";
            // "top" and the under-slope parts take the prefix for both kinds.
            string Name(string part) => part switch
            {
                "fill" => kind,
                "slope_up" or "slope_down" => kind == "ground" ? part : $"{kind}_{part}",
                _ => $"{kind}_{part}",
            };
            // Ten pairs for each of two kinds make 20 cases.
            foreach (var (left, right) in pairs) data.Add(Name(left), Name(right));
        }
        return data;
    }

    /// <summary>
    /// Order matters: the right edge of the first picture meets the left edge of the second, and
    /// only the first sets the tolerance.
    /// </summary>
    [Theory]
    [MemberData(nameof(HillNeighbours))]
    public void CellsOfAHillJoinSideBySide(string left, string right) =>
        AssertJoins(ArtCatalog.Render(left), ArtCatalog.Render(right), horizontal: true);

    [Theory]
    [InlineData("slope_up", false)]
    [InlineData("ground2_slope_up", false)]
    [InlineData("slope_down", true)]
    [InlineData("ground2_slope_down", true)]
    public void SlopesFillTheTriangleBelowTheDiagonal(string name, bool mirrored)
    {
        var image = ArtCatalog.Render(name);
        // Mirrors the column so one set of points serves both directions: X(8) is 8 on a rising
        // slope and 55 on a falling one.
        int X(int x) => mirrored ? 63 - x : x;

        Assert.Equal(0, image[X(8), 8].A); // upper left: air
        Assert.Equal(255, image[X(56), 56].A); // lower right: ground
        Assert.Equal(255, image[X(40), 40].A); // just under the surface
        // The surface runs near x + y = 64 before mirroring: (28, 28) sums to 56 and lies above
        // it, (40, 40) sums to 80 and lies below.
        Assert.Equal(0, image[X(28), 28].A); // just above it
        for (var x = 2; x < 64; x++) Assert.Equal(255, image[X(x), 63].A); // the corner pixel is only partly ground
    }

    [Theory]
    [InlineData("ring_small_back", "ring_small_front")]
    [InlineData("ring_big_back", "ring_big_front")]
    public void RingHalvesShareAFrameAndSplitDownTheMiddle(string back, string front)
    {
        var b = ArtCatalog.Render(back);
        var f = ArtCatalog.Render(front);
        // Equal frames let the two halves line up when drawn at the same place.
        Assert.Equal((b.Width, b.Height), (f.Width, f.Height));
        var mid = b.Width / 2;
        for (var y = 0; y < b.Height; y++)
        {
            for (var x = 0; x < b.Width; x++)
            {
                // The back half owns the columns from mid on and the front half those before it,
                // so no pixel is painted by both.
                if (x < mid) Assert.Equal(0, b[x, y].A);
                else Assert.Equal(0, f[x, y].A);
            }
        }
        // together they make a closed ring: a line across the middle meets gold on both sides and none in the opening
        var row = b.Height / 2;
        // Column 3 from the left and column 3 from the right, each inside the band of gold.
        Assert.Equal(255, f[3, row].A);
        Assert.Equal(255, b[b.Width - 4, row].A);
        Assert.Equal(0, f[mid - 1, row].A);
        Assert.Equal(0, b[mid, row].A);
    }

    [Theory]
    [InlineData("star")]
    [InlineData("icon_star_small")]
    [InlineData("panel")]
    [InlineData("bar")]
    [InlineData("pixel")]
    public void TintablePicturesAreWhiteOrGray(string name)
    {
        var image = ArtCatalog.Render(name);
        var brightest = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                // Pixels less than about half opaque count neither for colour nor for brightness.
                if (p.A < 128) continue;
                var max = Math.Max(p.R, Math.Max(p.G, p.B));
                var min = Math.Min(p.R, Math.Min(p.G, p.B));
                // A small tint is allowed: (255, 255, 231) passes with a spread of 24, (255, 255,
                // 230) does not.
                Assert.True(max - min <= 24, $"{name} has colour at ({x}, {y}): {p}");
                brightest = Math.Max(brightest, max);
            }
        }
        // Some counted pixel must reach full brightness. A picture with no such pixels leaves this
        // at 0 and fails too.
        Assert.Equal(255, brightest);
    }

    [Fact]
    public void RendersTheSameEveryTime() =>
        Assert.Equal(ArtCatalog.Render("ground").Pixels, ArtCatalog.Render("ground").Pixels);

    [Fact]
    public void SpriteForTheEngineCarriesTheCatalogueValues()
    {
        var info = ArtCatalog.Find("ball_big")!;
        var sprite = info.ToSprite();
        // The ball is 1.16 × 64 = 74.24 pixels across, so the 78-pixel frame leaves nearly 4
        // pixels of margin in each direction.
        Assert.Equal(("ball_big", 78, 78, 64f), (sprite.Name, sprite.WidthPixels, sprite.HeightPixels, sprite.PixelsPerUnit));
        Assert.Equal(info.Size, sprite.Size);
    }

    [Fact]
    public void AssetCatalogIndexesSpritesAsTheAtlasAndClipsAsTheBank()
    {
        var assets = new GeneratedAssetCatalog();
        // Built separately from the asset catalogue, so the two must agree on the order of the
        // sprites.
        var atlas = AtlasBuilder.Build();

        foreach (var name in assets.SpriteNames)
        {
            var sprite = assets.FindSprite(name)!;
            Assert.Equal(atlas.IndexOf(name), sprite.AtlasIndex);
            // Repeated lookups must return one and the same sprite object.
            Assert.Same(sprite, assets.FindSprite(name));
        }
        // The loop sees only names that are listed; the count catches sprites left out.
        Assert.Equal(ArtCatalog.Sprites.Count, assets.SpriteNames.Count());
        var explosion = assets.FindClip("explosion")!;
        // Explosion is the first entry of SoundBank, at 0.8 seconds, so reordering the entries
        // there breaks this.
        Assert.Equal(0, explosion.BankIndex);
        Assert.Equal(0.8f, explosion.Length);
        // Sprites and clips are looked up apart: a name of one kind is not found as the other.
        Assert.Null(assets.FindSprite("explosion"));
        Assert.Null(assets.FindClip("ball_small"));
    }

    /// <summary>Puts <paramref name="second"/> after <paramref name="first"/> (to the right or below) and compares the step at the join with the steps inside.</summary>
    private static void AssertJoins(Image first, Image second, bool horizontal)
    {
        // Pixels along the seam, taken from the first picture, so the second must be at least as
        // long that way.
        var length = horizontal ? first.Height : first.Width;
        // Mean difference per pixel between two lines, columns or rows depending on the direction.
        // Alpha counts double, so an edge between ground and air weighs heavily.
        double Step(Image a, int ia, Image b, int ib)
        {
            double sum = 0;
            for (var k = 0; k < length; k++)
            {
                var p = horizontal ? a[ia, k] : a[k, ia];
                var q = horizontal ? b[ib, k] : b[k, ib];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) + (2 * Math.Abs(p.A - q.A));
            }
            return sum / length;
        }
        var size = horizontal ? first.Width : first.Height;
        var inside = new List<double>();
        for (var i = 0; i + 1 < size; i++) inside.Add(Step(first, i, first, i + 1));
        inside.Sort();
        // The 90th percentile rather than the maximum, so a few hard edges inside do not loosen
        // the limit: 64 columns give 63 steps, and index 56 leaves six larger ones out. The
        // picture needs at least two lines, or the list is empty and the index throws.
        var typical = inside[(int)(inside.Count * 0.9)];
        var seam = Step(first, size - 1, second, 0);
        // The fixed 8 keeps flat pictures from failing on tiny differences: a typical step of 0
        // allows a seam of 8, one of 10 allows 23.
        Assert.True(seam <= (typical * 1.5) + 8, $"seam step {seam:F1} against a typical inner step of {typical:F1}");
    }
}
