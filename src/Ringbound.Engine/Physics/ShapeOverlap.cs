/*
 * Decides whether two fixtures overlap at poses the caller supplies, or whether a point lies in a
 * fixture at its body's current pose. Overlaps first tries cheap tests for unturned axis boxes,
 * then picks a test by the pair of shapes; shapes other than circles and polygons give false.
 * Polygon tests move the other shape into the polygon's own frame, so its stored corners and
 * normals serve unchanged. They rely on convex outlines with outward normals, normal i belonging
 * to the side that starts at corner i. Nothing is kept between calls.
 */
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ringbound.Engine.Physics;

/// <summary>
/// Overlap and containment of circle and convex polygon fixtures, without allocating (the library's own
/// overlap test builds arrays on every call). Shapes count as touching within their contact skin.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>The two pieces touch with their bodies at poses <paramref name="xa"/> and <paramref name="xb"/>.</summary>
    public static bool Overlaps(FixtureInfo a, ref ATransform xa, FixtureInfo b, ref ATransform xb)
    {
        // Adding the body position to BoxMin and BoxMax gives the world box only while the body is
        // unturned. A turned box, or a box against another kind of polygon, falls through to the
        // general tests below.
        if (a.IsAxisBox && Unturned(ref xa))
        {
            if (b.IsAxisBox && Unturned(ref xb))
                return BoxesTouch(a.BoxMin + xa.p, a.BoxMax + xa.p, b.BoxMin + xb.p, b.BoxMax + xb.p, a.Skin + b.Skin);
            if (b.Fixture.Shape is CircleShape cb) return CircleTouchesBox(cb, ref xb, a.BoxMin + xa.p, a.BoxMax + xa.p, a.Skin);
        }
        else if (b.IsAxisBox && Unturned(ref xb) && a.Fixture.Shape is CircleShape ca)
        {
            return CircleTouchesBox(ca, ref xa, b.BoxMin + xb.p, b.BoxMax + xb.p, b.Skin);
        }
        var sa = a.Fixture.Shape;
        var sb = b.Fixture.Shape;
        switch (sa)
        {
            case CircleShape ca when sb is CircleShape cb:
                var d = ATransform.Multiply(ca.Position, ref xa) - ATransform.Multiply(cb.Position, ref xb);
                // Squared lengths avoid a root, and equality counts: radii 1 and 2 with centres 3
                // apart give 9 <= 9, a touch.
                var r = ca.Radius + cb.Radius;
                return d.LengthSquared() <= r * r;
            case CircleShape ca when sb is PolygonShape pb:
                return CircleTouchesPolygon(ca, ref xa, pb, ref xb);
            case PolygonShape pa when sb is CircleShape cb:
                return CircleTouchesPolygon(cb, ref xb, pa, ref xa);
            case PolygonShape pa when sb is PolygonShape pb:
                // One transform per corner, from the other body's frame straight into this one's.
                ATransform.Divide(ref xb, ref xa, out var bInA);
                ATransform.Divide(ref xa, ref xb, out var aInB);
                var reach = pa.Radius + pb.Radius;
                // Both directions are needed, because the side that separates two convex polygons
                // may belong to either one.
                return !Separated(pa, pb, ref bInA, reach) && !Separated(pb, pa, ref aInB, reach);
            default:
                return false;
        }
    }

    /// <summary>The point lies inside the shape or on its outline (the contact skin does not count).</summary>
    public static bool Contains(Fixture fixture, AVector2 point)
    {
        fixture.Body.GetTransform(out var xf);
        switch (fixture.Shape)
        {
            case CircleShape c:
                var d = ATransform.Multiply(c.Position, ref xf) - point;
                return d.LengthSquared() <= c.Radius * c.Radius;
            case PolygonShape p:
                var local = ATransform.Divide(ref point, ref xf);
                var vertices = p.Vertices;
                var normals = p.Normals;
                // Being beyond a single side puts the point outside a convex shape; a point
                // exactly on a side gives 0 and passes.
                for (var i = 0; i < vertices.Count; i++)
                    if (AetherMath.Dot(normals[i], local - vertices[i]) > 0f) return false;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Both parts are compared because the cosine alone rounds to 1 for small angles: at 0.0001
    /// radians R is 1 but i is still 0.0001. A nearly unturned body simply takes the general path.
    /// </summary>
    public static bool Unturned(ref ATransform xf) => xf.q.R == 1f && xf.q.i == 0f;

    /// <summary>Neither box lies more than <paramref name="reach"/> beyond a side of the other.</summary>
    public static bool BoxesTouch(AVector2 minA, AVector2 maxA, AVector2 minB, AVector2 maxB, float reach) =>
        minB.X - maxA.X <= reach && minA.X - maxB.X <= reach && minB.Y - maxA.Y <= reach && minA.Y - maxB.Y <= reach;

    /// <summary>
    /// Measures from the centre to the nearest point of the box; an axis on which the centre lies
    /// within the box adds 0. With max (2, 2), centre (5, 6) and a reach of 5, dx is 3 and dy is 4,
    /// so 25 &lt;= 25 touches.
    /// </summary>
    private static bool CircleTouchesBox(CircleShape circle, ref ATransform xc, AVector2 min, AVector2 max, float skin)
    {
        var c = ATransform.Multiply(circle.Position, ref xc);
        var dx = MathF.Max(0f, MathF.Max(min.X - c.X, c.X - max.X));
        var dy = MathF.Max(0f, MathF.Max(min.Y - c.Y, c.Y - max.Y));
        var reach = circle.Radius + skin;
        return dx * dx + dy * dy <= reach * reach;
    }

    private static bool CircleTouchesPolygon(CircleShape circle, ref ATransform xc, PolygonShape polygon, ref ATransform xp)
    {
        var world = ATransform.Multiply(circle.Position, ref xc);
        var c = ATransform.Divide(ref world, ref xp);
        var reach = circle.Radius + polygon.Radius;
        var vertices = CollectionsMarshal.AsSpan(polygon.Vertices);
        var normals = CollectionsMarshal.AsSpan(polygon.Normals);
        var count = vertices.Length;
        var deepest = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            var s = AetherMath.Dot(normals[i], c - vertices[i]);
            // The whole polygon lies behind this side, so it is at least s away from the centre.
            if (s > reach) return false;
            if (s > deepest) deepest = s;
        }
        // The centre is inside or on the outline. The loop below measures only to the outline and
        // would miss a small circle deep inside a large polygon.
        if (deepest <= 0f) return true;
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var a = vertices[i];
            var b = vertices[i + 1 < count ? i + 1 : 0];
            var ab = b - a;
            // Clamping keeps the nearest point on the side itself, which matters off a corner.
            // With a reach of 1 and a centre 0.8 beyond both sides of a square corner, each side
            // check passes, yet the squared distance is 1.28, so they do not touch.
            var t = Math.Clamp(AetherMath.Dot(c - a, ab) / ab.LengthSquared(), 0f, 1f);
            var dist = (a + ab * t - c).LengthSquared();
            if (dist < best) best = dist;
        }
        return best <= reach * reach;
    }

    /// <summary>
    /// Some side of <paramref name="a"/> has all of <paramref name="b"/> beyond <paramref name="reach"/>;
    /// <paramref name="bInA"/> maps <paramref name="b"/>'s corners into <paramref name="a"/>'s frame.
    /// </summary>
    private static bool Separated(PolygonShape a, PolygonShape b, ref ATransform bInA, float reach)
    {
        var av = CollectionsMarshal.AsSpan(a.Vertices);
        var an = CollectionsMarshal.AsSpan(a.Normals);
        var bv = CollectionsMarshal.AsSpan(b.Vertices);
        Span<AVector2> local = stackalloc AVector2[bv.Length];
        // Corners are mapped once here, then reused for each side of the first polygon.
        for (var j = 0; j < bv.Length; j++) local[j] = ATransform.Multiply(ref bv[j], ref bInA);
        for (var i = 0; i < av.Length; i++)
        {
            var n = an[i];
            var v = av[i];
            var nearest = float.MaxValue;
            for (var j = 0; j < local.Length; j++)
            {
                var s = n.X * (local[j].X - v.X) + n.Y * (local[j].Y - v.Y);
                if (s < nearest) nearest = s;
            }
            // If even the nearest corner is beyond reach, so is the rest of the polygon; a gap of
            // exactly reach still counts as touching.
            if (nearest > reach) return true;
        }
        return false;
    }
}
