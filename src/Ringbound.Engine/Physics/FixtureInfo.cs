using nkast.Aether.Physics2D.Dynamics;

namespace Ringbound.Engine.Physics;

/// <summary>
/// What the world keeps about one fixture: the collider it is a piece of (a concave polygon gives several
/// pieces) and, for solid pieces of static level geometry, which of its corners and sides are hidden
/// inside neighbouring geometry, so that contacts there can be smoothed over.
/// </summary>
internal sealed class FixtureInfo(Collider collider, Fixture fixture, int id)
{
    /// <summary>Unique in its world, unlike the library's proxy numbers, which are reused.</summary>
    public int Id { get; } = id;

    public Collider Collider { get; } = collider;

    public Fixture Fixture { get; } = fixture;

    /// <summary>Per corner: the geometry around it is flat or hollow, so a contact there is a seam, not a real corner.</summary>
    public bool[]? SeamCorner;

    /// <summary>Per side (from corner i to corner i + 1): the side lies against neighbouring geometry.</summary>
    public bool[]? HiddenSide;

    /// <summary>Some corner or side is marked; only such pieces need contact smoothing.</summary>
    public bool HasSeams;

    /// <summary>Marks the piece as queued in the current seam refresh.</summary>
    public int RefreshStamp;
}
