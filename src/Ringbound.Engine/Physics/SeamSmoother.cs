using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ringbound.Engine.Physics;

/// <summary>
/// Keeps a body rolling across the seams of static level geometry built from several boxes and polygons.
/// Where two pieces meet, a corner of one that lies flat against (or inside) its neighbours is no real corner:
/// a contact there would push the ball up or back and make it bump. Such corners, and sides that lie against a
/// neighbour, are found whenever static geometry changes; in each step a contact on a hidden corner takes the
/// normal of the corner's open side, and a contact on a hidden side is left out of that step's solve.
/// Contacts are never cancelled for good, so nothing can fall through.
/// </summary>
internal sealed class SeamSmoother
{
    // Geometry from the level grid meets exactly; this absorbs rounding through scales and parents.
    private const float Touch = 1e-3f;
    // A corner whose open side spans less than a half turn plus this is a seam.
    private const float FlatSlack = 1e-3f;
    private const float SideProbe = 0.01f;
    private const float TwoPi = 2f * MathF.PI;

    private readonly World _library;
    private readonly List<AABB> _changed = [];
    private readonly List<FixtureInfo> _queue = [];
    private readonly List<FixtureInfo> _neighbours = [];
    private readonly QueryReportFixtureDelegate _collectChanged;
    private readonly QueryReportFixtureDelegate _collectNeighbours;
    private FixtureInfo? _subject;
    private int _stamp;
    private AVector2[] _points = new AVector2[64];
    private int[] _offsets = new int[16];
    private float[] _starts = new float[32];
    private float[] _lengths = new float[32];
    private int _arcCount;

    public SeamSmoother(World library)
    {
        _library = library;
        _collectChanged = CollectChanged;
        _collectNeighbours = CollectNeighbour;
    }

    /// <summary>Static geometry around this piece changed (it came, went, moved or changed its filter).</summary>
    public void MarkChanged(FixtureInfo info)
    {
        if (info.Fixture.Body is not null) _changed.Add(AetherMath.CurrentBox(info.Fixture));
    }

    /// <summary>Recomputes the seams of the static pieces near every change since the last refresh.</summary>
    public void Refresh()
    {
        if (_changed.Count == 0) return;
        _stamp++;
        _queue.Clear();
        for (var i = 0; i < _changed.Count; i++)
        {
            var box = Grow(_changed[i], 0.1f);
            _library.QueryAABB(_collectChanged, ref box);
        }
        _changed.Clear();
        for (var i = 0; i < _queue.Count; i++) Compute(_queue[i]);
        _queue.Clear();
    }

    /// <summary>Called by the library for each touching solid contact before it is solved.</summary>
    public void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        ref var m = ref contact.Manifold;
        Fixture reference;
        if (m.Type == ManifoldType.FaceA) reference = contact.FixtureA;
        else if (m.Type == ManifoldType.FaceB) reference = contact.FixtureB;
        else return;
        if (reference.Tag is not FixtureInfo info || !info.HasSeams || reference.Body.BodyType != LibraryBodyType.Static) return;

