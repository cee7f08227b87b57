using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>A force that acts on its object's rigid body in every physics step until it is changed.</summary>
public sealed class ConstantForce : Component
{
    [SetInScene(Optional = true)]
    public Vector2 Force { get; set; }

    protected override void OnEnabled() => Engine.Physics.AddConstantForce(this);

    protected override void OnDisabled() => Engine.Physics.RemoveConstantForce(this);
}
