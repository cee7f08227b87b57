/*
 * Checks the vector drawing code by geometry: shapes and paths become coverage masks from 0 to 1,
 * and their summed area and chosen pixels are compared with values worked out by hand. Further
 * tests lay paint through such masks onto a Canvas and read the stored bytes back, covering blend
 * modes, gradients, wrapping and clipping. Masks are also blurred, grown and joined, and colour is
 * spread into clear pixels. Tolerances are set per check, because curved edges and 8-bit storage
 * are approximate while straight-edged polygons come out almost exact.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Art;

namespace Ringbound.Desktop.Tests.Art;

public class RasterizerTests
{
    private static Bounds Area(int size) => new(0, 0, size, size);

    [Theory]
    [InlineData(20f, 32f, 32f)]
    [InlineData(7.3f, 15.2f, 16.7f)]
    [InlineData(2.5f, 8.5f, 8.5f)]
    public void CircleCoversItsAreaWithSoftEdgeAndSolidInside(float r, float cx, float cy)
    {
        // The second row puts the centre off the pixel grid, so a rasterizer that rounds the
        // centre or radius would miss the area. For r = 2.5 the area is 19.6 and may be off by
        // 0.2.
        var mask = Shapes.Circle(Area(64), cx, cy, r);

        Assert.Equal(MathF.PI * r * r, mask.Area(), MathF.PI * r * r * 0.01);
        Assert.Equal(1f, mask.At((int)cx, (int)cy));
        Assert.Equal(0f, mask.At((int)(cx + r + 2), (int)cy));
        var soft = 0;
        foreach (var v in mask.Values) if (v is > 0f and < 1f) soft++;
        // The circumference is 2πr pixels long, and at least 0.6 of that many must be soft: 76
        // pixels for r = 20. A hard-edged circle could pass the area check but not this one.
        Assert.True(soft >= 2f * MathF.PI * r * 0.6f, $"only {soft} pixels along the edge are partly covered");
    }

    [Fact]
    public void RingAndRoundedRectangleHaveTheirGeometricAreas()
    {
        var ring = Shapes.Ring(Area(64), 32f, 32f, 24f, 14f);
        // π · (576 − 196) is about 1194, so the slack of 12 is one percent.
        Assert.Equal(MathF.PI * ((24f * 24f) - (14f * 14f)), ring.Area(), 12.0);
        Assert.Equal(0f, ring.At(32, 32));

        var rect = Shapes.RoundedRect(Area(64), 4f, 10f, 50f, 30f, 8f);
        // The arguments are left, top, width and height. Each rounded corner loses a quarter of (4
        // − π) · r², so the four together take 54.9 from 1500 and leave about 1445.
        Assert.Equal((50f * 30f) - ((4f - MathF.PI) * 8f * 8f), rect.Area(), 5.0);
    }

    [Theory]
    [InlineData(FillRule.NonZero)]
    [InlineData(FillRule.EvenOdd)]
    public void PolygonCoverageIsTheExactCoveredFraction(FillRule rule)
    {
        // a square on fractional corners covers a quarter of each corner pixel
        var square = new VectorPath().AddPolygon([new(2.5f, 2.5f), new(10.5f, 2.5f), new(10.5f, 10.5f), new(2.5f, 10.5f)]);
        var mask = PathRasterizer.Fill(square, rule, 0, 0, 16, 16);

        Assert.Equal(64.0, mask.Area(), 1e-3);
        // Pixel (2, 2) is covered from 2.5 to 3 both ways, 0.5 · 0.5 = 0.25; pixel (5, 2) is
        // covered over its full width but half its height. Both fill rules must agree, since a
        // simple square winds once around its inside.
        Assert.Equal(0.25f, mask.At(2, 2), 1e-4f);
        Assert.Equal(0.5f, mask.At(5, 2), 1e-4f);
        Assert.Equal(1f, mask.At(5, 5), 1e-4f);
        Assert.Equal(0f, mask.At(11, 5));
    }

    [Fact]
    public void SlantedEdgeGivesPartialCoverageAlongIt()
    {
        var triangle = new VectorPath().AddPolygon([new(0f, 0f), new(16f, 0f), new(0f, 16f)]);
        var mask = PathRasterizer.Fill(triangle, FillRule.NonZero, 0, 0, 16, 16);

        Assert.Equal(128.0, mask.Area(), 1e-3);
        // pixels the diagonal runs through corner to corner are half covered
        for (var i = 0; i < 16; i++) Assert.Equal(0.5f, mask.At(i, 15 - i), 1e-4f);
    }

    [Fact]
    public void ConcaveStarFillsItsArmsAndLeavesTheNotchesClear()
    {
        const float outer = 28f, inner = 11f;
        var star = new VectorPath().AddStar(32f, 32f, outer, inner, 5);
        var mask = PathRasterizer.Fill(star, FillRule.NonZero, 0, 0, 64, 64);

        // ten triangles from the centre, each with sides outer and inner at 36° apart
        var expected = 10 * 0.5 * outer * inner * Math.Sin(Math.PI / 5);
        // Works out to 5 · 28 · 11 · sin 36° ≈ 905, with a slack of about 1.8 pixels.
        Assert.Equal(expected, mask.Area(), expected * 0.002);
        Assert.Equal(1f, mask.At(32, 32));
        Assert.Equal(1f, mask.At(32, 8)); // in the upper arm
        // between the two upper arms, outside the inner corner, lies a notch
        var notch = new Vector2(32f, 32f) + (new Vector2(MathF.Cos(-54f * MathF.PI / 180f), MathF.Sin(-54f * MathF.PI / 180f)) * 20f);
        // With y running downwards the arms point to −90° and −18°, so −54° is midway between
        // them. At 20 from the centre the point is past the inner corner at 11, and falls in pixel
        // (43, 15).
        Assert.Equal(0f, mask.At((int)notch.X, (int)notch.Y));
        var partial = 0;
        foreach (var v in mask.Values) if (v is > 0.05f and < 0.95f) partial++;
        Assert.True(partial > 40, "the star's edges are anti-aliased");
    }

    [Fact]
    public void InnerContourIsAHoleByEitherRule()
    {
        var sameWay = new VectorPath().AddCircle(32f, 32f, 20f).AddCircle(32f, 32f, 10f);
        var otherWay = new VectorPath().AddCircle(32f, 32f, 20f).AddCircle(32f, 32f, 10f, reverse: true);

        // Two circles drawn the same way wind twice around the centre. NonZero counts 2 as inside
        // and EvenOdd as outside, so under NonZero the hole appears when the inner contour is
        // reversed and the windings cancel to 0.
        Assert.Equal(1f, PathRasterizer.Fill(sameWay, FillRule.NonZero, 0, 0, 64, 64).At(32, 32));
        Assert.Equal(0f, PathRasterizer.Fill(sameWay, FillRule.EvenOdd, 0, 0, 64, 64).At(32, 32));
        var ring = PathRasterizer.Fill(otherWay, FillRule.NonZero, 0, 0, 64, 64);
        Assert.Equal(0f, ring.At(32, 32));
        Assert.Equal(MathF.PI * 300f, ring.Area(), 5.0);
    }

    [Fact]
    public void PathsOutsideTheClipAreCutAway()
    {
        var square = new VectorPath().AddPolygon([new(-8f, -8f), new(8f, -8f), new(8f, 8f), new(-8f, 8f)]);
        var mask = PathRasterizer.Fill(square, FillRule.NonZero, 0, 0, 32, 32);

        Assert.Equal(0, mask.X);
        // Of the 16 by 16 square, the quarter from (0, 0) to (8, 8) lies within the clip. What is
        // cut off at the left must not be pushed onto column 0, which would raise the sum above
        // 64.
        Assert.Equal(64.0, mask.Area(), 1e-3);
    }

    [Fact]
    public void StrokedLineHasItsLengthTimesWidthPlusRoundEnds()
    {
        var line = Shapes.Line(Area(64), new Vector2(10f, 20f), new Vector2(50f, 20f), 6f);
        // A body of 40 by 6 plus two half circles of radius 3 gives 240 + 28.3. Flat ends would
        // miss by far more than the slack of 2.
        Assert.Equal((40f * 6f) + (MathF.PI * 9f), line.Area(), 2.0);
    }

    /// <summary>
    /// Each row holds the mode, the paint, the pixel beneath and the expected result. Colours are
    /// straight, not multiplied by their alpha, so a blend has to divide by the resulting alpha
    /// before storing.
    /// </summary>
    public static TheoryData<BlendMode, Color, Color, Color> Blends => new()
    {
        // half-transparent red over opaque blue mixes evenly and stays opaque
        { BlendMode.Over, new Color(1f, 0f, 0f, 0.5f), new Color(0f, 0f, 1f, 1f), new Color(0.5f, 0f, 0.5f, 1f) },
        // over a clear pixel the colour is kept as it is, straight
        { BlendMode.Over, new Color(1f, 0f, 0f, 0.5f), Color.Clear, new Color(1f, 0f, 0f, 0.5f) },
        // over half-clear green: alpha = .5 + .5·.5, colour weighted by alpha
        { BlendMode.Over, new Color(1f, 0f, 0f, 0.5f), new Color(0f, 1f, 0f, 0.5f), new Color(2f / 3f, 1f / 3f, 0f, 0.75f) },
        // atop keeps the pixel's opacity and paints nothing on a clear one
        { BlendMode.Atop, new Color(1f, 1f, 1f, 0.5f), new Color(0f, 0f, 0f, 0.5f), new Color(0.5f, 0.5f, 0.5f, 0.5f) },
        { BlendMode.Atop, new Color(1f, 1f, 1f, 1f), Color.Clear, Color.Clear },
        // behind fills in only what the pixel lacks
        { BlendMode.Behind, new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 0.5f), new Color(0.5f, 0f, 0.5f, 1f) },
        { BlendMode.Behind, new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 1f), new Color(0f, 0f, 1f, 1f) },
        // erase takes away as much as the paint covers
        { BlendMode.Erase, new Color(1f, 1f, 1f, 0.25f), new Color(0f, 1f, 0f, 1f), new Color(0f, 1f, 0f, 0.75f) },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void CompositingFollowsThePorterDuffRules(BlendMode mode, Color paint, Color under, Color expected)
    {
        var canvas = Canvas.Create(4, 4);
        canvas.Image.Fill(Rgba.From(under));
        // A corner radius of 0 covers the whole canvas, so pixel (1, 1) has full coverage and the
        // blend alone decides the result.
        canvas.Fill(Shapes.RoundedRect(canvas.Area, 0f, 0f, 4f, 4f, 0f), paint, mode);

        var got = canvas.Image[1, 1].ToColor();
        // Input and result are both rounded to bytes, so one and a half steps of 255 are allowed.
        const float tolerance = 1.5f / 255f;
        Assert.Equal(expected.A, got.A, tolerance);
        // A fully transparent result has no visible colour, so its channels are left unchecked.
        if (expected.A > 0f)
        {
            Assert.Equal(expected.R, got.R, tolerance);
            Assert.Equal(expected.G, got.G, tolerance);
            Assert.Equal(expected.B, got.B, tolerance);
        }
    }

    [Fact]
    public void PartialCoverageScalesTheOpacityOfThePaint()
    {
        var canvas = Canvas.Create(16, 16);
        var half = new VectorPath().AddPolygon([new(0f, 0f), new(8.5f, 0f), new(8.5f, 16f), new(0f, 16f)]);
        canvas.FillPath(half, new Color(1f, 0f, 0f, 1f));

        Assert.Equal(255, canvas.Image[7, 4].A);
        // Half of column 8 is covered, and 255 · 0.5 = 127.5 may round either way. Red stays at
        // 255 because coverage lowers the alpha alone.
        Assert.InRange(canvas.Image[8, 4].A, (byte)127, (byte)128);
        Assert.Equal(255, canvas.Image[8, 4].R);
        Assert.Equal(0, canvas.Image[9, 4].A);
    }

    [Fact]
    public void GradientsRunBetweenTheirStops()
    {
        var linear = Paint.Linear(new Vector2(0f, 0f), new Vector2(10f, 0f), Color.Black, Color.White);
        // Points before the first stop or after the last take that stop's colour, and y has no
        // effect on a horizontal gradient.
        Assert.Equal(0f, linear.At(-5f, 3f).R);
        Assert.Equal(0.5f, linear.At(5f, 3f).R, 1e-5f);
        Assert.Equal(1f, linear.At(20f, 3f).R);

        // The second vector holds a radius per axis, so (5, 0) and (0, 10) both lie halfway out,
        // on the black stop, while (0, 25) is beyond the rim and keeps the last colour.
        var radial = Paint.Radial(new Vector2(0f, 0f), new Vector2(10f, 20f), new GradientStop(0f, Color.White), new GradientStop(0.5f, Color.Black), new GradientStop(1f, Color.White));
        Assert.Equal(1f, radial.At(0f, 0f).R);
        Assert.Equal(0f, radial.At(5f, 0f).R, 1e-5f);
        Assert.Equal(0f, radial.At(0f, 10f).R, 1e-5f);
        Assert.Equal(1f, radial.At(0f, 25f).R);

        // towards a clear stop the colour holds and only the opacity falls
        var fade = Paint.Linear(new Vector2(0f, 0f), new Vector2(10f, 0f), new Color(1f, 0f, 0f, 1f), Color.Clear);
        Assert.Equal(1f, fade.At(5f, 0f).R, 1e-5f);
        Assert.Equal(0.5f, fade.At(5f, 0f).A, 1e-5f);

        // Stops must come in rising order; 0.6 before 0.2 is refused when the paint is made.
        Assert.Throws<ArgumentException>(() => Paint.Linear(Vector2.Zero, Vector2.One, new GradientStop(0.6f, Color.White), new GradientStop(0.2f, Color.Black)));
    }

    [Fact]
    public void WrappedCanvasBringsWhatCrossesAnEdgeInAtTheOtherSide()
    {
        var canvas = Canvas.Create(32, 32);
        canvas.WrapX = true;
        // The circle reaches from x = 24 to 36, so its last 4 columns come back in at 0 to 3. The
        // total area below shows that nothing is lost or painted twice at the seam.
        canvas.Circle(30f, 16f, 6f, Color.White);

        Assert.Equal(255, canvas.Image[31, 16].A);
        Assert.Equal(255, canvas.Image[1, 16].A);
        Assert.Equal(0, canvas.Image[1, 2].A); // no wrapping across the top
        Assert.Equal(MathF.PI * 36f, canvas.Image.CoveredArea(), 1.5);
    }

    [Fact]
    public void BlurKeepsTheAmountAndDilateGrowsTheShape()
    {
        var dot = Shapes.Circle(Area(64), 32f, 32f, 8f);
        var blurred = dot.Blur(3f);
        Assert.Equal(dot.Area(), blurred.Area(), dot.Area() * 0.01);
        Assert.True(blurred.At(32, 32) < 1f);
        // Pixel (32, 43) lies 11 below the centre, outside the radius of 8, so its coverage can
        // come from the blur alone.
        Assert.True(blurred.At(32, 43) > 0f);

        var grown = dot.Dilate(3f);
        // Growing by 3 makes the radius 8 + 3 = 11, hence the 121; row 45, 13 below the centre,
        // must stay empty.
        Assert.Equal(MathF.PI * 121f, grown.Area(), MathF.PI * 121f * 0.04);
        Assert.Equal(0f, grown.At(32, 45));
    }

    [Fact]
    public void ClipLimitsDrawing()
    {
        var canvas = Canvas.Create(32, 32);
        canvas.Clip = Shapes.RoundedRect(canvas.Area, 0f, 0f, 16f, 32f, 0f);
        // The circle spans x = 6 to 26 and the clip ends at 16, so pixel 10 is painted and pixel
        // 20 is not.
        canvas.Circle(16f, 16f, 10f, Color.White);

        Assert.Equal(255, canvas.Image[10, 16].A);
        Assert.Equal(0, canvas.Image[20, 16].A);
    }

    [Fact]
    public void ColourBleedFillsClearPixelsWithoutShowingThem()
    {
        var image = new Image(8, 1);
        image[3, 0] = new Rgba(200, 100, 50, 255);
        // Each pass carries the colour one pixel further: from 3, two passes reach 1 to 5, and 6
        // stays as it was. Alpha must not change.
        image.BleedColor(2);

        Assert.Equal(new Rgba(200, 100, 50, 0), image[2, 0]);
        Assert.Equal(new Rgba(200, 100, 50, 0), image[5, 0]);
        Assert.Equal(0, image[6, 0].R); // beyond two passes
        Assert.Equal(255, image[3, 0].A);
    }

    /// <summary>A mask of uneven coverage, so a value joined from the wrong place shows.</summary>
    private static Mask Graded(int x, int y, int width, int height, int seed)
    {
        var mask = new Mask(x, y, width, height);
        // Steps of 7 modulo 11 run through eleven different values before repeating: seed 1 starts
        // 0.1, 0.8, 0.4. Both ends, 0 and 1, occur.
        for (var i = 0; i < mask.Values.Length; i++) mask.Values[i] = ((i * 7) + seed) % 11 / 10f;
        return mask;
    }

    public static TheoryData<int, int, int, int, int, int> JoinedRectangles => new()
    {
        // receiver width and height at (0, 0), then the other mask's rectangle
        { 12, 10, 2, 3, 5, 4 },  // inside: joined in place
        { 12, 10, 0, 0, 12, 10 }, // the same rectangle
        { 12, 10, 8, 6, 8, 8 },  // out over the right and the bottom
        { 12, 10, -3, 2, 4, 4 }, // out over the left
        { 12, 10, 0, 0, 0, 0 },  // nothing to join
        { 0, 0, 2, 3, 5, 4 },    // joined to nothing
    };

    [Theory]
    [MemberData(nameof(JoinedRectangles))]
    public void UnionWithGivesTheValuesOfANewUnion(int receiverWidth, int receiverHeight, int x, int y, int width, int height)
    {
        // Each side builds its own masks from the same seeds, so a join that writes into its
        // receiver cannot alter the other side's input.
        var expected = Graded(0, 0, receiverWidth, receiverHeight, 1).Union(Graded(x, y, width, height, 4));
        var joined = Graded(0, 0, receiverWidth, receiverHeight, 1).UnionWith(Graded(x, y, width, height, 4));

        Assert.Equal((expected.X, expected.Y, expected.Width, expected.Height), (joined.X, joined.Y, joined.Width, joined.Height));
        Assert.Equal(expected.Values, joined.Values);
    }
}
