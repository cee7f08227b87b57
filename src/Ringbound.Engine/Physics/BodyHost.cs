using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Ringbound.Engine.Physics;

/// <summary>
/// One body of the physics library and the scene object whose transform it follows: the object of a rigid
/// body, or an object with colliders and no rigid body (static, until code moves it). It watches that
/// transform, so the object's transform leads to its body.
/// </summary>
internal sealed class BodyHost : ITransformWatcher
{
    // A move longer than this in one step is a jump, not a motion to carry things along with.
    private const float JumpDistance = 1f;
    private const float JumpAngle = MathF.PI / 4f;

    private readonly PhysicsWorld _world;
    private bool _carrying;
    private AVector2 _ownVelocity;
    private float _ownAngular;
    private AVector2 _heldPosition;

    public BodyHost(PhysicsWorld world, SceneObject owner, RigidBody? rigid)
    {
        _world = world;
        Owner = owner;
        Rigid = rigid;
        var t = owner.Transform;
        Transform = t;
        Body = world.Library.CreateBody(t.Position2D.ToAether(), t.Rotation * AetherMath.DegreesToRadians, LibraryType);
        Body.Tag = this;
        // Sleeping bodies miss trigger contacts and do not notice a body that code moved; the few bodies here are cheap awake.
        Body.SleepingAllowed = false;
        SyncedVersion = t.ChainVersion;
        BuiltScale = t.WorldScale;
        PreviousPosition = CurrentPosition = t.Position2D;
        PreviousRotation = CurrentRotation = t.Rotation;
        if (rigid is not null)
        {
            Body.LinearDamping = rigid.LinearDrag;
            Body.AngularDamping = rigid.AngularDrag;
            Body.IgnoreGravity = rigid.GravityScale != 1f;
            Body.FixedRotation = (rigid.Constraints & BodyConstraints.FreezeRotation) != 0;
        }
    }

    public SceneObject Owner { get; }

    public RigidBody? Rigid { get; }

