using System.Numerics;

namespace Ringbound.Engine;

/// <summary>
/// Poses before and after the last physics step of objects that code moves inside physics steps (the
/// camera that follows the ball), so the host can draw them between two steps as it draws the bodies.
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
