using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ringbound.Engine.Physics;

/// <summary>
/// Finds, after each world step, which pairs of colliders touch, and reports the pairs that did not touch
/// after the step before. Solid pairs with a dynamic body come from the library's contacts. The rest (any pair
/// with a trigger, and solid pairs of static and kinematic bodies, which the library never pairs) are kept
/// here as candidates from the moment the library's broad phase sees their boxes meet until the boxes part,
/// and their shapes are tested in each step in which either body moved. Pairs are reported by collider, so a
/// concave polygon of several pieces, or a shape rebuilt for a new radius, still makes one continuing contact.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld _world;
    private readonly IBroadPhase _broadPhase;
    private readonly List<Began> _began = [];
    private readonly List<Candidate> _candidates = [];
    private readonly HashSet<long> _candidateKeys = new(PairKeys.Instance);
    // The step in which each pair of colliders was last seen touching: seen in the step before means it goes on.
    private readonly Dictionary<long, int> _lastTouch = new(PairKeys.Instance);
    private int _stamp;

    public ContactTracker(PhysicsWorld world, World library)
    {
        _world = world;
        _broadPhase = library.ContactManager.BroadPhase;
        library.ContactManager.OnBroadphaseCollision += OnBoxesMeet;
    }

    public void Collect(World library)
    {
        _stamp++;
        _began.Clear();
        if ((_stamp & 63) == 0) ForgetParted();

        var head = library.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (c.IsTouching && c.FixtureA.Tag is FixtureInfo a && c.FixtureB.Tag is FixtureInfo b) Note(a, b, false);
        }

        for (var i = 0; i < _candidates.Count;)
        {
            ref var c = ref CollectionsMarshal.AsSpan(_candidates)[i];
            var fa = c.A.Fixture;
            var fb = c.B.Fixture;
            if (!Alive(fa, c.ProxyA) || !Alive(fb, c.ProxyB) || !Wanted(fa, fb))
            {
                Drop(i);
                continue;
            }
            fa.Body.GetTransform(out var xa);
            fb.Body.GetTransform(out var xb);
            // Neither body moved since the last test: the shapes, and the broad phase's boxes around them, are where they were.
            var still = c.Tested && Same(ref xa, ref c.PoseA) && Same(ref xb, ref c.PoseB);
            if (!still && !_broadPhase.TestOverlap(c.ProxyA, c.ProxyB))
            {
                Drop(i);
                continue;
            }
            i++;
            if (!_world.Settings.Collides(c.A.Collider.SceneObject.Layer, c.B.Collider.SceneObject.Layer)) continue;
            if (!still)
            {
                c.Touching = ShapeOverlap.Overlaps(c.A, ref xa, c.B, ref xb);
                c.PoseA = xa;
                c.PoseB = xb;
                c.Tested = true;
            }
            if (c.Touching) Note(c.A, c.B, fa.IsSensor || fb.IsSensor);
        }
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

    /// <summary>The library's broad phase found two boxes newly overlapping; called inside and outside its step.</summary>
    private void OnBoxesMeet(int proxyA, int proxyB)
    {
        var fa = _broadPhase.GetProxy(proxyA).Fixture;
        var fb = _broadPhase.GetProxy(proxyB).Fixture;
        if (fa.Body == fb.Body || fa.Tag is not FixtureInfo a || fb.Tag is not FixtureInfo b || !Wanted(fa, fb)) return;
        var key = Key(a.Id, b.Id);
        if (_candidateKeys.Add(key)) _candidates.Add(new Candidate { A = a, B = b, ProxyA = proxyA, ProxyB = proxyB, Key = key });
    }

    /// <summary>
    /// Pairs the library does not report. A change of body type touches the proxies, so the broad phase
    /// offers the pair again if it becomes wanted.
    /// </summary>
    private static bool Wanted(Fixture a, Fixture b)
    {
        var ta = a.Body.BodyType;
        var tb = b.Body.BodyType;
        if (ta == LibraryBodyType.Static && tb == LibraryBodyType.Static) return false;
        return a.IsSensor || b.IsSensor || (ta != LibraryBodyType.Dynamic && tb != LibraryBodyType.Dynamic);
    }

    private static bool Alive(Fixture fixture, int proxy) =>
        fixture.Body is not null && fixture.ProxyCount > 0 && fixture.Proxies[0].ProxyId == proxy;

    private void Drop(int index)
    {
        _candidateKeys.Remove(_candidates[index].Key);
        _candidates[index] = _candidates[^1];
        _candidates.RemoveAt(_candidates.Count - 1);
    }

    private static bool Same(ref ATransform a, ref ATransform b) =>
        a.p.X == b.p.X && a.p.Y == b.p.Y && a.q.R == b.q.R && a.q.i == b.q.i;

    private static long Key(int a, int b) => ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);

    private void Note(FixtureInfo a, FixtureInfo b, bool trigger)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        var key = Key(ca.ContactId, cb.ContactId);
        ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_lastTouch, key, out var known);
        if (known && seen == _stamp) return;
        var goesOn = known && seen == _stamp - 1;
        seen = _stamp;
        if (goesOn) return;
        _began.Add(new Began(ca, cb, ca.ContactId, cb.ContactId, trigger));
    }

    private void ForgetParted()
    {
        foreach (var (key, seen) in _lastTouch)
            if (seen < _stamp - 1) _lastTouch.Remove(key);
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
            if ((c.Hooks & HookSet.TriggerEntry) != 0 && c.IsRunning) c.RunTriggerEntry(other);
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
            if ((c.Hooks & HookSet.CollisionEntry) != 0 && c.IsRunning) c.RunCollisionEntry(collision);
        }
    }

    /// <summary>
    /// Hashes a pair key (two ids side by side) by all its bits. The default hash of a long folds the halves
    /// into each other (a ^ b), which gives many pairs of small ids one bucket: with a thousand moving bricks,
    /// looking a pair up cost more than testing its shapes.
    /// </summary>
    private sealed class PairKeys : IEqualityComparer<long>
    {
        public static readonly PairKeys Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
    }

    /// <summary>A pair of fixtures whose broad-phase boxes overlap, with the poses of its last shape test and what it found.</summary>
    private struct Candidate
    {
        public FixtureInfo A;
        public FixtureInfo B;
        public int ProxyA;
        public int ProxyB;
        public long Key;
        public bool Tested;
        public bool Touching;
        public ATransform PoseA;
        public ATransform PoseB;
    }

    private readonly record struct Began(Collider A, Collider B, int IdA, int IdB, bool Trigger);
}
