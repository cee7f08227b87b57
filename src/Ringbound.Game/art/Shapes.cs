using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ringbound.Game.Art;

/// <summary>
/// Masks of simple shapes from their signed distance: a pixel whose centre lies d pixels inside the
/// edge is covered by d + ½, clamped, which is the exact coverage of a straight edge crossing the
/// pixel square in its middle and very close to it elsewhere.
/// </summary>
public static class Shapes
{
    public static Mask Circle(Bounds clip, float cx, float cy, float r) =>
        Distance(clip, cx - r, cy - r, cx + r, cy + r, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    /// <summary>The band between <paramref name="inner"/> and <paramref name="outer"/> radius.</summary>
    public static Mask Ring(Bounds clip, float cx, float cy, float outer, float inner)
    {
        var mid = (outer + inner) / 2f;
        var half = (outer - inner) / 2f;
        return Distance(clip, cx - outer, cy - outer, cx + outer, cy + outer,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - mid) - half);
    }

    public static Mask RoundedRect(Bounds clip, float x, float y, float width, float height, float radius)
    {
        var r = Math.Clamp(radius, 0f, Math.Min(width, height) / 2f);
        var centre = new Vector2(x + (width / 2f), y + (height / 2f));
        var half = new Vector2(width / 2f, height / 2f) - new Vector2(r);
        return Distance(clip, x, y, x + width, y + height, p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
        });
    }

    /// <summary>A line of the given width with round ends.</summary>
    public static Mask Line(Bounds clip, Vector2 a, Vector2 b, float width) => Polyline(clip, [a, b], width, closed: false);

    /// <summary>A line through the points with round joins and ends; <paramref name="closed"/> joins the last point to the first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mask Polyline(Bounds clip, IReadOnlyList<Vector2> points, float width, bool closed)
    {
        var half = width / 2f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        var mask = Frame(clip, minX - half, minY - half, maxX + half, maxY + half);
        var segments = points.Count == 1 ? 1 : closed ? points.Count : points.Count - 1;
        // the nearest segment decides the distance, so the coverage is the largest over segments:
        // each segment need only visit the pixels around itself
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var x0 = Math.Max(mask.X, (int)MathF.Floor(Math.Min(a.X, b.X) - half) - 1);
            var y0 = Math.Max(mask.Y, (int)MathF.Floor(Math.Min(a.Y, b.Y) - half) - 1);
            var x1 = Math.Min(mask.X + mask.Width, (int)MathF.Ceiling(Math.Max(a.X, b.X) + half) + 1);
            var y1 = Math.Min(mask.Y + mask.Height, (int)MathF.Ceiling(Math.Max(a.Y, b.Y) + half) + 1);
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var coverage = Math.Clamp(0.5f + half - SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, b), 0f, 1f);
                    var at = ((y - mask.Y) * mask.Width) + (x - mask.X);
                    if (coverage > mask.Values[at]) mask.Values[at] = coverage;
                }
            }
        }
        return mask;
    }

    /// <summary>The outline of every contour of a path, as a line of the given width centred on the edge.</summary>
    public static Mask Stroke(Bounds clip, VectorPath path, float width)
    {
        var result = new Mask(0, 0, 0, 0);
        foreach (var contour in path.Contours) result = result.UnionWith(Polyline(clip, contour, width, closed: true));
        return result;
    }

    /// <summary>Everything on the left of the line from <paramref name="a"/> to <paramref name="b"/> (as seen walking along it on screen), within the clip.</summary>
    public static Mask HalfPlane(Bounds clip, Vector2 a, Vector2 b)
    {
        var dir = Vector2.Normalize(b - a);
        var normal = new Vector2(dir.Y, -dir.X);
        return Distance(clip, clip.X0, clip.Y0, clip.X1, clip.Y1, p => -Vector2.Dot(p - a, normal));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>An empty mask over the pixels of the given extent, one pixel more all round, within the clip.</summary>
    private static Mask Frame(Bounds clip, float minX, float minY, float maxX, float maxY)
    {
        var left = Math.Max(clip.X0, (int)MathF.Floor(minX) - 1);
        var top = Math.Max(clip.Y0, (int)MathF.Floor(minY) - 1);
        var right = Math.Min(clip.X1, (int)MathF.Ceiling(maxX) + 1);
        var bottom = Math.Min(clip.Y1, (int)MathF.Ceiling(maxY) + 1);
        return new Mask(left, top, right - left, bottom - top);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Mask Distance(Bounds clip, float minX, float minY, float maxX, float maxY, Func<Vector2, float> signedDistance)
    {
        var mask = Frame(clip, minX, minY, maxX, maxY);
        var left = mask.X;
        var top = mask.Y;
        for (var y = 0; y < mask.Height; y++)
        {
            for (var x = 0; x < mask.Width; x++)
            {
                var d = signedDistance(new Vector2(left + x + 0.5f, top + y + 0.5f));
                mask.Values[(y * mask.Width) + x] = Math.Clamp(0.5f - d, 0f, 1f);
            }
        }
        return mask;
    }
}
