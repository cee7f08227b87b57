namespace Ringbound.Engine.Physics;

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