        var polygon = (PolygonShape)reference.Shape;
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var count = vertices.Count;
        for (var i = 0; i < count; i++)
        {
            if (m.LocalNormal != normals[i]) continue;
            var mid = 0.5f * (vertices[i] + vertices[i + 1 < count ? i + 1 : 0]);
            if ((m.LocalPoint - mid).LengthSquared() > Touch * Touch) continue;
            if (info.HiddenSide![i]) contact.Enabled = false;
            return;
        }
        for (var i = 0; i < count; i++)
        {
            if (!info.SeamCorner![i] || (m.LocalPoint - vertices[i]).LengthSquared() > Touch * Touch) continue;
            var before = i == 0 ? count - 1 : i - 1;
            var best = -1;
            var bestDot = float.MinValue;
            if (!info.HiddenSide![before])
            {
                best = before;
                bestDot = AetherMath.Dot(m.LocalNormal, normals[before]);
            }
            if (!info.HiddenSide[i] && AetherMath.Dot(m.LocalNormal, normals[i]) > bestDot) best = i;
            if (best < 0) contact.Enabled = false;
            else m.LocalNormal = normals[best];
            return;
        }
    }

    private bool CollectChanged(Fixture fixture)
    {
        if (fixture.Tag is FixtureInfo info && info.RefreshStamp != _stamp)
        {
            info.RefreshStamp = _stamp;
            _queue.Add(info);
        }
        return true;
    }

    private bool CollectNeighbour(Fixture fixture)
    {
        if (fixture.Tag is FixtureInfo info && !ReferenceEquals(info, _subject) && IsGeometry(fixture))
        {
            var own = (uint)_subject!.Fixture.CollidesWith;
            // Only a neighbour that stops everything this piece stops may hide its corners.
            if (((uint)fixture.CollidesWith & own) == own) _neighbours.Add(info);
        }
        return true;
    }

    private static bool IsGeometry(Fixture fixture) =>
        !fixture.IsSensor && fixture.Body is not null && fixture.Body.BodyType == LibraryBodyType.Static && fixture.Shape is PolygonShape;

    private void Compute(FixtureInfo info)
    {
        var fixture = info.Fixture;
        info.HasSeams = false;
        if (fixture.Body is null || fixture.ProxyCount == 0 || !IsGeometry(fixture)) return;
        var polygon = (PolygonShape)fixture.Shape;
        var count = polygon.Vertices.Count;
        if (info.SeamCorner is null || info.SeamCorner.Length != count)
        {
            info.SeamCorner = new bool[count];
            info.HiddenSide = new bool[count];
        }

        _subject = info;
        _neighbours.Clear();
        var box = Grow(AetherMath.CurrentBox(fixture), 0.05f);
        _library.QueryAABB(_collectNeighbours, ref box);
        _subject = null;

        // World corners: the subject first, then each neighbour; piece k starts at _offsets[k].
        var total = count;
        for (var n = 0; n < _neighbours.Count; n++) total += ((PolygonShape)_neighbours[n].Fixture.Shape).Vertices.Count;
        if (_points.Length < total) _points = new AVector2[total * 2];
        if (_offsets.Length < _neighbours.Count + 2) _offsets = new int[(_neighbours.Count + 2) * 2];
        _offsets[0] = 0;
        WorldCorners(fixture, 0);
        var at = count;
        for (var n = 0; n < _neighbours.Count; n++)
        {
            _offsets[n + 1] = at;
            at += WorldCorners(_neighbours[n].Fixture, at);
        }
        _offsets[_neighbours.Count + 1] = at;

        var any = false;
        for (var i = 0; i < count; i++)
        {
            var corner = CornerIsSeam(i, count);
            info.SeamCorner[i] = corner;
            var side = SideIsHidden(i, count);
            info.HiddenSide![i] = side;
            any |= corner | side;
        }
        info.HasSeams = any;
    }

    private int WorldCorners(Fixture fixture, int at)
    {
        fixture.Body.GetTransform(out var xf);
        var vertices = ((PolygonShape)fixture.Shape).Vertices;
        for (var i = 0; i < vertices.Count; i++) _points[at + i] = ATransform.Multiply(vertices[i], ref xf);
        return vertices.Count;
    }

    /// <summary>The subject and its neighbours together cover at least a half turn around corner <paramref name="i"/>.</summary>
    private bool CornerIsSeam(int i, int count)
    {
        var v = _points[i];
        _arcCount = 0;
        AddWedge(0, count, i, v);
        for (var n = 0; n < _neighbours.Count; n++)
        {
            var start = _offsets[n + 1];
            var size = _offsets[n + 2] - start;
            if (!AddCover(start, size, v)) return true;
        }
        return CoveredAngle() >= MathF.PI - FlatSlack;
    }

    /// <summary>Points just outside the middle and both ends of side <paramref name="i"/> all lie inside neighbours.</summary>
    private bool SideIsHidden(int i, int count)
    {
        if (_neighbours.Count == 0) return false;
        var a = _points[i];
        var b = _points[i + 1 < count ? i + 1 : 0];
        var along = b - a;
        var outward = new AVector2(along.Y, -along.X);
        outward.Normalize();
        return InsideNeighbour(a + along * 0.1f + outward * SideProbe)
            && InsideNeighbour(a + along * 0.5f + outward * SideProbe)
            && InsideNeighbour(a + along * 0.9f + outward * SideProbe);
    }

    private bool InsideNeighbour(AVector2 p)
    {
        for (var n = 0; n < _neighbours.Count; n++)
        {
            var start = _offsets[n + 1];
            var size = _offsets[n + 2] - start;
            if (Depth(start, size, p) < -1e-4f) return true;
        }
        return false;
    }

    /// <summary>The largest signed distance of <paramref name="p"/> beyond a side: negative inside the piece.</summary>
    private float Depth(int start, int size, AVector2 p)
    {
        var deepest = float.MinValue;
        for (var j = 0; j < size; j++)
        {
            var a = _points[start + j];
            var b = _points[start + (j + 1 < size ? j + 1 : 0)];
            var along = b - a;
            var outward = new AVector2(along.Y, -along.X);
            outward.Normalize();
            var s = AetherMath.Dot(outward, p - a);
            if (s > deepest) deepest = s;
        }
        return deepest;
    }

    /// <summary>Adds the angle a piece covers around <paramref name="v"/>; false when it covers the full turn.</summary>
    private bool AddCover(int start, int size, AVector2 v)
    {
        for (var j = 0; j < size; j++)
        {
            if ((_points[start + j] - v).LengthSquared() <= Touch * Touch)
            {
                AddWedge(start, size, j, v);
                return true;
            }
        }
        for (var j = 0; j < size; j++)
        {
            var a = _points[start + j];
            var b = _points[start + (j + 1 < size ? j + 1 : 0)];
            var along = b - a;
            var t = AetherMath.Dot(v - a, along) / along.LengthSquared();
            if (t <= 0f || t >= 1f || (a + along * t - v).LengthSquared() > Touch * Touch) continue;
            AddArc(MathF.Atan2(along.Y, along.X), MathF.PI);
            return true;
        }
        return Depth(start, size, v) >= -Touch;
    }

    /// <summary>The inside of a counter-clockwise piece at its corner j: from the next corner round to the previous one.</summary>
    private void AddWedge(int start, int size, int j, AVector2 v)
    {
        var next = _points[start + (j + 1 < size ? j + 1 : 0)] - v;
        var prev = _points[start + (j == 0 ? size - 1 : j - 1)] - v;
        var from = MathF.Atan2(next.Y, next.X);
        var to = MathF.Atan2(prev.Y, prev.X);
        var length = to - from;
        if (length <= 0f) length += TwoPi;
        AddArc(from, length);
    }

    private void AddArc(float from, float length)
    {
        from %= TwoPi;
        if (from < 0f) from += TwoPi;
        if (from + length > TwoPi)
        {
            Push(from, TwoPi - from);
            Push(0f, from + length - TwoPi);
        }
        else
        {
            Push(from, length);
        }
    }

    private void Push(float from, float length)
    {
        if (_arcCount == _starts.Length)
        {
            Array.Resize(ref _starts, _arcCount * 2);
            Array.Resize(ref _lengths, _arcCount * 2);
        }
        // Insertion keeps the arcs sorted by start.
        var k = _arcCount++;
        while (k > 0 && _starts[k - 1] > from)
        {
            _starts[k] = _starts[k - 1];
            _lengths[k] = _lengths[k - 1];
            k--;
        }
        _starts[k] = from;
        _lengths[k] = length;
    }

    private float CoveredAngle()
    {
        var covered = 0f;
        var runStart = -1f;
        var runEnd = -1f;
        for (var k = 0; k < _arcCount; k++)
        {
            var s = _starts[k];
            var e = s + _lengths[k];
            if (s > runEnd)
            {
                if (runEnd > runStart) covered += runEnd - runStart;
                runStart = s;
                runEnd = e;
            }
            else if (e > runEnd)
            {
                runEnd = e;
            }
        }
        if (runEnd > runStart) covered += runEnd - runStart;
        return covered;
    }

    private static AABB Grow(AABB box, float by) =>
        new(new AVector2(box.LowerBound.X - by, box.LowerBound.Y - by), new AVector2(box.UpperBound.X + by, box.UpperBound.Y + by));
}
