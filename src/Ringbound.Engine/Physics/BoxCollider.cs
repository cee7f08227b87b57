using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>A rectangle centred on the object's position plus the offset, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in the object's own units, before its scale.</summary>
    [SetInScene(Optional = true, Above = 0, AtMost = 100000)]
    public Vector2 Size
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            ShapeChanged();
        }
    } = Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            Corners(corners);
            return BoundsOf(corners);
        }
    }

    internal override void BuildShape(ShapeBuilder builder)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        builder.AddPolygon(corners);
    }

    private void Corners(Span<Vector2> corners)
    {
        var h = Size * 0.5f;
        var o = Offset;
        corners[0] = new Vector2(o.X - h.X, o.Y - h.Y);
        corners[1] = new Vector2(o.X + h.X, o.Y - h.Y);
        corners[2] = new Vector2(o.X + h.X, o.Y + h.Y);
        corners[3] = new Vector2(o.X - h.X, o.Y + h.Y);
    }
}
