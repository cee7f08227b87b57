using System.Numerics;
using System.Runtime.CompilerServices;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>
/// Draws anti-aliased shapes onto an <see cref="Image"/>. Coordinates are pixels, x right and y down,
/// with pixel (i, j) covering the square from (i, j) to (i + 1, j + 1). With <see cref="WrapX"/> or
/// <see cref="WrapY"/> on, whatever crosses an edge comes back in at the opposite one, so tiles join
/// without a seam. A shape wider than the canvas overlaps its own wrapped copy and is painted twice
/// there, which shows with translucent paint: draw such periodic bands exactly one canvas wide.
/// </summary>
public sealed class Canvas(Image image)
{
    public Image Image { get; } = image;

    public int Width => Image.Width;

    public int Height => Image.Height;

    public bool WrapX { get; set; }

    public bool WrapY { get; set; }

    /// <summary>When set, everything drawn is limited to this mask's coverage.</summary>
    public Mask? Clip { get; set; }

    /// <summary>Where shapes are worth computing: the canvas, or a canvas' width beyond each wrapped edge.</summary>
    public Bounds Area => new(WrapX ? -Width : 0, WrapY ? -Height : 0, WrapX ? 2 * Width : Width, WrapY ? 2 * Height : Height);

    public static Canvas Create(int width, int height) => new(new Image(width, height));

    public Mask CircleMask(float cx, float cy, float r) => Shapes.Circle(Area, cx, cy, r);

    public Mask PathMask(VectorPath path, FillRule rule = FillRule.NonZero) =>
        PathRasterizer.Fill(path, rule, Area.X0, Area.Y0, Area.X1, Area.Y1);

    public Mask RoundedRectMask(float x, float y, float width, float height, float radius) =>
        Shapes.RoundedRect(Area, x, y, width, height, radius);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Mask mask, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f)
    {
        for (var my = 0; my < mask.Height; my++)
        {
            var y = mask.Y + my;
            var ty = WrapY ? Mod(y, Height) : y;
            if ((uint)ty >= (uint)Height) continue;
            for (var mx = 0; mx < mask.Width; mx++)
            {
                var coverage = mask.Values[(my * mask.Width) + mx] * opacity;
                if (coverage <= 0f) continue;
                var x = mask.X + mx;
                var tx = WrapX ? Mod(x, Width) : x;
                if ((uint)tx >= (uint)Width) continue;
                if (Clip != null)
                {
                    coverage *= Clip.At(tx, ty);
                    if (coverage <= 0f) continue;
                }
                Blend(tx, ty, paint.At(x + 0.5f, y + 0.5f), coverage, mode);
            }
        }
    }

    public void FillPath(VectorPath path, Paint paint, BlendMode mode = BlendMode.Over, FillRule rule = FillRule.NonZero, float opacity = 1f) =>
        Fill(PathMask(path, rule), paint, mode, opacity);

    public void Circle(float cx, float cy, float r, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f) =>
        Fill(CircleMask(cx, cy, r), paint, mode, opacity);

    public void Ring(float cx, float cy, float outer, float inner, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f) =>
        Fill(Shapes.Ring(Area, cx, cy, outer, inner), paint, mode, opacity);

    public void Ellipse(float cx, float cy, float rx, float ry, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f) =>
        FillPath(new VectorPath().AddEllipse(cx, cy, rx, ry), paint, mode, opacity: opacity);

    public void RoundedRect(float x, float y, float width, float height, float radius, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f) =>
        Fill(RoundedRectMask(x, y, width, height, radius), paint, mode, opacity);

    public void Polygon(ReadOnlySpan<Vector2> points, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f) =>
        FillPath(new VectorPath().AddPolygon(points), paint, mode, opacity: opacity);

    public void Line(Vector2 a, Vector2 b, float width, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f) =>
        Fill(Shapes.Line(Area, a, b, width), paint, mode, opacity);

    public void Polyline(IReadOnlyList<Vector2> points, float width, Paint paint, bool closed = false, BlendMode mode = BlendMode.Over, float opacity = 1f) =>
        Fill(Shapes.Polyline(Area, points, width, closed), paint, mode, opacity);

    /// <summary>Draws the edge of every contour of <paramref name="path"/>, centred on the edge.</summary>
    public void Stroke(VectorPath path, float width, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f) =>
        Fill(Shapes.Stroke(Area, path, width), paint, mode, opacity);

    /// <summary>An outline of the given width around everything drawn so far, placed behind it.</summary>
    public void Outline(float width, Paint paint) => Fill(Mask.FromAlpha(Image).Dilate(width), paint, BlendMode.Behind);

    /// <summary>A soft shadow of everything drawn so far, offset and placed behind it.</summary>
    public void DropShadow(float blur, int dx, int dy, Color color) =>
        Fill(Mask.FromAlpha(Image).Blur(blur).Offset(dx, dy), color, BlendMode.Behind);

    /// <summary>Composites another picture with its top-left at (x, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Image source, int x, int y, BlendMode mode = BlendMode.Over, float opacity = 1f)
    {
        var p = source.Pixels;
        for (var sy = 0; sy < source.Height; sy++)
        {
            var ty = y + sy;
            if (WrapY) ty = Mod(ty, Height);
            if ((uint)ty >= (uint)Height) continue;
            for (var sx = 0; sx < source.Width; sx++)
            {
                var i = ((sy * source.Width) + sx) * 4;
                if (p[i + 3] == 0) continue;
                var tx = x + sx;
                if (WrapX) tx = Mod(tx, Width);
                if ((uint)tx >= (uint)Width) continue;
                var coverage = opacity * (Clip?.At(tx, ty) ?? 1f);
                Blend(tx, ty, Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]), coverage, mode);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int x, int y, Color src, float coverage, BlendMode mode)
    {
        var sa = src.A * Math.Min(1f, coverage);
        if (sa <= 0f) return;
        var px = Image.Pixels;
        var i = ((y * Width) + x) * 4;
        var da = px[i + 3] / 255f;
        float r = px[i] / 255f, g = px[i + 1] / 255f, b = px[i + 2] / 255f;
        float oa;
        switch (mode)
        {
            case BlendMode.Over:
                oa = sa + (da * (1f - sa));
                r = ((src.R * sa) + (r * da * (1f - sa))) / oa;
                g = ((src.G * sa) + (g * da * (1f - sa))) / oa;
                b = ((src.B * sa) + (b * da * (1f - sa))) / oa;
                break;
            case BlendMode.Atop:
                if (da <= 0f) return;
                oa = da;
                r = (src.R * sa) + (r * (1f - sa));
                g = (src.G * sa) + (g * (1f - sa));
                b = (src.B * sa) + (b * (1f - sa));
                break;
            case BlendMode.Behind:
                oa = da + (sa * (1f - da));
                r = ((r * da) + (src.R * sa * (1f - da))) / oa;
                g = ((g * da) + (src.G * sa * (1f - da))) / oa;
                b = ((b * da) + (src.B * sa * (1f - da))) / oa;
                break;
            default:
                oa = da * (1f - sa);
                break;
        }
        px[i] = ToByte(r);
        px[i + 1] = ToByte(g);
        px[i + 2] = ToByte(b);
        px[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);

    private static int Mod(int v, int m)
    {
        var r = v % m;
        return r < 0 ? r + m : r;
    }
}
