using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Vector2 = System.Numerics.Vector2;

namespace Ringbound.Engine.Physics;

/// <summary>
/// The 2D physics world of one engine. Each physics step: code moves of objects reach their bodies, forces
/// and gravity act, the world steps, poses go back to the transforms, and the contacts that began in the
/// step (trigger entries, collision entries) are delivered to the components of both objects.
/// </summary>
/// <remarks>
/// Changes made between steps, contact handlers included, take effect at once: enabling or disabling a
/// collider, a new radius, size, offset or layer, a switch of body type. A transform moved by code is
/// matched at the start of the next step, so ray casts before then see the body where the last step left it.
/// </remarks>
public sealed class PhysicsWorld : ITransformWatcher
{
    /// <summary>Rays asked to reach further than this stop here.</summary>
    public const float MaxRayDistance = 100_000f;

    private readonly GameEngine _engine;
    private readonly List<BodyHost> _hosts = [];
    private readonly List<BodyHost> _moving = [];
    private readonly List<BodyHost> _live = [];
    private readonly List<BodyHost> _dirty = [];
    private bool _fullScan;
    private bool _rewatch;
    private bool _pulling;
    private readonly List<ConstantForce> _constantForces = [];
    private readonly List<Collider> _rehome = [];
    private readonly ShapeBuilder _builder;
    private readonly ContactTracker _contacts;
    private readonly SeamSmoother _seams;
    private readonly QueryReportFixtureDelegate _candidateCallback;
    private SolverIterations _iterations;
    private int _settingsVersion;
    private int _nextContactId;
    private int _nextFixtureId;
    private uint _rayMask;
    private Fixture? _rayFixture;
    private float _rayFraction;
    private AVector2 _rayPoint;
    private AVector2 _rayNormal;
    private RayCastInput _rayInput;
    private bool _rayHasLength;
    private AVector2 _insidePoint;
    private Fixture? _insideFixture;

    internal PhysicsWorld(GameEngine engine, PhysicsSettings settings)
    {
        _engine = engine;
        Settings = settings;
        Library = new World(settings.Gravity.ToAether());
        _settingsVersion = settings.Version;
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        _builder = new ShapeBuilder(this);
        _contacts = new ContactTracker(this, Library);
        _seams = new SeamSmoother(Library);
        Library.ContactManager.PreSolve = _seams.PreSolve;
        _candidateCallback = CandidateCallback;
    }

    public PhysicsSettings Settings { get; }

    /// <summary>The physics library's world; for the engine's own tools and benchmarks.</summary>
    internal World Library { get; }

    /// <summary>Bodies in the world, static ones included.</summary>
    public int BodyCount => _hosts.Count;

    /// <summary>The water areas and what they do to the bodies in them each step.</summary>
    internal WaterForces Water { get; } = new();

    /// <summary>
    /// The nearest collider on a layer of <paramref name="mask"/> that the ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> meets within <paramref name="distance"/>, triggers included.
    /// The direction need not be normalised; distances are in world units along it. A ray that starts inside
    /// a collider of the mask reports that collider at distance 0 (the origin is the point, the normal points
    /// back along the ray), even when another collider lies nearer along the ray. A zero direction finds nothing.
    /// </summary>
    public RayHit RayCast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        var length = direction.Length();
        if (!(length > 0f) || float.IsInfinity(length) || !(distance >= 0f) || mask.Value == 0) return RayHit.None;
        var unit = direction / length;
        _rayMask = mask.Value;
        var reach = MathF.Min(distance, MaxRayDistance);
        var start = origin.ToAether();
        var end = (origin + unit * reach).ToAether();

