using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>
/// Base of the circle, box and polygon colliders. Its physics layer is its object's layer; it takes part in
/// physics while it is enabled and its object is active. Its shape follows the object's world position,
/// rotation and scale. A collider with no rigid body on its object or an ancestor is static.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries but does not push back.</summary>
    [SetInScene(Optional = true)]
    public bool IsTrigger
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (Host is not null) Engine.Physics.RefreshFilter(this);
        }
    }

    /// <summary>Offset of the shape from the object's position, in the object's own units.</summary>
    [SetInScene(Optional = true)]
    public Vector2 Offset
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            ShapeChanged();
        }
    }

    /// <summary>Surface friction, 0 for ice and about 0.4 for ground.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 100)]
    public float Friction
    {
        get;
        set
        {
            field = value;
            for (var i = 0; i < Pieces.Count; i++) Pieces[i].Fixture.Friction = value;
        }
    } = 0.4f;

    /// <summary>How much of the speed a bounce gives back, 0 to 1.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1)]
    public float Bounciness
    {
        get;
        set
        {
            field = value;
            for (var i = 0; i < Pieces.Count; i++) Pieces[i].Fixture.Restitution = value;
        }
    }

    /// <summary>
    /// World-space axis-aligned bounds of the shape, measured from the object's current placement
    /// (also while the collider is disabled); z is 0.
    /// </summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The enabled rigid body on this object or the nearest ancestor, or null: then the collider is static.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                var body = o.GetComponent<RigidBody>();
                if (body is not null && body.Enabled && !body.IsDestroyed) return body;
            }
            return null;
        }
    }

    /// <summary>The body this collider's pieces sit on while it takes part in physics.</summary>
    internal BodyHost? Host { get; set; }

    /// <summary>The fixtures of the shape: one, or several convex pieces of a concave polygon, or none for a degenerate shape.</summary>
    internal List<FixtureInfo> Pieces { get; } = [];

    /// <summary>Fresh each time the collider enters the world, so that leaving and coming back makes every contact new.</summary>
    internal int ContactId { get; set; }

    /// <summary>For a collider below its body's object: the newest stamp of the transforms between them when the shape was built.</summary>
    internal long BuiltRelativeVersion { get; set; }

    /// <summary>Adds the shape, in the object's own units, to <paramref name="builder"/>.</summary>
    internal abstract void BuildShape(ShapeBuilder builder);

    protected override void OnEnabled() => Engine.Physics.AddCollider(this);

    protected override void OnDisabled() => Engine.Physics.RemoveCollider(this);

    protected override void OnObjectLayerChanged()
    {
        if (Host is not null) Engine.Physics.RefreshFilter(this);
    }

    /// <summary>Rebuilds the fixtures after a change of size, radius, points or offset.</summary>
    protected void ShapeChanged()
    {
        if (Host is not null) Engine.Physics.RebuildShape(this);
    }

    /// <summary>Bounds of points given in the object's own units, mapped through its world placement.</summary>
    protected Bounds BoundsOf(ReadOnlySpan<Vector2> localPoints)
    {
        if (localPoints.Length == 0)
        {
            var p = Transform.Position2D;
            return new Bounds(new Vector3(p, 0f), new Vector3(p, 0f));
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < localPoints.Length; i++)
        {
            var w = Transform.LocalToWorld(new Vector3(localPoints[i], 0f));
            var w2 = new Vector2(w.X, w.Y);
            min = Vector2.Min(min, w2);
            max = Vector2.Max(max, w2);
        }
        return new Bounds(new Vector3(min, 0f), new Vector3(max, 0f));
    }
}
