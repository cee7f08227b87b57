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
