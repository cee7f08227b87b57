using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>
/// The first collider a ray met, or none. <see cref="Distance"/> is measured along the ray in world units;
/// a ray that starts inside a collider reports it at distance 0, at the origin, with the normal pointing back
/// along the ray.
/// </summary>
public readonly record struct RayHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool Hit => Collider is not null;

    public static RayHit None => default;
}
