using System.Numerics;

namespace Ringbound.Engine;

/// <summary>
/// Poses before and after the last physics step of objects that code moves inside physics steps (every
/// camera is tracked while it is enabled: it follows the ball), so the host can draw them between two
/// steps as it draws the bodies. It is kept by the engine's steps, the same with a window or without.
/// </summary>
public sealed class StepInterpolation
{
    private readonly List<Entry> _tracked = [];

    /// <summary>Records the object's pose at every physics step from now on; tracking twice is the same as once.</summary>
    public void Track(SceneObject o)
    {
        for (var i = 0; i < _tracked.Count; i++)
            if (ReferenceEquals(_tracked[i].Object, o)) return;
        var p = o.Transform.Position2D;
        var r = o.Transform.Rotation;
        _tracked.Add(new Entry(o) { Previous = p, Current = p, PreviousRotation = r, CurrentRotation = r });
    }

    /// <summary>
    /// <paramref name="alpha"/> of the way from the pose before the last step to the pose after it; false when
    /// the object is not tracked, or code has moved it since the step (then it is where its transform says).
    /// </summary>
    public bool TryGet(SceneObject o, float alpha, out Vector2 position, out float rotation)
    {
        for (var i = 0; i < _tracked.Count; i++)
        {
            var e = _tracked[i];
            if (!ReferenceEquals(e.Object, o)) continue;
            if (o.Transform.Position2D != e.Current || o.Transform.Rotation != e.CurrentRotation) break;
            var a = Math.Clamp(alpha, 0f, 1f);
            position = Vector2.Lerp(e.Previous, e.Current, a);
            rotation = e.PreviousRotation + (e.CurrentRotation - e.PreviousRotation) * a;
            return true;
        }
        position = default;
        rotation = 0f;
        return false;
    }

    /// <summary>
    /// Where to draw an object <paramref name="alpha"/> of the way between the last two physics steps: a body
    /// where physics puts it, a tracked object where its steps put it, a child of either carried along by its
    /// parent, anything else at its transform.
    /// </summary>
    public (Vector2 Position, float Rotation) Pose(SceneObject o, float alpha)
    {
        if (o.Engine.Physics.TryGetInterpolatedPose(o, alpha, out var p, out var r)) return (p, r);
        if (TryGet(o, alpha, out p, out r)) return (p, r);
        var parent = o.Parent;
        if (parent is null) return (o.Transform.Position2D, o.Transform.Rotation);
        var (parentPosition, parentRotation) = Pose(parent, alpha);
        var t = parent.Transform;
        if (parentPosition == t.Position2D && parentRotation == t.Rotation) return (o.Transform.Position2D, o.Transform.Rotation);
        var local = o.Transform.LocalPosition;
        var scale = t.WorldScale;
        var (sin, cos) = MathF.SinCos(parentRotation * (MathF.PI / 180f));
        var x = local.X * scale.X;
        var y = local.Y * scale.Y;
        return (parentPosition + new Vector2(x * cos - y * sin, x * sin + y * cos), parentRotation + o.Transform.LocalRotation);
    }

    internal void BeforeStep()
    {
        for (var i = 0; i < _tracked.Count; i++)
        {
            var e = _tracked[i];
            e.Previous = e.Object.Transform.Position2D;
            e.PreviousRotation = e.Object.Transform.Rotation;
        }
    }

    internal void AfterStep()
    {
        for (var i = 0; i < _tracked.Count; i++)
        {
            var e = _tracked[i];
            e.Current = e.Object.Transform.Position2D;
            e.CurrentRotation = e.Object.Transform.Rotation;
        }
    }

    internal void RemoveDestroyed() => _tracked.RemoveAll(static e => e.Object.IsDestroyed);

    private sealed class Entry(SceneObject o)
    {
        public SceneObject Object { get; } = o;
        public Vector2 Previous { get; set; }
        public Vector2 Current { get; set; }
        public float PreviousRotation { get; set; }
        public float CurrentRotation { get; set; }
    }
}
