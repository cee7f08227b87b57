using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>Base of the circle, box and polygon colliders. Its physics layer is its object's layer.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries but does not push back.</summary>
    [SetInScene(Optional = true)]
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's position, in the object's own units.</summary>
    [SetInScene(Optional = true)]
    public Vector2 Offset { get; set; }

    /// <summary>Surface friction, 0 for ice and about 0.4 for ground.</summary>
    [SetInScene(Optional = true)]
    public float Friction { get; set; } = 0.4f;

    /// <summary>How much of the speed a bounce gives back, 0 to 1.</summary>
    [SetInScene(Optional = true)]
    public float Bounciness { get; set; }

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The rigid body on this object or an ancestor, or null: then the collider is static.</summary>
    public RigidBody? AttachedBody => SceneObject.GetComponentInParent<RigidBody>();
}

/// <summary>An axis-aligned box in world space; z is 0 for 2D shapes.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Size => Max - Min;

    public Vector3 Center => (Min + Max) * 0.5f;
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

/// <summary>The first collider a ray met, or none.</summary>
public readonly record struct RayHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool Hit => Collider is not null;

    public static RayHit None => default;
}
