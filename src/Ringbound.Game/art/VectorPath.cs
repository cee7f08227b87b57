using System.Numerics;

namespace Ringbound.Game.Art;

/// <summary>
/// Closed outlines made of straight pieces, in canvas pixels (x right, y down). Curves and arcs are
/// flattened finely enough (well under a tenth of a pixel) that the straight pieces never show.
/// </summary>
public sealed class VectorPath
{
    private const float Tolerance = 0.05f;
    private readonly List<List<Vector2>> _contours = [];
    private List<Vector2>? _current;

    public IReadOnlyList<IReadOnlyList<Vector2>> Contours => _contours;

    public VectorPath MoveTo(float x, float y)
    {
        _current = [new Vector2(x, y)];
        _contours.Add(_current);
        return this;
    }

    public VectorPath LineTo(float x, float y)
    {
        Current().Add(new Vector2(x, y));
        return this;
    }

    public VectorPath QuadTo(float cx, float cy, float x, float y)
    {
        var p0 = Last();
        var c = new Vector2(cx, cy);
        var p1 = new Vector2(x, y);
        var n = Segments((p0 - c).Length() + (c - p1).Length());
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1f - t;
            Current().Add((u * u * p0) + (2f * u * t * c) + (t * t * p1));
        }
        return this;
    }

    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var p0 = Last();
        var c1 = new Vector2(c1x, c1y);
        var c2 = new Vector2(c2x, c2y);
        var p1 = new Vector2(x, y);
        var n = Segments((p0 - c1).Length() + (c1 - c2).Length() + (c2 - p1).Length());
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1f - t;
            Current().Add((u * u * u * p0) + (3f * u * u * t * c1) + (3f * u * t * t * c2) + (t * t * t * p1));
        }
        return this;
    }

    /// <summary>
    /// An elliptical arc around a centre from one angle to another, in degrees, 0 pointing right and
    /// growing clockwise on screen. Starts a contour if none is open, else joins the arc with a line.
    /// </summary>
    public VectorPath Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees)
    {
        var sweep = (toDegrees - fromDegrees) * MathF.PI / 180f;
        var n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / StepAngle(Math.Max(rx, ry))));
        var start = fromDegrees * MathF.PI / 180f;
        for (var i = 0; i <= n; i++)
        {
            var a = start + (sweep * i / n);
            var p = new Vector2(cx + (rx * MathF.Cos(a)), cy + (ry * MathF.Sin(a)));
            if (i == 0 && _current == null) MoveTo(p.X, p.Y);
            else Current().Add(p);
        }
        return this;
    }

    /// <summary>Ends the open contour; the next piece starts a new one.</summary>
    public VectorPath Close()
    {
        _current = null;
        return this;
    }

    public VectorPath AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return this;
        MoveTo(points[0].X, points[0].Y);
        for (var i = 1; i < points.Length; i++) LineTo(points[i].X, points[i].Y);
        return Close();
    }

    public VectorPath AddEllipse(float cx, float cy, float rx, float ry, bool reverse = false)
    {
        Close();
        Arc(cx, cy, rx, ry, 0f, reverse ? -360f : 360f);
        return Close();
    }

    public VectorPath AddCircle(float cx, float cy, float r, bool reverse = false) => AddEllipse(cx, cy, r, r, reverse);

    public VectorPath AddRoundedRect(float x, float y, float width, float height, float radius)
    {
        var r = Math.Clamp(radius, 0f, Math.Min(width, height) / 2f);
        Close();
        Arc(x + width - r, y + r, r, r, -90f, 0f);
        Arc(x + width - r, y + height - r, r, r, 0f, 90f);
        Arc(x + r, y + height - r, r, r, 90f, 180f);
        Arc(x + r, y + r, r, r, 180f, 270f);
        return Close();
    }

    /// <summary>A star of <paramref name="points"/> tips; the first tip points at <paramref name="rotationDegrees"/> (−90 is straight up).</summary>
    public VectorPath AddStar(float cx, float cy, float outer, float inner, int points, float rotationDegrees = -90f)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var a = (rotationDegrees * MathF.PI / 180f) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }
        return AddPolygon(corners);
    }

    public VectorPath AddRegularPolygon(float cx, float cy, float radius, int sides, float rotationDegrees = -90f)
    {
        var corners = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (rotationDegrees * MathF.PI / 180f) + (i * 2f * MathF.PI / sides);
            corners[i] = new Vector2(cx + (radius * MathF.Cos(a)), cy + (radius * MathF.Sin(a)));
        }
        return AddPolygon(corners);
    }

    /// <summary>Adds every contour of another path, mapped through <paramref name="transform"/>.</summary>
    public VectorPath Add(VectorPath other, Matrix3x2 transform)
    {
        Close();
        foreach (var contour in other._contours)
        {
            var copy = new List<Vector2>(contour.Count);
            foreach (var p in contour) copy.Add(Vector2.Transform(p, transform));
            _contours.Add(copy);
        }
        return this;
    }

    public VectorPath Transformed(Matrix3x2 transform) => new VectorPath().Add(this, transform);

    /// <summary>Smallest rectangle holding every point: (min x, min y, max x, max y).</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) Bounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var contour in _contours)
        {
            foreach (var p in contour)
            {
                minX = Math.Min(minX, p.X);
                minY = Math.Min(minY, p.Y);
                maxX = Math.Max(maxX, p.X);
                maxY = Math.Max(maxY, p.Y);
            }
        }
        return (minX, minY, maxX, maxY);
    }

    private List<Vector2> Current() => _current ?? throw new InvalidOperationException("Start a contour with MoveTo first.");

    private Vector2 Last() => Current()[^1];

    private static int Segments(float controlLength) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(controlLength / Tolerance) * 0.5f), 2, 256);

    private static float StepAngle(float radius) =>
        radius <= Tolerance ? MathF.PI / 4f : Math.Min(MathF.PI / 8f, 2f * MathF.Acos(1f - (Tolerance / radius)));
}
