using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>
/// Makes its object move under forces, gravity and contacts. The colliders on its object and on descendants
/// without a rigid body of their own are its shape. After each physics step the body's pose is written to the
/// object's transform; a transform changed by code moves the body there (a dynamic body jumps, a static or
/// kinematic one is carried over the next step so that what rests on it rides along).
/// </summary>
public sealed class RigidBody : Component
{
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>Can be switched at any time; the velocity is kept, except that a static body has none.</summary>
    [SetInScene(Optional = true)]
    public BodyType BodyType
    {
        get;
        set
        {
            if (field == value) return;
            var velocity = Velocity;
            var angular = AngularVelocity;
            field = value;
            _velocity = value == BodyType.Static ? Vector2.Zero : velocity;
            _angularVelocity = value == BodyType.Static ? 0f : angular;
            Host?.ApplyBodyType();
        }
    } = BodyType.Dynamic;

    /// <summary>Mass in kilograms, whatever the size of the colliders; the turning inertia follows their shape.</summary>
    [SetInScene(Optional = true, Above = 0, AtMost = 1000000)]
    public float Mass
    {
        get;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass is a finite number above 0");
            field = value;
            Host?.ApplyMass();
        }
    } = 1f;

    /// <summary>Multiplies the world gravity for this body; negative flips it.</summary>
    [SetInScene(Optional = true, AtLeast = -100, AtMost = 100)]
    public float GravityScale
    {
        get;
        set
        {
            field = value;
            if (Host is not null) Host.Body.IgnoreGravity = value != 1f;
        }
    } = 1f;

    /// <summary>Slows the motion: each step the velocity loses drag × step length of itself.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1000)]
    public float LinearDrag
    {
        get;
        set
        {
            field = value;
            if (Host is not null) Host.Body.LinearDamping = value;
        }
    }

    /// <summary>Slows the spin: each step the angular velocity loses drag × step length of itself (all of it from 50 up).</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1000)]
    public float AngularDrag
    {
        get;
        set
        {
            field = value;
            if (Host is not null) Host.Body.AngularDamping = value;
        }
    } = 0.05f;

    /// <summary>Freezing a position axis holds the body where each step begins on that axis; rotation stays free unless frozen too.</summary>
    [SetInScene(Optional = true)]
    public BodyConstraints Constraints
    {
        get;
        set
        {
            field = value;
            if (Host is null) return;
            Host.Body.FixedRotation = (value & BodyConstraints.FreezeRotation) != 0;
            Host.ApplyMass();
        }
    }

    /// <summary>World velocity in units per second; always zero for a static body.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (BodyType == BodyType.Static) return Vector2.Zero;
            return Host is null ? _velocity : Host.Velocity;
        }
        set
        {
            if (BodyType == BodyType.Static) return;
            _velocity = value;
            if (Host is not null) Host.Velocity = value;
        }
    }

    /// <summary>Spin in degrees per second, counter-clockwise; always zero for a static body.</summary>
    public float AngularVelocity
    {
        get
        {
            if (BodyType == BodyType.Static) return 0f;
            return Host is null ? _angularVelocity : Host.Body.AngularVelocity * AetherMath.RadiansToDegrees;
        }
        set
        {
            if (BodyType == BodyType.Static) return;
            _angularVelocity = value;
            if (Host is not null) Host.Body.AngularVelocity = value * AetherMath.DegreesToRadians;
        }
    }

    /// <summary>
    /// Adds a force that acts over the next physics step only: over that step the velocity changes by
    /// force ÷ mass × step length. Forces added in one step add up. Static and kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector2 force) => PendingForce += force;

    /// <summary>
    /// Where to draw the body: between its poses before and after the last physics step, <paramref name="alpha"/>
    /// of the way (the engine's <see cref="GameClock.PhysicsInterpolation"/>). A dynamic body that code has put
    /// somewhere since that step is drawn there.
    /// </summary>
    public Vector2 InterpolatedPosition(float alpha) =>
        Engine.Physics.TryGetInterpolatedPose(SceneObject, alpha, out var position, out _) ? position : Transform.Position2D;

    /// <summary>The rotation in degrees to draw the body with; see <see cref="InterpolatedPosition"/>.</summary>
    public float InterpolatedRotation(float alpha) =>
        Engine.Physics.TryGetInterpolatedPose(SceneObject, alpha, out _, out var rotation) ? rotation : Transform.Rotation;

    internal BodyHost? Host { get; set; }

    internal Vector2 PendingForce { get; set; }

    /// <summary>The velocity kept while the body is out of the world.</summary>
    internal Vector2 StoredVelocity => _velocity;

    internal float StoredAngularVelocity => _angularVelocity;

    internal void Store(Vector2 velocity, float angularDegrees)
    {
        _velocity = velocity;
        _angularVelocity = angularDegrees;
    }

    protected override void OnEnabled() => Engine.Physics.AddBody(this);

    protected override void OnDisabled() => Engine.Physics.RemoveBody(this);
}
