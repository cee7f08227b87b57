using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>A circle; under a non-uniform scale it keeps its round shape and takes the larger of the two scales.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in the object's own units, before its scale. A change takes effect at once.</summary>
    [SetInScene(Optional = true, Above = 0, AtMost = 10000)]
    public float Radius
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            ShapeChanged();
        }
    } = 0.5f;

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.WorldScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var c = Transform.LocalToWorld(new Vector3(Offset, 0f));
            var r = WorldRadius;
            return new Bounds(new Vector3(c.X - r, c.Y - r, 0f), new Vector3(c.X + r, c.Y + r, 0f));
        }
    }

    internal override void BuildShape(ShapeBuilder builder) => builder.AddCircle(Offset, WorldRadius);
}
