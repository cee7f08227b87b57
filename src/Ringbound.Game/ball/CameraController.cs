using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Rendering;
using Transform = Ringbound.Engine.Transform;

namespace Ringbound.Game.Ball;

/// <summary>
/// Follows the ball with a dead zone and smoothing on each axis and keeps the view inside the
/// rectangle of a box collider, measured once when the camera starts.
/// </summary>
[Needs(typeof(Camera), Where = NeedPlace.Scene, Why = "the view it moves")]
public sealed class CameraController : Component
{
    [SetInScene] public Transform player = null!;
    [SetInScene(AtLeast = 0)] public Vector2 margin;
    [SetInScene(AtLeast = 0)] public Vector2 smoothing;
    [SetInScene] public BoxCollider cameraBounds = null!;
    private Vector3 _min;
    private Vector3 _max;

    /// <summary>
    /// Measures the bounds, and puts the view inside them at once: a camera placed where the screen's shape
    /// lets it see past the level's edge would otherwise show that edge until the first physics step.
    /// </summary>
    protected override void OnStart()
    {
        var bounds = cameraBounds.Bounds;
        _min = bounds.Min;
        _max = bounds.Max;
        var position = Transform.Position;
        Transform.Position = KeepInside(position.X, position.Y, position.Z);
    }

    protected override void OnPhysicsStep()
    {
        var position = Transform.Position;
        var x = position.X;
        var y = position.Y;
        var target = player.Position;
        var dt = Clock.FrameTime;
        if (MathF.Abs(x - target.X) >= margin.X) x = Lerp(x, target.X, smoothing.X * dt);
        if (MathF.Abs(y - target.Y) >= margin.Y) y = Lerp(y, target.Y, smoothing.Y * dt);
        Transform.Position = KeepInside(x, y, position.Z);
    }

    private Vector3 KeepInside(float x, float y, float z)
    {
        var h = Engine.ViewCamera!.OrthographicSize;
        var w = h * ((float)Engine.Screen.Width / Engine.Screen.Height);
        return new Vector3(Clamp(x, _min.X + w, _max.X - w), Clamp(y, _min.Y + h, _max.Y - h), z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Below the lower bound gives the lower bound, otherwise above the upper gives the upper, even when they cross.</summary>
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
