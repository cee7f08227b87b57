using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>
/// A polygon given by its corners. A concave outline is split into convex pieces that act as one collider:
/// contacts are reported once for the collider, not per piece.
/// </summary>
public sealed class PolygonCollider : Collider
{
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