    public Body Body { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Colliders on descendants of <see cref="Owner"/>, whose shapes also follow the transforms in between.</summary>
    public int ChildColliderCount { get; set; }

    /// <summary>The transform chain version the body was last matched with.</summary>
    public long SyncedVersion { get; set; }

    public Vector3 BuiltScale { get; set; }

    /// <summary>A static object that code has moved: from then on it is a kinematic body of the library.</summary>
    public bool Promoted { get; private set; }

    public Transform Transform { get; }

    /// <summary>In the world's list of bodies checked every step.</summary>
    public bool Live { get; set; }

    /// <summary>Queued because code moved its object.</summary>
    public bool Dirty { get; set; }

    public bool Removed { get; set; }

    /// <summary>Marks the body as found in the current water query.</summary>
    public int WaterStamp { get; set; }

    /// <summary>A static body of an object without a rigid body and with colliders only on itself.</summary>
    public bool IsPlainStatic => Rigid is null && !Promoted && ChildColliderCount == 0;

    public Vector2 PreviousPosition { get; private set; }

    public Vector2 CurrentPosition { get; private set; }

    public float PreviousRotation { get; private set; }

    public float CurrentRotation { get; private set; }

    public bool MovedSinceStep => Transform.ChainVersion != SyncedVersion;

    public LibraryBodyType LibraryType => Rigid?.BodyType switch
    {
        BodyType.Dynamic => LibraryBodyType.Dynamic,
        BodyType.Kinematic => LibraryBodyType.Kinematic,
        _ => Promoted ? LibraryBodyType.Kinematic : LibraryBodyType.Static,
    };

    public Vector2 Velocity
    {
        get => (_carrying ? _ownVelocity : Body.LinearVelocity).ToNumerics();
        set
        {
            if (_carrying) _ownVelocity = value.ToAether();
            else Body.LinearVelocity = value.ToAether();
        }
    }

    void ITransformWatcher.TransformChanged(Transform transform) => _world.HostMoved(this);

    void ITransformWatcher.ParentChanged(Transform transform) => _world.Reparented();

    /// <summary>Puts the rigid body's own velocity and settings on the library body, after creation or a change of type.</summary>
    public void ApplyBodyType()
    {
        var rigid = Rigid!;
        _carrying = false;
        Body.BodyType = LibraryType;
        _world.BodyTypeChanged();
        Body.LinearVelocity = rigid.StoredVelocity.ToAether();
        Body.AngularVelocity = rigid.StoredAngularVelocity * AetherMath.DegreesToRadians;
        ApplyMass();
        // A type change drops the library's contacts; finding them again now keeps touching pairs touching.
        Body.SetTransform(Body.Position, Body.Rotation);
    }

    /// <summary>The rigid body's mass, whatever the colliders' area; their shape still sets the turning inertia.</summary>
    public void ApplyMass()
    {
        if (Rigid is null || Body.BodyType != LibraryBodyType.Dynamic) return;
        Body.ResetMassData();
        var shapeMass = Body.Mass;
        var inertia = Body.Inertia;
        Body.Mass = Rigid.Mass;
        if (shapeMass > 0f && inertia > 0f) Body.Inertia = inertia * (Rigid.Mass / shapeMass);
    }

    /// <summary>Before the world step: follow code moves, apply forces and hold frozen axes.</summary>
    public void BeforeStep(float dt, AVector2 gravity)
    {
        var t = Transform;
        var version = t.ChainVersion;
        if (version != SyncedVersion)
        {
            SyncedVersion = version;
            FollowTransform(t, dt);
        }
        else if (_carrying)
        {
            _carrying = false;
            Body.LinearVelocity = _ownVelocity;
            Body.AngularVelocity = _ownAngular;
        }
        if (ChildColliderCount > 0) _world.RebuildMovedChildShapes(this);

        if (Body.BodyType == LibraryBodyType.Static) return;
        PreviousPosition = Body.Position.ToNumerics();
        PreviousRotation = Body.Rotation * AetherMath.RadiansToDegrees;
        var rigid = Rigid;
        if (rigid is null || Body.BodyType != LibraryBodyType.Dynamic)
        {
            if (rigid is not null) rigid.PendingForce = Vector2.Zero;
            return;
        }

        var force = rigid.PendingForce.ToAether();
        rigid.PendingForce = Vector2.Zero;
        if (rigid.GravityScale != 1f) force += gravity * (Body.Mass * rigid.GravityScale);
        if (force.X != 0f || force.Y != 0f) Body.ApplyForce(ref force);

        var frozen = rigid.Constraints & BodyConstraints.FreezePosition;
        if (frozen != 0)
        {
            _heldPosition = Body.Position;
            Body.LinearVelocity = HoldAxes(Body.LinearVelocity, AVector2.Zero, frozen);
        }
    }

    /// <summary>After the world step: hold frozen axes, write the pose to the transform, keep it for drawing.</summary>
    public void AfterStep()
    {
        var rigid = Rigid;
        if (rigid is not null && Body.BodyType == LibraryBodyType.Dynamic)
        {
            var frozen = rigid.Constraints & BodyConstraints.FreezePosition;
            if (frozen != 0)
            {
                var held = HoldAxes(Body.Position, _heldPosition, frozen);
                Body.SetTransformIgnoreContacts(ref held, Body.Rotation);
                Body.LinearVelocity = HoldAxes(Body.LinearVelocity, AVector2.Zero, frozen);
            }
        }
        CurrentPosition = Body.Position.ToNumerics();
        CurrentRotation = Body.Rotation * AetherMath.RadiansToDegrees;
        // A body carried to where code put it is already there; its transform stays as code left it.
        if (_carrying) return;
        if (Body.BodyType == LibraryBodyType.Kinematic && Rigid is null) return;
        var t = Transform;
        t.Position = new Vector3(CurrentPosition, t.Position.Z);
        t.Rotation = CurrentRotation;
        SyncedVersion = t.ChainVersion;
    }

    private void FollowTransform(Transform t, float dt)
    {
        t.GetWorldPose2D(out var worldPosition, out var worldRotation, out var scale);
        if (scale != BuiltScale)
        {
            BuiltScale = scale;
            _world.RebuildShapes(this);
        }
        var position = worldPosition.ToAether();
        var rotation = worldRotation * AetherMath.DegreesToRadians;
        var current = Body.Position;
        var currentRotation = Body.Rotation;
        if (position == current && rotation == currentRotation)
        {
            if (_carrying) StopCarrying();
            return;
        }
        if (Body.BodyType == LibraryBodyType.Dynamic)
        {
            Body.SetTransform(ref position, rotation);
            return;
        }
        if (!Promoted && Body.BodyType == LibraryBodyType.Static)
        {
            Promoted = true;
            _world.Promote(this);
        }
        var delta = position - current;
        var turn = rotation - currentRotation;
        if (delta.LengthSquared() > JumpDistance * JumpDistance || MathF.Abs(turn) > JumpAngle)
        {
            if (_carrying) StopCarrying();
            Body.SetTransform(ref position, rotation);
            return;
        }
        if (!_carrying)
        {
            _ownVelocity = Body.LinearVelocity;
            _ownAngular = Body.AngularVelocity;
            _carrying = true;
        }
        Body.LinearVelocity = delta * (1f / dt);
        Body.AngularVelocity = turn / dt;
    }

    private void StopCarrying()
    {
        _carrying = false;
        Body.LinearVelocity = _ownVelocity;
        Body.AngularVelocity = _ownAngular;
    }

    private static AVector2 HoldAxes(AVector2 value, AVector2 held, BodyConstraints frozen) => new(
        (frozen & BodyConstraints.FreezePositionX) != 0 ? held.X : value.X,
        (frozen & BodyConstraints.FreezePositionY) != 0 ? held.Y : value.Y);
}
