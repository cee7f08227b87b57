using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Ringbound.Engine.Physics;

/// <summary>
/// Turns a collider's shape, given in its object's own units, into fixtures on its body: through the
/// object's world placement into the body's frame, concave outlines split into convex pieces.
/// </summary>
internal sealed class ShapeBuilder(PhysicsWorld world)
{
    // Shapes thinner than this have no area to collide with and are left out.
    private const float MinArea = 1e-6f;
    private const float MinEdge = 1e-4f;

    private Collider? _collider;
    private BodyHost? _host;
    private Vector2 _hostPosition;
    private float _hostCos = 1f;
    private float _hostSin;

    public void Build(Collider collider, BodyHost host)
    {
        _collider = collider;
        _host = host;
        var t = host.Owner.Transform;
        _hostPosition = t.Position2D;
        var (s, c) = MathF.SinCos(t.Rotation * AetherMath.DegreesToRadians);
        _hostSin = s;
        _hostCos = c;
        collider.BuildShape(this);
        _collider = null;
        _host = null;
    }

    public void AddCircle(Vector2 localCentre, float worldRadius)
    {
        if (!(worldRadius > 0f) || float.IsInfinity(worldRadius)) return;
        var shape = new CircleShape(worldRadius, Density) { Position = ToBody(localCentre).ToAether() };
        Add(shape);
    }

    public void AddPolygon(ReadOnlySpan<Vector2> localPoints)
    {
        var vertices = new Vertices(localPoints.Length);
        for (var i = 0; i < localPoints.Length; i++)
        {
            var p = ToBody(localPoints[i]).ToAether();
            if (vertices.Count > 0 && (p - vertices[^1]).LengthSquared() < MinEdge * MinEdge) continue;
            vertices.Add(p);
        }
        while (vertices.Count > 1 && (vertices[0] - vertices[^1]).LengthSquared() < MinEdge * MinEdge) vertices.RemoveAt(vertices.Count - 1);
        if (vertices.Count < 3) return;
        var area = vertices.GetSignedArea();
        if (MathF.Abs(area) < MinArea) return;
        if (area < 0f) vertices.Reverse();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            AddPiece(vertices);
            return;
        }
        // The split into convex pieces recurses without end on an outline that crosses itself, and as deep as its
        // corners on any: such a shape is refused rather than left to overflow the stack. Scene files are checked
        // for both before they run.
        if (vertices.Count > PolygonCollider.MaxPoints)
            throw new ArgumentException($"a polygon may have at most {PolygonCollider.MaxPoints} corners, not {vertices.Count}");
        Span<Vector2> outline = vertices.Count <= 64 ? stackalloc Vector2[vertices.Count] : new Vector2[vertices.Count];
        for (var i = 0; i < outline.Length; i++) outline[i] = new Vector2(vertices[i].X, vertices[i].Y);
        if (PolygonCollider.Crossing(outline) is var (a, b))
            throw new ArgumentException($"the polygon's outline crosses itself (the edges from corners {a} and {b} of {string.Join(" ", outline.ToArray())})");
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit))
            AddPiece(piece);
    }

    private float Density => _collider!.IsTrigger ? 0f : 1f;

    private void AddPiece(Vertices piece)
    {
        if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < MinArea) return;
        Add(new PolygonShape(piece, Density));
    }

    private void Add(Shape shape)
    {
        var collider = _collider!;
        var fixture = new Fixture(shape)
        {
            Friction = collider.Friction,
            Restitution = collider.Bounciness,
        };
        var info = new FixtureInfo(collider, fixture, world.NextFixtureId());
        fixture.Tag = info;
        // The library can filter a fixture only once it sits on a body.
        _host!.Body.Add(fixture);
        world.ApplyFilter(info);
        collider.Pieces.Add(info);
    }

    private Vector2 ToBody(Vector2 local)
    {
        var w = _collider!.Transform.LocalToWorld(new Vector3(local, 0f));
        var d = new Vector2(w.X - _hostPosition.X, w.Y - _hostPosition.Y);
        return new Vector2(d.X * _hostCos + d.Y * _hostSin, -d.X * _hostSin + d.Y * _hostCos);
    }
}
