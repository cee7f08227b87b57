using System.Diagnostics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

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
    private readonly DynamicTreeBroadPhase<FixtureProxy> _broadPhase;
    private readonly List<Began> _began = [];
    private readonly List<Candidate> _candidates = [];
    private readonly HashSet<long> _candidateKeys = new(PairKeys.Instance);
    // Each pair of colliders seen touching lately has a slot holding the step in which it was last seen: seen in
    // the step before means it goes on. A candidate keeps its pair's slot, so that it need not look it up each step.
    private readonly Dictionary<long, int> _lastTouch = new(PairKeys.Instance);
    private Touch[] _touches = new Touch[64];
    private int _touchCount;
    private int[] _freeTouches = new int[64];
    private int _freeCount;
    private int _stamp;

    public ContactTracker(PhysicsWorld world, World library)
    {
        _world = world;
        // The world's own broad phase, by its class, so that its calls here need no interface dispatch.
        _broadPhase = (DynamicTreeBroadPhase<FixtureProxy>)library.ContactManager.BroadPhase;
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
            if (c.IsTouching && c.FixtureA.Tag is FixtureInfo a && c.FixtureB.Tag is FixtureInfo b)
            {
                var slot = SlotOf(Key(a.Collider.ContactId, b.Collider.ContactId), out var known);
                Touched(slot, known, a, b, false);
            }
        }

        var filters = _world.FilterVersion;
        var removals = _world.RemovalVersion;
        for (var i = 0; i < _candidates.Count;)
        {
            ref var c = ref CollectionsMarshal.AsSpan(_candidates)[i];
            // A piece leaves the library only through the world, which counts each removal.
            if (c.RemovalVersion != removals)
            {
                if (!Alive(c.A.Fixture, c.ProxyA) || !Alive(c.B.Fixture, c.ProxyB))
                {
                    Drop(i);
                    continue;
                }
                c.RemovalVersion = removals;
            }
            // Body types, trigger flags, layers and the collision matrix only change through the world, which counts each change.
            if (c.FilterVersion != filters) Refilter(ref c, filters);
            if (!c.Wanted)
            {
                Drop(i);
                continue;
            }
            // A static body does not move (code that moves one makes it kinematic, a change of filter): its pose is the one kept.
            ATransform xa, xb;
            if (c.StaticA) xa = c.PoseA;
            else c.BodyA.GetTransform(out xa);
            if (c.StaticB) xb = c.PoseB;
            else c.BodyB.GetTransform(out xb);
            AssertPoses(ref c, ref xa, ref xb);
            // Neither body moved since the last test: the shapes, and the broad phase's boxes around them, are where they were.
            if (c.Tested && Same(ref xa, ref c.PoseA) && Same(ref xb, ref c.PoseB))
            {
                i++;
                if (c.Collides && c.Touching) Note(ref c);
                continue;
            }
            // Shapes that touch lie inside the broad phase's boxes, which then overlap: only a pair found apart needs the box test.
            var touching = c.Collides && Overlaps(ref c, ref xa, ref xb);
            Debug.Assert(!touching || _broadPhase.TestOverlap(c.ProxyA, c.ProxyB), "touching shapes outside their broad-phase boxes");
            if (!touching && !_broadPhase.TestOverlap(c.ProxyA, c.ProxyB))
            {
                Drop(i);
                continue;
            }
            i++;
            if (!c.Collides) continue;
            c.Touching = touching;
            c.PoseA = xa;
            c.PoseB = xb;
            c.Tested = true;
            if (touching) Note(ref c);
        }
    }

    /// <summary>The shape test; two boxes along their axes, as bricks, rails and markers are, are tested from the candidate's own copy of them.</summary>
    private static bool Overlaps(ref Candidate c, ref ATransform xa, ref ATransform xb) =>
        c.BothBoxes && ShapeOverlap.Unturned(ref xa) && ShapeOverlap.Unturned(ref xb)
            ? ShapeOverlap.BoxesTouch(c.MinA + xa.p, c.MaxA + xa.p, c.MinB + xb.p, c.MaxB + xb.p, c.Reach)
            : ShapeOverlap.Overlaps(c.A, ref xa, c.B, ref xb);

    private void Refilter(ref Candidate c, int filters)
    {
        var fa = c.A.Fixture;
        var fb = c.B.Fixture;
        c.FilterVersion = filters;
        c.Wanted = Wanted(fa, fb);
        c.Collides = _world.Settings.Collides(c.A.Collider.SceneObject.Layer, c.B.Collider.SceneObject.Layer);
        c.Trigger = fa.IsSensor || fb.IsSensor;
        c.StaticA = KeepStaticPose(c.BodyA, ref c.PoseA, ref c.Tested);
        c.StaticB = KeepStaticPose(c.BodyB, ref c.PoseB, ref c.Tested);
    }

    /// <summary>
    /// For a static body, makes <paramref name="pose"/> its pose; a test made at another pose no longer counts.
    /// </summary>
    private static bool KeepStaticPose(Body body, ref ATransform pose, ref bool tested)
    {
        if (body.BodyType != LibraryBodyType.Static) return false;
        body.GetTransform(out var now);
        if (!Same(ref now, ref pose))
        {
            pose = now;
            tested = false;
        }
        return true;
    }

    [Conditional("DEBUG")]
    private static void AssertPoses(ref Candidate c, ref ATransform xa, ref ATransform xb)
    {
        c.BodyA.GetTransform(out var a);
        c.BodyB.GetTransform(out var b);
        Debug.Assert(Same(ref a, ref xa) && Same(ref b, ref xb), "a static body moved");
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
        if (!_candidateKeys.Add(key)) return;
        // A piece keeps its collider, and the collider its contact id, for as long as the piece is in the world.
        var pair = Key(a.Collider.ContactId, b.Collider.ContactId);
        _candidates.Add(new Candidate
        {
            A = a,
            B = b,
            BodyA = fa.Body,
            BodyB = fb.Body,
            ProxyA = proxyA,
            ProxyB = proxyB,
            Key = key,
            PairKey = pair,
            Slot = -1,
            BothBoxes = a.IsAxisBox && b.IsAxisBox,
            MinA = a.BoxMin,
            MaxA = a.BoxMax,
            MinB = b.BoxMin,
            MaxB = b.BoxMax,
            Reach = a.Skin + b.Skin,
            FilterVersion = _world.FilterVersion - 1,
            RemovalVersion = _world.RemovalVersion - 1,
        });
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

    /// <summary>
    /// The fixture is still in the world with the proxy the pair was found with. The world never gives a fixture
    /// back to the library once it has left it (a rebuilt shape is a new fixture), so a fixture in the world still
    /// has its first proxy, and the release build need not reach for it.
    /// </summary>
    private static bool Alive(Fixture fixture, int proxy)
    {
        if (fixture.Body is null || fixture.ProxyCount == 0) return false;
        Debug.Assert(fixture.Proxies[0].ProxyId == proxy, "a fixture came back to the world with a new proxy");
        return true;
    }

    private void Drop(int index)
    {
        _candidateKeys.Remove(_candidates[index].Key);
        _candidates[index] = _candidates[^1];
        _candidates.RemoveAt(_candidates.Count - 1);
    }

    private static bool Same(ref ATransform a, ref ATransform b) =>
        a.p.X == b.p.X && a.p.Y == b.p.Y && a.q.R == b.q.R && a.q.i == b.q.i;

    private static long Key(int a, int b) => ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);

    private void Note(ref Candidate c)
    {
        bool known;
        if (c.Slot >= 0 && _touches[c.Slot].Generation == c.SlotGeneration)
        {
            known = true;
        }
        else
        {
            c.Slot = SlotOf(c.PairKey, out known);
            c.SlotGeneration = _touches[c.Slot].Generation;
        }
        Touched(c.Slot, known, c.A, c.B, c.Trigger);
    }

    private void Touched(int slot, bool known, FixtureInfo a, FixtureInfo b, bool trigger)
    {
        ref var seen = ref _touches[slot].Seen;
        if (known && seen == _stamp) return;
        var goesOn = known && seen == _stamp - 1;
        seen = _stamp;
        if (goesOn) return;
        var ca = a.Collider;
        var cb = b.Collider;
        _began.Add(new Began(ca, cb, ca.ContactId, cb.ContactId, trigger));
    }

    /// <summary>The slot of the pair of colliders <paramref name="key"/>; a new one, not <paramref name="known"/>, if the pair has none.</summary>
    private int SlotOf(long key, out bool known)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_lastTouch, key, out known);
        if (known) return slot;
        if (_freeCount > 0)
        {
            slot = _freeTouches[--_freeCount];
        }
        else
        {
            if (_touchCount == _touches.Length) Array.Resize(ref _touches, _touchCount * 2);
            slot = _touchCount++;
        }
        return slot;
    }

    private void ForgetParted()
    {
        foreach (var (key, slot) in _lastTouch)
        {
            if (_touches[slot].Seen >= _stamp - 1) continue;
            _lastTouch.Remove(key);
            // A candidate that still holds the slot sees the new generation and looks its pair up again.
            _touches[slot].Generation++;
            if (_freeCount == _freeTouches.Length) Array.Resize(ref _freeTouches, _freeCount * 2);
            _freeTouches[_freeCount++] = slot;
        }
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
        public Body BodyA;
        public Body BodyB;
        public int ProxyA;
        public int ProxyB;
        public long Key;
        public long PairKey;
        public int Slot;
        public int SlotGeneration;
        public int FilterVersion;
        public int RemovalVersion;
        public bool Wanted;
        public bool Collides;
        public bool Trigger;
        public bool StaticA;
        public bool StaticB;
        public bool BothBoxes;
        public AVector2 MinA;
        public AVector2 MaxA;
        public AVector2 MinB;
        public AVector2 MaxB;
        public float Reach;
        public bool Tested;
        public bool Touching;
        public ATransform PoseA;
        public ATransform PoseB;
    }

    private struct Touch
    {
        public int Seen;
        public int Generation;
    }

    private readonly record struct Began(Collider A, Collider B, int IdA, int IdB, bool Trigger);
}
