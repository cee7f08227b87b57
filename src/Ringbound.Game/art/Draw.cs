using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>Small motifs that several pictures share.</summary>
internal static class Draw
{
    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(Canvas c, float cx, float cy, float r, Color color, float opacity = 1f) =>
        c.FillPath(SparklePath(cx, cy, r), color, opacity: opacity);

    public static VectorPath SparklePath(float cx, float cy, float r)
    {
        var p = new VectorPath().MoveTo(cx, cy - r);
        var k = r * 0.18f;
        p.QuadTo(cx + k, cy - k, cx + r, cy);
        p.QuadTo(cx + k, cy + k, cx, cy + r);
        p.QuadTo(cx - k, cy + k, cx - r, cy);
        p.QuadTo(cx - k, cy - k, cx, cy - r);
        return p.Close();
    }

    /// <summary>A heart centred on (cx, cy), <paramref name="size"/> wide.</summary>
    public static VectorPath Heart(float cx, float cy, float size)
    {
        var s = size / 2f;
        var top = cy - (s * 0.45f);
        var p = new VectorPath().MoveTo(cx, cy + (s * 0.95f));
        p.CubicTo(cx - (s * 0.55f), cy + (s * 0.55f), cx - s, cy + (s * 0.15f), cx - s, top + (s * 0.05f));
        p.CubicTo(cx - s, top - (s * 0.55f), cx - (s * 0.15f), top - (s * 0.7f), cx, top - (s * 0.1f));
        p.CubicTo(cx + (s * 0.15f), top - (s * 0.7f), cx + s, top - (s * 0.55f), cx + s, top + (s * 0.05f));
        p.CubicTo(cx + s, cy + (s * 0.15f), cx + (s * 0.55f), cy + (s * 0.55f), cx, cy + (s * 0.95f));
        return p.Close();
    }

    /// <summary>A bold arrow pointing up, centred on (cx, cy), <paramref name="size"/> tall.</summary>
    public static VectorPath ArrowUp(float cx, float cy, float size)
    {
        var h = size / 2f;
        var head = h * 0.95f;
        var shaft = h * 0.36f;
        return new VectorPath().AddPolygon(
        [
            new Vector2(cx, cy - h),
            new Vector2(cx + head, cy - h + head),
            new Vector2(cx + shaft, cy - h + head),
            new Vector2(cx + shaft, cy + h),
            new Vector2(cx - shaft, cy + h),
            new Vector2(cx - shaft, cy - h + head),
            new Vector2(cx - head, cy - h + head),
        ]);
    }

    public static VectorPath Lightning(float cx, float cy, float size)
    {
        var s = size / 2f;
        return new VectorPath().AddPolygon(
        [
            new Vector2(cx + (s * 0.25f), cy - s),
            new Vector2(cx - (s * 0.6f), cy + (s * 0.12f)),
            new Vector2(cx - (s * 0.02f), cy + (s * 0.12f)),
            new Vector2(cx - (s * 0.3f), cy + s),
            new Vector2(cx + (s * 0.62f), cy - (s * 0.18f)),
            new Vector2(cx + (s * 0.05f), cy - (s * 0.18f)),
            new Vector2(cx + (s * 0.38f), cy - s),
        ]);
    }

    /// <summary>A wing of three feathers, sweeping up to the right.</summary>
    public static VectorPath Wing(float cx, float cy, float size)
    {
        var s = size / 2f;
        var p = new VectorPath().MoveTo(cx - (s * 0.85f), cy + (s * 0.2f));
        p.CubicTo(cx - (s * 0.6f), cy - (s * 0.7f), cx + (s * 0.3f), cy - (s * 0.95f), cx + s, cy - (s * 0.85f));
        p.CubicTo(cx + (s * 0.8f), cy - (s * 0.55f), cx + (s * 0.55f), cy - (s * 0.45f), cx + (s * 0.35f), cy - (s * 0.4f));
        p.CubicTo(cx + (s * 0.7f), cy - (s * 0.3f), cx + (s * 0.7f), cy - (s * 0.1f), cx + (s * 0.6f), cy);
        p.CubicTo(cx + (s * 0.4f), cy + (s * 0.05f), cx + (s * 0.25f), cy + (s * 0.05f), cx + (s * 0.1f), cy + (s * 0.05f));
        p.CubicTo(cx + (s * 0.35f), cy + (s * 0.25f), cx + (s * 0.3f), cy + (s * 0.5f), cx + (s * 0.05f), cy + (s * 0.55f));
        p.CubicTo(cx - (s * 0.3f), cy + (s * 0.65f), cx - (s * 0.75f), cy + (s * 0.6f), cx - (s * 0.85f), cy + (s * 0.2f));
        return p.Close();
    }

    /// <summary>Points along a circular arc, for lines; angles in degrees, clockwise on screen from the right.</summary>
    public static List<Vector2> ArcPoints(float cx, float cy, float r, float fromDegrees, float toDegrees)
    {
        var points = new List<Vector2>();
        foreach (var contour in new VectorPath().Arc(cx, cy, r, r, fromDegrees, toDegrees).Contours) points.AddRange(contour);
        return points;
    }

    /// <summary>A filled shape with its corners rounded by <paramref name="rounding"/> pixels: its outline is stroked as well as filled.</summary>
    public static Mask Softened(Canvas c, VectorPath shape, float rounding) => Shapes.Stroke(c.Area, shape, 2f * rounding).Union(c.PathMask(shape));

    /// <summary>A white glyph with a soft dark edge so that it reads on any background.</summary>
    public static void Glyph(Canvas c, Mask glyph, Color color)
    {
        c.Fill(glyph.Dilate(1.5f).Blur(1.5f).Offset(0, 2), Palette.Ink, BlendMode.Over, 0.35f);
        c.Fill(glyph, color);
    }
}
