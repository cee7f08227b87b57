using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>
/// A polygon given by its corners. A concave outline is split into convex pieces that act as one collider:
/// contacts are reported once for the collider, not per piece.
/// </summary>
public sealed class PolygonCollider : Collider, ISceneChecked
{
    /// <summary>Corners of one polygon at most; the split of a concave outline goes as deep as its corners.</summary>
    public const int MaxPoints = 256;

    /// <summary>How far from its object a corner may lie, in units: far beyond any level.</summary>
    public const float MaxReach = 100_000f;

    /// <summary>Corners in the object's own units, in order around the shape (either way round); concave shapes are allowed. Assign a new array to change the shape.</summary>
    [SetInScene(Optional = true, AtLeastItems = 3)]
    public Vector2[] Points
    {
        get;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(field, value)) return;
            field = value;
            ShapeChanged();
        }
    } = [];

    public override Bounds Bounds
    {
        get
        {
            Span<Vector2> points = Points.Length <= 32 ? stackalloc Vector2[Points.Length] : new Vector2[Points.Length];
            Offsetted(points);
            return BoundsOf(points);
        }
    }

    void ISceneChecked.CheckScene(List<string> problems)
    {
        var points = Points;
        if (points.Length == 0) return;
        if (points.Length < 3)
        {
            problems.Add($"a polygon needs at least 3 corners, not {points.Length}");
            return;
        }
        if (points.Length > MaxPoints)
        {
            problems.Add($"a polygon may have at most {MaxPoints} corners, not {points.Length}");
            return;
        }
        for (var i = 0; i < points.Length; i++)
        {
            if (MathF.Abs(points[i].X + Offset.X) <= MaxReach && MathF.Abs(points[i].Y + Offset.Y) <= MaxReach) continue;
            problems.Add($"corner {i} lies more than {MaxReach:0} units from the object");
            return;
        }
        if (Crossing(points) is var (a, b))
            problems.Add($"the outline crosses itself: the edge from corner {a} meets the edge from corner {b}");
    }

    /// <summary>
    /// The first two edges of the closed outline that meet other than at the corner they share (edge i runs from
    /// corner i to the next), or null for an outline that is simple: only those can be split into convex pieces.
    /// </summary>
    internal static (int, int)? Crossing(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            for (var j = i + 1; j < n; j++)
            {
                var c = points[j];
                var d = points[(j + 1) % n];
                var adjacent = j == i + 1 || (i == 0 && j == n - 1);
                if (adjacent)
                {
                    // Neighbours share a corner; they fold back onto each other when they run along one line the opposite way.
                    var (shared, p, q) = j == i + 1 ? (b, a, d) : (a, b, c);
                    if (Cross(p - shared, q - shared) == 0f && Vector2.Dot(p - shared, q - shared) > 0f) return (i, j);
                    continue;
                }
                if (SegmentsMeet(a, b, c, d)) return (i, j);
            }
        }
        return null;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Whether two edges cross, or run along one line over a stretch. Edges that only touch at a point are allowed:
    /// the grid's slopes make outlines whose corners lie on another edge, and the convex split takes those.
    /// </summary>
    private static bool SegmentsMeet(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return true;
        if (d1 != 0f || d2 != 0f) return false;
        // On one line: they overlap when their stretches along it share more than a point.
        var axis = b - a;
        var length = axis.LengthSquared();
        if (length == 0f) return false;
        var tc = Vector2.Dot(c - a, axis) / length;
        var td = Vector2.Dot(d - a, axis) / length;
        return MathF.Min(MathF.Max(tc, td), 1f) - MathF.Max(MathF.Min(tc, td), 0f) > 1e-6f;
    }

    internal override void BuildShape(ShapeBuilder builder)
    {
        var points = new Vector2[Points.Length];
        Offsetted(points);
        builder.AddPolygon(points);
    }

    private void Offsetted(Span<Vector2> into)
    {
        for (var i = 0; i < Points.Length; i++) into[i] = Points[i] + Offset;
    }
}
