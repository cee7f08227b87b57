namespace Ringbound.Engine.Physics;

/// <summary>Base of the circle, box and polygon colliders.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries but does not push back.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>A contact between two solid colliders, seen from one side.</summary>
public readonly struct Collision(Collider own, Collider other)
{
    /// <summary>This object's collider.</summary>
    public Collider OwnCollider { get; } = own;

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; } = other;

    /// <summary>The other object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
}
