/*
 * Paints scenery onto the given canvas, with later fills covering earlier ones. Both hill painters
 * describe their skyline as a local Ridge function built on Turn, and Silhouette makes it a closed
 * path to fill. Ridge is evaluated again to place the rims, circles and flecks, so changing it
 * moves them too.
 */
using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>The sky, two bands of hills for parallax (each repeats across its width) and a cloud.</summary>
internal static class BackgroundArt
{
    public static void Sky(Canvas c) =>
        c.Fill(c.RoundedRectMask(0f, 0f, c.Width, c.Height, 0f), Paint.Linear(new Vector2(0f, 0f), new Vector2(0f, c.Height),
            new GradientStop(0f, Colors.Hex("#3aa6f5")), new GradientStop(0.55f, Colors.Hex("#86d0ff")), new GradientStop(1f, Colors.Hex("#e4f7ff"))));

    public static void HillFar(Canvas c)
    {
        var w = c.Width;
        var h = c.Height;
        float Ridge(float x) => (h * 0.42f) + (h * 0.13f * MathF.Sin(Turn(x, w, 2) + 0.4f)) + (h * 0.08f * MathF.Sin(Turn(x, w, 3) + 2f)) + (h * 0.03f * MathF.Sin(Turn(x, w, 7)));
        var hills = Silhouette(w, h, Ridge);
        var haze = Colors.Hex("#8fd0c9");
        c.FillPath(hills, Paint.Vertical(h * 0.2f, h, haze.Lighter(0.2f), Colors.Hex("#b7e6e6")));
        // Taking away the same silhouette lowered by 4 pixels leaves a light strip 4 pixels high
        // along the ridge.
        c.Fill(c.PathMask(hills).Subtract(c.PathMask(Silhouette(w, h, x => Ridge(x) + 4f))), Palette.White, BlendMode.Over, 0.35f);
    }

    public static void HillNear(Canvas c)
    {
        var w = c.Width;
        var h = c.Height;
        float Ridge(float x) => (h * 0.5f) + (h * 0.14f * MathF.Sin(Turn(x, w, 2) + 1.7f)) + (h * 0.06f * MathF.Sin(Turn(x, w, 5) + 0.3f));
        var hills = Silhouette(w, h, Ridge);
        var body = c.PathMask(hills);
        for (var i = 0; i < 6; i++)
        {
            var x = (i + Noise.Hash(i, 9)) * w / 6f;
            var r = 14f + (Noise.Hash(i, 10) * 12f);
            // The centre lies 0.55 r below the ridge, so 0.45 r shows above it: 9 pixels for r =
            // 20. The smaller circle beside it clears its own ridge point by only 0.1 r.
            body = body.UnionWith(c.CircleMask(x, Ridge(x) + (r * 0.55f), r));
            body = body.UnionWith(c.CircleMask(x + (r * 0.9f), Ridge(x + (r * 0.9f)) + (r * 0.6f), r * 0.7f));
        }
        c.Fill(body, Paint.Vertical(h * 0.25f, h, Colors.Hex("#8ede62"), Colors.Hex("#57b84a")));
        c.Fill(body.Subtract(body.Offset(0, 5)), Colors.Hex("#c8f59a"), BlendMode.Over, 0.8f);
        for (var i = 0; i < 14; i++)
        {
            var x = Noise.Hash(i, 31) * w;
            // A hash of 0 gives 24 pixels below the ridge and a hash of 1 gives 6 above the bottom
            // edge, as the ridge height then cancels out.
            var y = Ridge(x) + 24f + (Noise.Hash(i, 32) * (h - Ridge(x) - 30f));
            c.Ellipse(x, y, 5f, 2.5f, Colors.Hex("#4aa640"), BlendMode.Atop, 0.5f);
        }
    }

    public static void Cloud(Canvas c)
    {
        var w = c.Width;
        var h = c.Height;
        // puffs in fractions of the width (x) and height (y, radius), all inside the frame
        (float X, float Y, float R)[] puffs = [(0.22f, 0.6f, 0.3f), (0.42f, 0.46f, 0.4f), (0.63f, 0.5f, 0.36f), (0.8f, 0.64f, 0.26f), (0.5f, 0.66f, 0.3f)];
        var body = new Mask(0, 0, 0, 0);
        foreach (var (x, y, r) in puffs) body = body.UnionWith(c.CircleMask(x * w, y * h, r * h));
        body = body.UnionWith(c.RoundedRectMask(w * 0.1f, h * 0.55f, w * 0.8f, h * 0.3f, h * 0.15f));
        c.Fill(body, Paint.Vertical(h * 0.2f, h * 0.85f, Palette.White, Colors.Hex("#d8ecfb")));
        c.Fill(body.Subtract(body.Offset(3, 4)), Palette.White, BlendMode.Atop, 0.9f);
    }

    /// <summary>The ground below a ridge line; the ridge must repeat over the width for the band to tile.</summary>
    private static VectorPath Silhouette(int w, int h, Func<float, float> ridge)
    {
        // The base lies 2 pixels below the canvas so that its anti-aliased edge stays out of
        // sight.
        var p = new VectorPath().MoveTo(0f, h + 2f);
        for (var x = 0; x <= w; x += 2) p.LineTo(x, ridge(x));
        return p.LineTo(w, h + 2f).Close();
    }

    /// <summary>
    /// Angle in radians at x. A whole number of times makes the sine at x = width equal the one at
    /// 0, which closes the seam; with width 512 and times 2, x = 256 is one full turn.
    /// </summary>
    private static float Turn(float x, int width, int times) => x * 2f * MathF.PI * times / width;
}
