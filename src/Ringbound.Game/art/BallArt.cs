/*
 * Paints a ball in two sizes, its highlights as separate pictures, and a burst. Body and Shine
 * take the radius as a parameter, and the same two constants feed both, so a shine fits over the
 * ball of its size. Body layers from the rim inwards, and its pattern is cut to the inner disc so
 * that the rim stays whole. Burst shares none of this and works in fixed pixels, so a larger
 * canvas does not enlarge it.
 */
using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>
/// The player's ball. The ball sprites rotate as it rolls, so their shading is the same all round and only
/// the pattern (a cream band, a star and a dot) shows the turn; the light that must not turn with it is
/// in the separate shine sprites, drawn unrotated on top.
/// </summary>
internal static class BallArt
{
    /// <summary>
    /// The first factor is the diameter in world units; halving turns it into a radius in pixels.
    /// </summary>
    private const float SmallRadius = 0.83f * ArtCatalog.PixelsPerUnit / 2f;
    private const float BigRadius = 1.16f * ArtCatalog.PixelsPerUnit / 2f;

    public static void Small(Canvas c) => Body(c, SmallRadius);

    public static void Big(Canvas c) => Body(c, BigRadius);

    public static void SmallShine(Canvas c) => Shine(c, SmallRadius);

    public static void BigShine(Canvas c) => Shine(c, BigRadius);

    private static void Body(Canvas c, float r)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        var ball = c.CircleMask(cx, cy, r);
        c.Fill(ball, Palette.BallEdge);
        // The rim left uncovered is at least 1.8 pixels wide, and 0.07 r takes over once r passes
        // about 26.
        var inside = c.CircleMask(cx, cy, r - Math.Max(1.8f, r * 0.07f));
        c.Fill(inside, Paint.Radial(new Vector2(cx, cy), r, Palette.Ball.Lighter(0.12f), Palette.Ball));

        var bow = r * 0.16f;
        var half = r * 0.3f;
        var band = new VectorPath().MoveTo(cx - r - 2f, cy - half + bow);
        // The squared term is 0 in the middle and bow at x = r, so both edges of the band sink by
        // 0.16 r towards the rim. The 2 pixels of overshoot are cut off by the inner disc.
        for (var x = -r - 2f; x <= r + 2f; x += 1f) band.LineTo(cx + x, cy - half + (bow * (x / r) * (x / r)));
        // The lower edge runs back from right to left so that the contour closes without crossing
        // itself.
        for (var x = r + 2f; x >= -r - 2f; x -= 1f) band.LineTo(cx + x, cy + half + (bow * (x / r) * (x / r)));
        band.Close();
        c.Fill(c.PathMask(band).Intersect(inside), Palette.Cream);
        // Subtracting the band moved up by 1.5 pixels leaves a thin shadow along its lower edge.
        c.Fill(c.PathMask(band).Intersect(inside).Subtract(c.PathMask(new VectorPath().Add(band, Matrix3x2.CreateTranslation(0f, -1.5f)))), Palette.BallDark, BlendMode.Over, 0.35f);

        var star = new VectorPath().AddStar(cx, cy + (bow * 0.3f), r * 0.34f, r * 0.15f, 5);
        c.Fill(Shapes.Stroke(c.Area, star, Math.Max(2f, r * 0.09f)).Union(c.PathMask(star)), Palette.GoldDark);
        c.FillPath(star, Paint.Vertical(cy - (r * 0.34f), cy + (r * 0.3f), Palette.GoldLight, Palette.Gold));

        c.Circle(cx + (r * 0.12f), cy - (r * 0.66f), r * 0.13f, Palette.Cream);
        c.Circle(cx - (r * 0.2f), cy + (r * 0.7f), r * 0.09f, Palette.Cream);

        // roundness that reads the same at any angle: darker towards the rim, a thin light rim inside the edge
        c.Fill(inside, Paint.Radial(new Vector2(cx, cy), new Vector2(r),
            new GradientStop(0f, Color.Clear), new GradientStop(0.6f, Color.Clear), new GradientStop(1f, Palette.BallEdge.Alpha(0.45f))), BlendMode.Atop);
        c.Ring(cx, cy, r - (r * 0.1f), r - (r * 0.16f), Palette.White, BlendMode.Atop, 0.18f);
    }

    private static void Shine(Canvas c, float r)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        var ball = c.CircleMask(cx, cy, r - 1f);
        var previous = c.Clip;
        // The clip applies to everything drawn on the canvas, so it is put back at the end. It
        // also cuts off the blurred shade where it would spill past the ball.
        c.Clip = ball;
        // The disc taken away is shifted up and left, which leaves a crescent at the lower right,
        // about 0.32 r thick at its widest.
        var shade = c.CircleMask(cx, cy, r).Subtract(c.CircleMask(cx - (r * 0.22f), cy - (r * 0.26f), r * 1.02f));
        c.Fill(shade.Blur(r * 0.08f), Palette.Ink, BlendMode.Over, 0.28f);
        // The ellipse is built at the origin because the rotation is applied first; after the
        // translation it would swing the spot about the canvas corner.
        var spot = new VectorPath().Add(new VectorPath().AddEllipse(0f, 0f, r * 0.42f, r * 0.24f), Matrix3x2.CreateRotation(-0.6f) * Matrix3x2.CreateTranslation(cx - (r * 0.38f), cy - (r * 0.48f)));
        c.FillPath(spot, Paint.Radial(new Vector2(cx - (r * 0.42f), cy - (r * 0.52f)), new Vector2(r * 0.45f),
            new GradientStop(0f, Palette.White.Alpha(0.95f)), new GradientStop(1f, Palette.White.Alpha(0.15f))));
        c.Circle(cx - (r * 0.02f), cy - (r * 0.68f), r * 0.07f, Palette.White, opacity: 0.8f);
        c.Clip = previous;
    }

    public static void Burst(Canvas c)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        var outer = new VectorPath().AddStar(cx, cy, 46f, 24f, 12, -75f);
        c.Fill(c.PathMask(outer).Blur(1.5f), Palette.Orange, opacity: 0.9f);
        // Twelve points stand 30 degrees apart, so starting 15 degrees away from the orange star
        // puts the yellow tips between the orange ones.
        c.FillPath(new VectorPath().AddStar(cx, cy, 38f, 20f, 12, -90f), Palette.Yellow);
        c.Circle(cx, cy, 20f, Paint.Radial(new Vector2(cx, cy), 20f, Palette.White, Palette.Yellow.Lighter(0.3f)));
        (float Angle, float Distance, float Radius)[] bits = [(20, 40, 5), (95, 36, 4), (160, 41, 5.5f), (230, 37, 4), (300, 40, 5)];
        foreach (var (angle, distance, radius) in bits)
        {
            // With y pointing down, angles run clockwise from the right: 20 degrees at distance 40
            // lands about 38 pixels right and 14 down.
            var a = angle * MathF.PI / 180f;
            var x = cx + (MathF.Cos(a) * distance);
            var y = cy + (MathF.Sin(a) * distance);
            c.Circle(x, y, radius + 1.5f, Palette.BallEdge);
            c.Circle(x, y, radius, Palette.Ball);
            c.Circle(x - (radius * 0.3f), y - (radius * 0.3f), radius * 0.35f, Palette.White, opacity: 0.6f);
        }
        Draw.Sparkle(c, cx + 30f, cy - 30f, 7f, Palette.White);
        Draw.Sparkle(c, cx - 33f, cy + 24f, 5f, Palette.White);
    }
}
