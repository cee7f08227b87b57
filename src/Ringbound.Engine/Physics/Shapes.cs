using System.Numerics;

namespace Ringbound.Engine.Physics;

public sealed class CircleCollider : Collider
{
    /// <summary>Radius in the object's own units, before its scale.</summary>
    [SetInScene(Optional = true)]
    public float Radius { get; set; } = 0.5f;

    public override Bounds Bounds => throw new NotImplementedException();
}

public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in the object's own units, before its scale.</summary>
    [SetInScene(Optional = true)]
    public Vector2 Size { get; set; } = Vector2.One;

    public override Bounds Bounds => throw new NotImplementedException();
}

public sealed class PolygonCollider : Collider
{
    /// <summary>Corners in the object's own units, in order around the shape; concave shapes are allowed.</summary>
    [SetInScene(Optional = true)]
    public Vector2[] Points { get; set; } = [];

    public override Bounds Bounds => throw new NotImplementedException();
}
