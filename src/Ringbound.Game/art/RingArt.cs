using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>
/// The gold rings, each drawn as two halves that share one frame: the back half (the far, right side)
/// goes behind the ball and the front half (the near, left side) in front of it, so the ball seems to
/// pass through. The cut lies on a pixel boundary so that the halves join without a seam.
/// </summary>
internal static class RingArt
{
    // outer height: 2 × (ry + tube / 2 + 1.5) = 70 pixels, about 1.1 units; the big ring 102, about 1.6
    public static void SmallBack(Canvas c) => Half(c, 15f, 30f, 7f, front: false);

    public static void SmallFront(Canvas c) => Half(c, 15f, 30f, 7f, front: true);

    public static void BigBack(Canvas c) => Half(c, 21f, 45f, 9f, front: false);

    public static void BigFront(Canvas c) => Half(c, 21f, 45f, 9f, front: true);

    /// <summary>A whole ring seen face on, for the ring counter.</summary>
    public static void CoinRing(Canvas c)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        var r = (c.Width / 2f) - 4f;
        c.Ring(cx, cy, r + 1.5f, r - 10.5f, Palette.GoldEdge);
        c.Fill(Shapes.Ring(c.Area, cx, cy, r, r - 9f), Paint.Linear(new Vector2(cx - r, cy - r), new Vector2(cx + r, cy + r),
            new GradientStop(0f, Palette.GoldLight), new GradientStop(0.45f, Palette.Gold), new GradientStop(1f, Palette.GoldDark)));
        c.Ring(cx, cy, r - 2.5f, r - 4.5f, Palette.GoldLight, BlendMode.Over, 0.55f);
        Draw.Sparkle(c, cx - (r * 0.55f), cy - (r * 0.6f), 5f, Palette.White);
    }

    private static void Half(Canvas c, float rx, float ry, float tube, bool front)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        var t = tube / 2f;
        var band = new VectorPath().AddEllipse(cx, cy, rx + t, ry + t).AddEllipse(cx, cy, rx - t, ry - t, reverse: true);
        var edged = new VectorPath().AddEllipse(cx, cy, rx + t + 1.5f, ry + t + 1.5f).AddEllipse(cx, cy, rx - t - 1.5f, ry - t - 1.5f, reverse: true);
        var side = front ? Shapes.HalfPlane(c.Area, new Vector2(cx, c.Height), new Vector2(cx, 0f)) : Shapes.HalfPlane(c.Area, new Vector2(cx, 0f), new Vector2(cx, c.Height));
        c.Clip = side;

        c.FillPath(edged, Palette.GoldEdge);
        c.FillPath(band, Paint.Procedural((x, y) => TubeColor(x - cx, y - cy, rx, ry, t, front)));
        if (front)
        {
            var glint = new VectorPath().Arc(cx, cy, rx + (t * 0.3f), ry + (t * 0.3f), 150f, 215f);
            var points = new List<Vector2>();
            foreach (var contour in glint.Contours) points.AddRange(contour);
            c.Polyline(points, 2.2f, Palette.White, opacity: 0.85f);
            Draw.Sparkle(c, cx - rx - (t * 0.2f), cy - (ry * 0.45f), 5f, Palette.White);
        }
        c.Clip = null;
    }

    /// <summary>Shading across the tube, as if lit from the upper left; the back half sees its shaded inside.</summary>
    private static Color TubeColor(float dx, float dy, float rx, float ry, float t, bool front)
    {
        var angle = MathF.Atan2(dy / ry, dx / rx);
        var onMid = new Vector2(rx * MathF.Cos(angle), ry * MathF.Sin(angle));
        var distance = new Vector2(dx, dy).Length() - onMid.Length();
        var across = Math.Clamp(distance / t, -1f, 1f); // −1 inner edge, +1 outer edge
        var light = 1f - MathF.Abs(across + 0.25f);
        var upper = 0.5f - (0.5f * MathF.Sin(angle)); // 1 at the top, 0 at the bottom
        var color = Colors.Mix(Palette.GoldDark, Palette.Gold, Math.Clamp((light * 1.4f) + (upper * 0.3f), 0f, 1f));
        color = Colors.Mix(color, Palette.GoldLight, Math.Clamp((light - 0.55f) * 2.2f, 0f, 1f) * (0.4f + (0.6f * upper)));
        return front ? color : Colors.Mix(color, Palette.GoldDark.Darker(0.1f), 0.35f);
    }
}
