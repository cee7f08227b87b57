using System.Numerics;

namespace Ringbound.Engine.Physics;

public enum BodyType
{
    Static,
    Dynamic,
    Kinematic,
}

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
}

/// <summary>Makes its object move under forces, gravity and contacts.</summary>
public sealed class RigidBody : Component
{
    [SetInScene(Optional = true)]
    public BodyType BodyType { get; set; } = BodyType.Dynamic;

    [SetInScene(Optional = true)]
    public float Mass { get; set; } = 1f;

    /// <summary>Multiplies the world gravity for this body; negative flips it.</summary>
    [SetInScene(Optional = true)]
    public float GravityScale { get; set; } = 1f;

    [SetInScene(Optional = true)]
    public float LinearDrag { get; set; }

    [SetInScene(Optional = true)]
    public float AngularDrag { get; set; } = 0.05f;

    [SetInScene(Optional = true)]
    public BodyConstraints Constraints { get; set; }

    public Vector2 Velocity { get; set; }

    public float AngularVelocity { get; set; }

    /// <summary>Adds a force that acts over the next physics step only.</summary>
    public void AddForce(Vector2 force) => throw new NotImplementedException();
}

/// <summary>A force that acts on its object's rigid body in every physics step until it is changed.</summary>
public sealed class ConstantForce : Component
{
    [SetInScene(Optional = true)]
    public Vector2 Force { get; set; }
}
