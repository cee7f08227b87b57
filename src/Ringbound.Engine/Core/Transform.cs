using System.Numerics;

namespace Ringbound.Engine;

/// <summary>
/// Place, turn and size of a scene object. Local values are relative to the parent;
/// the world values follow the parent chain (translate, rotate about z, scale).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>
    /// Stamped from one engine-wide count at every change of this transform's local values or parent, so
    /// it is larger than any stamp given before; physics compares it to spot moves made by code.
    /// </summary>
    public long Version { get; private set; }

    /// <summary>Set by physics on the transforms of the objects it simulates and their ancestors.</summary>
    internal ITransformWatcher? Watcher { get; set; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            Changed();
        }
    }

    /// <summary>Rotation about the axis out of the screen, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value) return;
            _localRotation = value;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            Changed();
        }
    }

    /// <summary>
    /// The newest stamp of this transform and its ancestors: it changes, to a value the chain never had,
    /// whenever the world placement may have changed, whether this transform, an ancestor or a parent link changed.
    /// </summary>
    public long ChainVersion => VersionBelow(null);

    /// <summary>The newest stamp of the transforms from this one up to, not including, <paramref name="ancestor"/>.</summary>
    internal long VersionBelow(Transform? ancestor)
    {
        var newest = 0L;
        for (var t = this; t != null && !ReferenceEquals(t, ancestor); t = t.Parent)
            if (t.Version > newest) newest = t.Version;
        return newest;
    }

    /// <summary>The object moved to another parent: its world placement may have changed with it.</summary>
    internal void ParentChanged()
    {
        Version = SceneObject.Engine.NextTransformStamp();
        Watcher?.ParentChanged(this);
    }

    private void Changed()
    {
        Version = SceneObject.Engine.NextTransformStamp();
        Watcher?.TransformChanged(this);
    }

    public Vector3 Position
    {
        get
        {
            var parent = Parent;
            return parent == null ? _localPosition : parent.LocalToWorld(_localPosition);
        }
        set
        {
            var parent = Parent;
            LocalPosition = parent == null ? value : parent.WorldToLocal(value);
        }
    }

    /// <summary>World rotation in degrees: the sum of the rotations along the parent chain.</summary>
    public float Rotation
    {
        get
        {
            var parent = Parent;
            return parent == null ? _localRotation : parent.Rotation + _localRotation;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent == null ? value : value - parent.Rotation;
        }
    }

    /// <summary>World scale: the product of the scales along the parent chain (no shear).</summary>
    public Vector3 WorldScale
    {
        get
        {
            var parent = Parent;
            return parent == null ? _localScale : parent.WorldScale * _localScale;
        }
    }

    /// <summary>Maps a point of this transform's local space to world space (z is carried as an offset).</summary>
    public Vector3 LocalToWorld(Vector3 local)
    {
        var p = new Vector3(local.X * _localScale.X, local.Y * _localScale.Y, local.Z * _localScale.Z);
        if (_localRotation != 0f)
        {
            var (s, c) = MathF.SinCos(_localRotation * (MathF.PI / 180f));
            p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        }
        p += _localPosition;
        var parent = Parent;
        return parent == null ? p : parent.LocalToWorld(p);
    }

    public Vector3 WorldToLocal(Vector3 world)
    {
        var parent = Parent;
        var p = (parent == null ? world : parent.WorldToLocal(world)) - _localPosition;
        if (_localRotation != 0f)
        {
            var (s, c) = MathF.SinCos(-_localRotation * (MathF.PI / 180f));
            p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        }
        return new Vector3(
            _localScale.X == 0f ? 0f : p.X / _localScale.X,
            _localScale.Y == 0f ? 0f : p.Y / _localScale.Y,
            _localScale.Z == 0f ? 0f : p.Z / _localScale.Z);
    }

    /// <summary>World position without z, rotation and scale in one walk up the parent chain; the same values as the properties.</summary>
    internal void GetWorldPose2D(out Vector2 position, out float rotation, out Vector3 scale)
    {
        var parent = Parent;
        if (parent == null)
        {
            position = new Vector2(_localPosition.X, _localPosition.Y);
            rotation = _localRotation;
            scale = _localScale;
            return;
        }
        var p = parent.LocalToWorld(_localPosition);
        position = new Vector2(p.X, p.Y);
        rotation = parent.Rotation + _localRotation;
        scale = parent.WorldScale * _localScale;
    }

    /// <summary>The world position without z, as the 2D game reads it.</summary>
    public Vector2 Position2D => new(Position.X, Position.Y);
}
