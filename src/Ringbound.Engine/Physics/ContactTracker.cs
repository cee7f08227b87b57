using nkast.Aether.Physics2D.Dynamics;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Ringbound.Engine.Physics;

/// <summary>
/// Finds, after each world step, which pairs of colliders touch, and reports the pairs that did not touch
/// after the step before. Solid pairs with a dynamic body come from the library's contacts; the rest (any pair
/// with a trigger, and solid pairs of static and kinematic bodies, which the library never pairs) are tested
/// here for every body that moves. Pairs are kept by collider, so a concave polygon of several pieces, or a
/// shape rebuilt for a new radius, still makes one continuing contact.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld _world;
    private readonly List<Began> _began = [];
    private readonly QueryReportFixtureDelegate _queryCallback;
    private HashSet<long> _previous = [];
    private HashSet<long> _current = [];
    private FixtureInfo? _probe;
    private BodyHost? _probeHost;

    public ContactTracker(PhysicsWorld world)
    {
        _world = world;
        _queryCallback = TestCandidate;
    }

    public void Collect(World library, List<BodyHost> moving)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _began.Clear();

        var head = library.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (c.IsTouching && c.FixtureA.Tag is FixtureInfo a && c.FixtureB.Tag is FixtureInfo b) Note(a, b, false);
        }

        for (var i = 0; i < moving.Count; i++)
        {
            var host = moving[i];
            _probeHost = host;
            var colliders = host.Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                var pieces = colliders[j].Pieces;
                for (var k = 0; k < pieces.Count; k++)
                {
                    var piece = pieces[k];
                    if (piece.Fixture.ProxyCount == 0) continue;
                    _probe = piece;
                    var box = AetherMath.CurrentBox(piece.Fixture);
                    library.QueryAABB(_queryCallback, ref box);
                }
            }
        }
        _probe = null;
        _probeHost = null;
    }

    /// <summary>Calls the entry hooks for each pair that began, in the order found. Handlers may change the world.</summary>
    public void Deliver()
    {
        for (var i = 0; i < _began.Count; i++)
        {
            var e = _began[i];
            // A handler earlier in the list may have taken either collider out of the world.
            if (e.A.Host is null || e.B.Host is null || e.A.ContactId != e.IdA || e.B.ContactId != e.IdB) continue;
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B);
                SendTrigger(e.B, e.A);
            }
            else
            {
                SendCollision(e.A, e.B);
                SendCollision(e.B, e.A);
            }
        }
        _began.Clear();
    }

    private bool TestCandidate(Fixture other)
    {
        if (other.Tag is not FixtureInfo b) return true;
        var a = _probe!;
        var own = a.Fixture;
        if (other.Body == own.Body) return true;
        var trigger = own.IsSensor || other.IsSensor;
        if (!trigger && (own.Body.BodyType == LibraryBodyType.Dynamic || other.Body.BodyType == LibraryBodyType.Dynamic)) return true;
        // Two moving bodies: the one earlier in the list has already tested this pair.
        if (other.Body.Tag is BodyHost otherHost && otherHost.ActiveIndex >= 0 && otherHost.ActiveIndex < _probeHost!.ActiveIndex) return true;
        if (!_world.Settings.Collides(a.Collider.SceneObject.Layer, b.Collider.SceneObject.Layer)) return true;
        if (ShapeOverlap.Overlaps(own, other)) Note(a, b, trigger);
        return true;
    }

    private void Note(FixtureInfo a, FixtureInfo b, bool trigger)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        var lo = Math.Min(ca.ContactId, cb.ContactId);
        var hi = Math.Max(ca.ContactId, cb.ContactId);
        var key = ((long)lo << 32) | (uint)hi;
        if (!_current.Add(key) || _previous.Contains(key)) return;
        _began.Add(new Began(ca, cb, ca.ContactId, cb.ContactId, trigger));
    }

    private static void SendTrigger(Collider own, Collider other)
    {
        SendTrigger(own.SceneObject, other);
        var bodyOwner = own.Host?.Rigid?.SceneObject;
        if (bodyOwner is not null && !ReferenceEquals(bodyOwner, own.SceneObject)) SendTrigger(bodyOwner, other);
    }

    private static void SendTrigger(SceneObject target, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & HookSet.TriggerEntry) != 0 && c.IsActiveAndEnabled) c.RunTriggerEntry(other);
        }
    }

    private static void SendCollision(Collider own, Collider other)
    {
        var collision = new Collision(own, other);
        SendCollision(own.SceneObject, collision);
        var bodyOwner = own.Host?.Rigid?.SceneObject;
        if (bodyOwner is not null && !ReferenceEquals(bodyOwner, own.SceneObject)) SendCollision(bodyOwner, collision);
    }

    private static void SendCollision(SceneObject target, Collision collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & HookSet.CollisionEntry) != 0 && c.IsActiveAndEnabled) c.RunCollisionEntry(collision);
        }
    }

    private readonly record struct Began(Collider A, Collider B, int IdA, int IdB, bool Trigger);
}
