using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>An axis-aligned box in world space; z is 0 for 2D shapes.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Size => Max - Min;

    public Vector3 Center => (Min + Max) * 0.5f;
}
