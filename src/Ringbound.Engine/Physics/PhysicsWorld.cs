using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>The 2D physics world of one engine.</summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;

    internal PhysicsWorld(GameEngine engine, PhysicsSettings settings)
    {
        _engine = engine;
        Settings = settings;
    }

    public PhysicsSettings Settings { get; }

    /// <summary>
    /// The nearest collider on a layer of <paramref name="mask"/> that the ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> meets within <paramref name="distance"/>, triggers included.
    /// </summary>
    public RayHit RayCast(Vector2 origin, Vector2 direction, float distance, LayerMask mask) => throw new NotImplementedException();

    /// <summary>One world step, then the contacts it began, delivered to both objects' components.</summary>
    internal void Step(float dt)
    {
        _ = _engine;
        _ = dt;
    }

    internal void RemoveDestroyed()
    {
    }
}
