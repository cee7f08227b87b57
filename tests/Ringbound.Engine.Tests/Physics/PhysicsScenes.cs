using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

/// <summary>Tiny worlds for the physics tests: one scene built by code, stepped at the fixed 0.02 s frame.</summary>
internal static class PhysicsScenes
{
    public const float Step = 0.02f;

    public static GameEngine Begun(Action<GameEngine> build, Vector2? gravity = null, PhysicsSettings? settings = null)
    {
        settings ??= new PhysicsSettings();
        if (gravity is { } g) settings.Gravity = g;
        var engine = new GameEngine(new CodeSceneSource(build), physics: settings);
        engine.Begin();
        return engine;
    }

    /// <summary>A static object with one box collider.</summary>
    public static BoxCollider Box(this GameEngine e, string name, Vector2 centre, Vector2 size, bool trigger = false, int layer = 0)
    {
        var o = e.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(centre, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A dynamic ball with a circle collider and a contact log.</summary>
    public static RigidBody Ball(this GameEngine e, string name, Vector2 position, float radius = 0.5f, int layer = 0, float mass = 1f)
    {
        var o = e.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(position, 0f);
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        o.AddComponent<CircleCollider>().Radius = radius;
        o.AddComponent<ContactLog>();
        return body;
    }

    public static ContactLog Log(this Component c) => c.SceneObject.GetComponent<ContactLog>() ?? c.SceneObject.AddComponent<ContactLog>();

    public static Vector2 Position(this Component c) => c.Transform.Position2D;

    public static void Steps(this GameEngine e, int count)
    {
        for (var i = 0; i < count; i++) e.RunFrame(Step);
    }
}

/// <summary>Records the contact hooks of its object, and can act on them.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Entries { get; } = [];

    public Action<Collider>? OnTrigger { get; set; }

    public Action<Collision>? OnCollision { get; set; }

    public int Count(string entry) => Entries.Count(e => e == entry);

    protected override void OnTriggerEntry(Collider other)
    {
        Entries.Add("trigger " + other.SceneObject.Name);
        OnTrigger?.Invoke(other);
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        Entries.Add("collision " + collision.SceneObject.Name);
        OnCollision?.Invoke(collision);
    }
}

/// <summary>Runs actions in the physics step and every frame, as game components do.</summary>
internal sealed class Script : Component
{
    public Action<Script>? Step { get; set; }

    public Action<Script>? Frame { get; set; }

    public int Steps { get; private set; }

    protected override void OnPhysicsStep()
    {
        Steps++;
        Step?.Invoke(this);
    }

    protected override void OnEveryFrame() => Frame?.Invoke(this);
}

/// <summary>Moves its object by setting the position every frame, as enemies and moving bricks do.</summary>
internal sealed class Mover : Component
{
    public Vector2 Velocity { get; set; }

    protected override void OnEveryFrame()
    {
        var p = Transform.Position;
        Transform.Position = p + new Vector3(Velocity * Clock.FrameTime, 0f);
    }
}