        // One query of the tree over the ray's box finds both a collider the ray starts in and the nearest
        // one it meets; the layer test comes before any shape test.
        _insidePoint = start;
        _insideFixture = null;
        _rayFixture = null;
        _rayFraction = 1f;
        _rayInput = new RayCastInput { Point1 = start, Point2 = end, MaxFraction = 1f };
        _rayHasLength = reach > 0f;
        var box = new AABB(new AVector2(MathF.Min(start.X, end.X), MathF.Min(start.Y, end.Y)), new AVector2(MathF.Max(start.X, end.X), MathF.Max(start.Y, end.Y)));
        Library.QueryAABB(_candidateCallback, ref box);
        if (_insideFixture is not null)
        {
            var inside = ((FixtureInfo)_insideFixture.Tag).Collider;
            _insideFixture = null;
            _rayFixture = null;
            return new RayHit(inside, origin, -unit, 0f);
        }
        if (_rayFixture is null) return RayHit.None;
        var hit = ((FixtureInfo)_rayFixture.Tag).Collider;
        _rayFixture = null;
        _rayPoint = start + (end - start) * _rayFraction;
        return new RayHit(hit, _rayPoint.ToNumerics(), _rayNormal.ToNumerics(), _rayFraction * reach);
    }

    /// <summary>
    /// The pose to draw an object with when physics moves it (a rigid body, or a static object that code moves
    /// and that carries what rests on it): <paramref name="alpha"/> of the way from its pose before the last
    /// physics step to its pose after it, in world units and degrees. Drawing such objects this way, rather
    /// than at their transforms, keeps a ball resting on a moving brick on its top at any display rate.
    /// False for objects physics does not move; draw those at their transforms.
    /// </summary>
    public bool TryGetInterpolatedPose(SceneObject sceneObject, float alpha, out Vector2 position, out float rotation)
    {
        if (sceneObject.Transform.Watcher is not BodyHost host || (host.Rigid is null && !host.Promoted))
        {
            position = default;
            rotation = 0f;
            return false;
        }
        if (host.Body.BodyType == LibraryBodyType.Dynamic && host.MovedSinceStep)
        {
            // Code put it there, so that is where it is.
            position = sceneObject.Transform.Position2D;
            rotation = sceneObject.Transform.Rotation;
            return true;
        }
        var a = Math.Clamp(alpha, 0f, 1f);
        position = Vector2.Lerp(host.PreviousPosition, host.CurrentPosition, a);
        rotation = host.PreviousRotation + (host.CurrentRotation - host.PreviousRotation) * a;
        return true;
    }

    /// <summary>One world step, then the contacts it began, delivered to both objects' components.</summary>
    internal void Step(float dt)
    {
        if (Settings.Version != _settingsVersion) ApplySettings();
        _seams.Refresh();

        for (var i = 0; i < _constantForces.Count; i++)
        {
            var cf = _constantForces[i];
            // Adding zero changes no force the body feels (at most the sign of a zero, which the library adds away).
            if (cf.Force == Vector2.Zero) continue;
            var body = cf.SceneObject.GetComponent<RigidBody>();
            if (body is not null) body.PendingForce += cf.Force;
        }

        if (_rewatch)
        {
            _rewatch = false;
            for (var i = 0; i < _hosts.Count; i++) Watch(_hosts[i]);
        }
        if (_fullScan)
        {
            _fullScan = false;
            for (var i = 0; i < _hosts.Count; i++)
            {
                var host = _hosts[i];
                if (!host.Live && host.Transform.ChainVersion != host.SyncedVersion) MarkDirty(host);
            }
        }

        var gravity = Library.Gravity;
        _moving.Clear();
        for (var i = 0; i < _live.Count; i++)
        {
            var host = _live[i];
            host.BeforeStep(dt, gravity);
            if (host.Body.BodyType != LibraryBodyType.Static) _moving.Add(host);
        }
        // Still geometry is looked at only when code has moved it.
        for (var i = 0; i < _dirty.Count; i++)
        {
            var host = _dirty[i];
            host.Dirty = false;
            if (host.Removed || host.Live) continue;
            host.BeforeStep(dt, gravity);
            if (!host.IsPlainStatic) MakeLive(host);
            if (host.Body.BodyType != LibraryBodyType.Static) _moving.Add(host);
        }
        _dirty.Clear();
        if (Water.Count > 0) Water.Apply(Library, gravity);

        Library.Step(dt, ref _iterations);

        _pulling = true;
        for (var i = 0; i < _moving.Count; i++) _moving[i].AfterStep();
        _pulling = false;
        _contacts.Collect(Library);
        _contacts.Deliver();
    }

    internal int NextFixtureId() => ++_nextFixtureId;

    /// <summary>Counts changes of what decides whether two pieces may touch: body types, trigger flags, layers, the collision matrix.</summary>
    internal int FilterVersion { get; private set; }

    internal void BodyTypeChanged() => FilterVersion++;

    /// <summary>Counts removals of pieces and bodies from the library.</summary>
    internal int RemovalVersion { get; private set; }

    internal void RemoveDestroyed()
    {
        _constantForces.RemoveAll(static c => c.IsDestroyed);
    }

    internal void AddConstantForce(ConstantForce force) => _constantForces.Add(force);

    internal void RemoveConstantForce(ConstantForce force) => _constantForces.Remove(force);

    internal void AddCollider(Collider collider)
    {
        collider.ContactId = ++_nextContactId;
        Attach(collider, HostFor(collider));
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Host is not null) Detach(collider);
    }

    /// <summary>Code moved an ancestor of some body's object: each body's own object is watched by its body.</summary>
    void ITransformWatcher.TransformChanged(Transform transform)
    {
        if (!_pulling) _fullScan = true;
    }

    void ITransformWatcher.ParentChanged(Transform transform) => Reparented();

    /// <summary>Code moved the object of <paramref name="host"/>.</summary>
    internal void HostMoved(BodyHost host)
    {
        // A rigid body's object is looked at every step anyway.
        if (_pulling || host.Rigid is not null) return;
        if (!host.Live) MarkDirty(host);
        if (host.Owner.ChildCount > 0) _fullScan = true;
    }

    /// <summary>A watched object moved to another parent.</summary>
    internal void Reparented()
    {
        _fullScan = true;
        _rewatch = true;
    }

    internal void AddBody(RigidBody rigid)
    {
        var host = new BodyHost(this, rigid.SceneObject, rigid);
        rigid.Host = host;
        AddHost(host);
        host.ApplyBodyType();

        // Colliders that woke before their body sat on a static stand-in, or on an ancestor's body.
        _rehome.Clear();
        rigid.SceneObject.GetComponentsInChildren(_rehome);
        foreach (var collider in _rehome)
        {
            if (collider.Host is null || collider.Host == host) continue;
            if (HostFor(collider) != host) continue;
            Detach(collider);
            Attach(collider, host);
        }
        _rehome.Clear();
    }

    internal void RemoveBody(RigidBody rigid)
    {
        var host = rigid.Host;
        if (host is null) return;
        rigid.Store(rigid.Velocity, rigid.AngularVelocity);
        _rehome.Clear();
        _rehome.AddRange(host.Colliders);
        foreach (var collider in _rehome) Detach(collider);
        rigid.Host = null;
        RemoveHost(host);
        foreach (var collider in _rehome)
            if (!collider.IsDestroyed && collider.IsRunning) Attach(collider, HostFor(collider));
        _rehome.Clear();
    }

    internal void RebuildShape(Collider collider)
    {
        var host = collider.Host!;
        RemovePieces(collider, host);
        BuildPieces(collider, host);
        host.ApplyMass();
    }

    /// <summary>After a change of the body object's scale every shape on it is rebuilt.</summary>
    internal void RebuildShapes(BodyHost host)
    {
        for (var i = 0; i < host.Colliders.Count; i++)
        {
            var collider = host.Colliders[i];
            RemovePieces(collider, host);
            BuildPieces(collider, host);
        }
        host.ApplyMass();
    }

    /// <summary>Rebuilds the shapes of colliders below the body object whose own placement in it changed.</summary>
    internal void RebuildMovedChildShapes(BodyHost host)
    {
        for (var i = 0; i < host.Colliders.Count; i++)
        {
            var collider = host.Colliders[i];
            if (ReferenceEquals(collider.SceneObject, host.Owner)) continue;
            var relative = collider.Transform.VersionBelow(host.Owner.Transform);
            if (relative == collider.BuiltRelativeVersion) continue;
            collider.BuiltRelativeVersion = relative;
            RebuildShape(collider);
        }
    }

    /// <summary>Layer, trigger flag or collision matrix changed: the pieces take the new filter (and density, for the trigger flag).</summary>
    internal void RefreshFilter(Collider collider)
    {
        var host = collider.Host!;
        if (collider.Pieces.Count > 0 && collider.Pieces[0].Fixture.IsSensor != collider.IsTrigger)
        {
            RebuildShape(collider);
            return;
        }
        for (var i = 0; i < collider.Pieces.Count; i++)
        {
            var info = collider.Pieces[i];
            ApplyFilter(info);
            if (host.Body.BodyType == LibraryBodyType.Static) _seams.MarkChanged(info);
        }
    }

    /// <summary>
    /// Solid pieces collide by the layer matrix through the library. Trigger pieces take no part in the
    /// library's contacts at all: their entries are found by the world itself.
    /// </summary>
    internal void ApplyFilter(FixtureInfo info)
    {
        FilterVersion++;
        var fixture = info.Fixture;
        var collider = info.Collider;
        if (collider.IsTrigger)
        {
            fixture.IsSensor = true;
            fixture.CollisionCategories = Category.None;
            fixture.CollidesWith = Category.None;
            return;
        }
        var layer = collider.SceneObject.Layer;
        fixture.IsSensor = false;
        fixture.CollisionCategories = AetherMath.Categories(1u << layer);
        fixture.CollidesWith = AetherMath.Categories(Settings.CollisionMaskOf(layer));
    }

    /// <summary>A static object that code moved becomes a kinematic body, so that it is carried and has contacts.</summary>
    internal void Promote(BodyHost host)
    {
        for (var i = 0; i < host.Colliders.Count; i++)
        {
            var pieces = host.Colliders[i].Pieces;
            for (var j = 0; j < pieces.Count; j++) _seams.MarkChanged(pieces[j]);
        }
        host.Body.BodyType = LibraryBodyType.Kinematic;
        BodyTypeChanged();
        host.Body.SetTransform(host.Body.Position, host.Body.Rotation);
        MakeLive(host);
    }

    private void AddHost(BodyHost host)
    {
        _hosts.Add(host);
        Watch(host);
        if (!host.IsPlainStatic) MakeLive(host);
    }

    private void RemoveHost(BodyHost host)
    {
        host.Removed = true;
        // Its object may still be an ancestor of other bodies' objects.
        if (ReferenceEquals(host.Transform.Watcher, host)) host.Transform.Watcher = this;
        _hosts.Remove(host);
        if (host.Live) _live.Remove(host);
        RemovalVersion++;
        Library.Remove(host.Body);
    }

    private void MakeLive(BodyHost host)
    {
        if (host.Live) return;
        host.Live = true;
        _live.Add(host);
    }

    private void MarkDirty(BodyHost host)
    {
        if (host.Dirty) return;
        host.Dirty = true;
        _dirty.Add(host);
    }

    /// <summary>
    /// The body hears of code moves of its own object, so that it needs no look-up; the world hears of moves of
    /// the ancestors, except those that carry a body of their own, which tells it.
    /// </summary>
    private void Watch(BodyHost host)
    {
        host.Transform.Watcher = host;
        for (var t = host.Transform.Parent; t != null; t = t.Parent)
            if (t.Watcher is not BodyHost) t.Watcher = this;
    }

    private BodyHost HostFor(Collider collider)
    {
        for (var o = collider.SceneObject; o is not null; o = o.Parent)
        {
            var rigid = o.GetComponent<RigidBody>();
            if (rigid?.Host is not null && rigid.Enabled) return rigid.Host;
        }
        var owner = collider.SceneObject;
        if (owner.Transform.Watcher is BodyHost { Rigid: null } existing) return existing;
        var host = new BodyHost(this, owner, null);
        AddHost(host);
        return host;
    }

    private void Attach(Collider collider, BodyHost host)
    {
        collider.Host = host;
        host.Colliders.Add(collider);
        if (!ReferenceEquals(collider.SceneObject, host.Owner))
        {
            host.ChildColliderCount++;
            MakeLive(host);
            collider.BuiltRelativeVersion = collider.Transform.VersionBelow(host.Owner.Transform);
        }
        BuildPieces(collider, host);
        host.ApplyMass();
    }

    private void Detach(Collider collider)
    {
        var host = collider.Host!;
        RemovePieces(collider, host);
        host.Colliders.Remove(collider);
        if (!ReferenceEquals(collider.SceneObject, host.Owner)) host.ChildColliderCount--;
        collider.Host = null;
        if (host.Rigid is null && host.Colliders.Count == 0)
        {
            RemoveHost(host);
        }
        else
        {
            host.ApplyMass();
        }
    }

    private void BuildPieces(Collider collider, BodyHost host)
    {
        _builder.Build(collider, host);
        if (host.Body.BodyType != LibraryBodyType.Static) return;
        for (var i = 0; i < collider.Pieces.Count; i++) _seams.MarkChanged(collider.Pieces[i]);
    }

    private void RemovePieces(Collider collider, BodyHost host)
    {
        RemovalVersion++;
        var isStatic = host.Body.BodyType == LibraryBodyType.Static;
        for (var i = 0; i < collider.Pieces.Count; i++)
        {
            var info = collider.Pieces[i];
            if (isStatic) _seams.MarkChanged(info);
            host.Body.Remove(info.Fixture);
        }
        collider.Pieces.Clear();
    }

    private void ApplySettings()
    {
        _settingsVersion = Settings.Version;
        Library.Gravity = Settings.Gravity.ToAether();
        for (var i = 0; i < _hosts.Count; i++)
        {
            var colliders = _hosts[i].Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                var pieces = colliders[j].Pieces;
                for (var k = 0; k < pieces.Count; k++)
                {
                    ApplyFilter(pieces[k]);
                    if (_hosts[i].Body.BodyType == LibraryBodyType.Static) _seams.MarkChanged(pieces[k]);
                }
            }
        }
    }

    private bool CandidateCallback(Fixture fixture)
    {
        if (fixture.Tag is not FixtureInfo info || !InMask(info)) return true;
        if (ShapeOverlap.Contains(fixture, _insidePoint))
        {
            _insideFixture = fixture;
            return false;
        }
        if (!_rayHasLength) return true;
        for (var child = 0; child < fixture.ProxyCount; child++)
        {
            if (!fixture.RayCast(out var output, ref _rayInput, child)) continue;
            // Keeping the smallest fraction leaves the nearest hit, whatever order the tree reports them in.
            if (_rayFixture is null || output.Fraction < _rayFraction)
            {
                _rayFixture = fixture;
                _rayFraction = output.Fraction;
                _rayNormal = output.Normal;
            }
        }
        return true;
    }

    private bool InMask(FixtureInfo info) => (_rayMask & (1u << info.Collider.SceneObject.Layer)) != 0;
}

