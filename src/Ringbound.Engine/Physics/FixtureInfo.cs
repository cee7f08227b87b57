using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ringbound.Engine.Physics;

/// <summary>
/// What the world keeps about one fixture: the collider it is a piece of (a concave polygon gives several
/// pieces) and, for solid pieces of static level geometry, which of its corners and sides are hidden
/// inside neighbouring geometry, so that contacts there can be smoothed over.
/// </summary>
internal sealed class FixtureInfo
{
    public FixtureInfo(Collider collider, Fixture fixture, int id)
    {
        Collider = collider;
        Fixture = fixture;
        Id = id;
        if (fixture.Shape is PolygonShape polygon) IsAxisBox = FindAxisBox(polygon, out BoxMin, out BoxMax);
        Skin = fixture.Shape.Radius;
    }

    /// <summary>Unique in its world, unlike the library's proxy numbers, which are reused.</summary>
    public int Id { get; }

    public Collider Collider { get; }

    public Fixture Fixture { get; }

    /// <summary>
    /// The piece is a rectangle with its sides along its body's axes, from <see cref="BoxMin"/> to
    /// <see cref="BoxMax"/> in the body's frame: level tiles, bricks and markers are. While the body is
    /// unturned, overlap tests with it are box tests.
    /// </summary>
    public readonly bool IsAxisBox;

    public readonly AVector2 BoxMin;

    public readonly AVector2 BoxMax;

    /// <summary>The shape's radius: a circle's own, the contact skin around a polygon. Kept here so that box tests need not reach the shape.</summary>
    public readonly float Skin;

    /// <summary>Per corner: the geometry around it is flat or hollow, so a contact there is a seam, not a real corner.</summary>
    public bool[]? SeamCorner;

    /// <summary>Per side (from corner i to corner i + 1): the side lies against neighbouring geometry.</summary>
    public bool[]? HiddenSide;

    /// <summary>Some corner or side is marked; only such pieces need contact smoothing.</summary>
    public bool HasSeams;

    /// <summary>Marks the piece as queued in the current seam refresh.</summary>
    public int RefreshStamp;

    private static bool FindAxisBox(PolygonShape polygon, out AVector2 min, out AVector2 max)
    {
        var vertices = polygon.Vertices;
        min = max = default;
        if (vertices.Count != 4) return false;
        min = max = vertices[0];
        for (var i = 0; i < 4; i++)
        {
            var a = vertices[i];
            var b = vertices[(i + 1) & 3];
            // Four sides, each along an axis, around a convex outline: a rectangle.
            if (a.X != b.X && a.Y != b.Y) return false;
            min = new AVector2(MathF.Min(min.X, a.X), MathF.Min(min.Y, a.Y));
            max = new AVector2(MathF.Max(max.X, a.X), MathF.Max(max.Y, a.Y));
        }
        return true;
    }
}
