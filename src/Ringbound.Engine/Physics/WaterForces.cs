using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Ringbound.Engine.Physics;

/// <summary>
/// The lift and drag of the world's water areas, applied just before the world steps. A body under several
/// triggers of one area feels the one that covers most of it, so a pool made of stacked boxes lifts once;
/// each trigger lifts only what overlaps it, so one area may hold many pools.
/// </summary>
internal sealed class WaterForces
{
    private readonly List<WaterArea> _areas = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<BodyHost> _found = [];
    private readonly List<BodyHost> _hits = [];
    private readonly List<float> _covered = [];
    private readonly QueryReportFixtureDelegate _query;
    private int _stamp;

    public WaterForces() => _query = Found;

    public int Count => _areas.Count;

    public void Add(WaterArea area) => _areas.Add(area);

    public void Remove(WaterArea area) => _areas.Remove(area);

    public void Apply(World world, AVector2 gravity)
    {
        for (var i = 0; i < _areas.Count; i++)
        {
            var area = _areas[i];
            if (area.IsDestroyed) continue;
            _found.Clear();
            _covered.Clear();
            _colliders.Clear();
            area.SceneObject.GetComponents(_colliders);
            for (var c = 0; c < _colliders.Count; c++)
            {
                var water = _colliders[c];
                if (!water.IsTrigger || water.Host is null) continue;
                var bounds = water.Bounds;
                var box = new AABB(new AVector2(bounds.Min.X, bounds.Min.Y), new AVector2(bounds.Max.X, bounds.Max.Y));
                _stamp++;
                _hits.Clear();
                world.QueryAABB(_query, ref box);
                for (var h = 0; h < _hits.Count; h++)
                {
                    var host = _hits[h];
                    var fraction = Submerged(host, box, gravity);
                    var k = _found.IndexOf(host);
                    if (k < 0)
                    {
                        _found.Add(host);
                        _covered.Add(fraction);
                    }
                    else if (fraction > _covered[k]) _covered[k] = fraction;
                }
            }
            _colliders.Clear();
            _hits.Clear();
            for (var b = 0; b < _found.Count; b++)
                if (_covered[b] > 0f) Push(_found[b], area, _covered[b], gravity);
            _found.Clear();
        }
    }

    private bool Found(Fixture fixture)
    {
        if (fixture.IsSensor || fixture.Body.Tag is not BodyHost host) return true;
        if (host.Rigid is null || host.Body.BodyType != LibraryBodyType.Dynamic || host.WaterStamp == _stamp) return true;
        host.WaterStamp = _stamp;
        _hits.Add(host);
        return true;
    }

    /// <summary>The gravity the body feels: the world's, times its gravity scale.</summary>
    private static AVector2 Felt(BodyHost host, AVector2 gravity) => gravity * host.Rigid!.GravityScale;

    /// <summary>The part, 0 to 1, of the body's solid shape under the surface of <paramref name="box"/>.</summary>
    private static float Submerged(BodyHost host, AABB box, AVector2 gravity)
    {
        var felt = Felt(host, gravity);
        // Without gravity there is no up: the top is the surface.
        var up = felt.LengthSquared() > 0f ? -felt / felt.Length() : new AVector2(0f, 1f);
        var centre = box.Center;
        var half = box.Extents;
        var offset = up.X * centre.X + up.Y * centre.Y + MathF.Abs(up.X) * half.X + MathF.Abs(up.Y) * half.Y;
        var body = host.Body;
        body.GetTransform(out ATransform xf);
        float under = 0f, whole = 0f;
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var fixture = fixtures[i];
            if (fixture.IsSensor) continue;
            var shape = fixture.Shape;
            if (shape.ShapeType is not (ShapeType.Circle or ShapeType.Polygon)) continue;
            whole += shape.MassData.Area;
            under += shape.ComputeSubmergedArea(ref up, offset, ref xf, out _);
        }
        return whole > 0f ? Math.Clamp(under / whole, 0f, 1f) : 0f;
    }

    private static void Push(BodyHost host, WaterArea area, float fraction, AVector2 gravity)
    {
        var body = host.Body;
        var mass = body.Mass;
        var lift = -Felt(host, gravity) * (mass * area.DensityFor(host.Owner.Layer) * fraction);
        var flow = new AVector2(area.Flow.X, area.Flow.Y);
        var drag = (body.LinearVelocity - flow) * (-mass * area.LinearDrag * fraction);
        var force = lift + drag;
        body.ApplyForce(ref force);
        body.ApplyTorque(-body.Inertia * area.AngularDrag * fraction * body.AngularVelocity);
    }
}
