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
    public static bool Overlaps(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out var xa);
        b.Body.GetTransform(out var xb);
        switch (a.Shape)
        {
            case CircleShape ca when b.Shape is CircleShape cb:
                var d = ATransform.Multiply(ca.Position, ref xa) - ATransform.Multiply(cb.Position, ref xb);
                var r = ca.Radius + cb.Radius;
                return d.LengthSquared() <= r * r;
            case CircleShape ca when b.Shape is PolygonShape pb:
                return CircleTouchesPolygon(ca, ref xa, pb, ref xb);
            case PolygonShape pa when b.Shape is CircleShape cb:
                return CircleTouchesPolygon(cb, ref xb, pa, ref xa);
            case PolygonShape pa when b.Shape is PolygonShape pb:
                return !Separated(pa, ref xa, pb, ref xb) && !Separated(pb, ref xb, pa, ref xa);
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
                for (var i = 0; i < vertices.Count; i++)
                    if (AetherMath.Dot(normals[i], local - vertices[i]) > 0f) return false;
                return true;
            default:
                return false;
        }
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
            if (s > reach) return false;
            if (s > deepest) deepest = s;
        }
        if (deepest <= 0f) return true;
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var a = vertices[i];
            var b = vertices[i + 1 < count ? i + 1 : 0];
            var ab = b - a;
            var t = Math.Clamp(AetherMath.Dot(c - a, ab) / ab.LengthSquared(), 0f, 1f);
            var dist = (a + ab * t - c).LengthSquared();
            if (dist < best) best = dist;
        }
        return best <= reach * reach;
    }

    /// <summary>Some side of <paramref name="a"/> has all of <paramref name="b"/> beyond the two skins.</summary>
    private static bool Separated(PolygonShape a, ref ATransform xa, PolygonShape b, ref ATransform xb)
    {
        var reach = a.Radius + b.Radius;
        var av = CollectionsMarshal.AsSpan(a.Vertices);
        var an = CollectionsMarshal.AsSpan(a.Normals);
        var bv = CollectionsMarshal.AsSpan(b.Vertices);
        // b's corners in a's frame, once.
        Span<AVector2> local = stackalloc AVector2[bv.Length];
        for (var j = 0; j < bv.Length; j++)
        {
            var world = ATransform.Multiply(ref bv[j], ref xb);
            local[j] = ATransform.Divide(ref world, ref xa);
        }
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
            if (nearest > reach) return true;
        }
        return false;
    }
}
