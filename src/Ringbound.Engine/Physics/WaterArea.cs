using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>
/// Makes the trigger colliders of its object water: every physics step, a dynamic body that dips into one
/// is lifted against its gravity and slowed, in proportion to the part of its solid shape under the
/// surface. The surface is the top of each trigger's bounds (the bottom while the body's gravity points up).
/// A level grid gives it to its water cells through the water tile kind.
/// </summary>
public sealed class WaterArea : Component
{
    /// <summary>
    /// The water's density against the bodies' own: fully under water, a body is lifted by this many times
    /// its weight. Above 1 it floats with 1 ÷ density of its shape under water; 1 hovers; below 1 it sinks.
    /// </summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1000)]
    public float Density { get; set; } = 1.5f;

    /// <summary>Bodies on these layers are lifted by <see cref="SinkingDensity"/> instead of <see cref="Density"/>.</summary>
    [SetInScene(Optional = true)]
    public LayerMask SinkingLayers { get; set; }

    /// <summary>The density that bodies on <see cref="SinkingLayers"/> feel; below 1 they sink, slowed by the drag.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1000)]
    public float SinkingDensity { get; set; } = 0.85f;

    /// <summary>Fully under water, each step a body's velocity against the flow loses drag × step length of itself.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1000)]
    public float LinearDrag { get; set; } = 3f;

    /// <summary>Fully under water, each step a body's spin loses drag × step length of itself.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1000)]
    public float AngularDrag { get; set; } = 2f;

    /// <summary>The water's own velocity, in units per second: the drag carries what is in it along.</summary>
    [SetInScene(Optional = true)]
    public Vector2 Flow { get; set; }

    /// <summary>The density that a body on <paramref name="layer"/> feels.</summary>
    public float DensityFor(int layer) => SinkingLayers.Contains(layer) ? SinkingDensity : Density;

    protected override void OnEnabled() => Engine.Physics.Water.Add(this);

    protected override void OnDisabled() => Engine.Physics.Water.Remove(this);
}
