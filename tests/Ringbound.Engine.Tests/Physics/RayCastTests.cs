/*
 * Checks the engine's ray cast in two ways: against answers worked out by hand on small fixed
 * scenes, and against the physics library on seeded random heaps. Row supplies the fixed scene for
 * most tests of the first class. In the second class Holding finds the colliders that contain a
 * ray's origin, LibraryAnswer runs the library's own ray cast for the other rays, and InMask
 * applies one layer rule to both. The rays are cast right after Begun, without a frame being run
 * in between.
 */
using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

public sealed class RayCastTests
{
    // Boxes along the x axis, created far ones first so the tree does not hand them over nearest first.
    private static GameEngine Row() => PhysicsScenes.Begun(e =>
    {
        // Unit boxes reach 0.5 to each side, so seen from the origin the faces stand at x = 8.5
        // (far), 5.5 (water), 4.5 (middle) and 2.5 (near).
        e.Box("far", new Vector2(9f, 0f), Vector2.One, layer: 1);
        e.Box("water", new Vector2(6f, 0f), Vector2.One, trigger: true, layer: 4);
        e.Box("middle", new Vector2(5f, 0f), Vector2.One, layer: 2);
        e.Box("near", new Vector2(3f, 0f), Vector2.One, layer: 1);
        var round = e.CreateObject("round");
        round.Layer = 3;
        round.Transform.Position = new Vector3(0f, 3f, 0f);
        round.AddComponent<CircleCollider>().Radius = 1f;
    });

    [Theory]
    [InlineData(new[] { 1, 2, 4 }, 10f, "near", 2.5f)]
    [InlineData(new[] { 2, 4 }, 10f, "middle", 4.5f)]
    [InlineData(new[] { 4 }, 10f, "water", 5.5f)]
    [InlineData(new[] { 1 }, 2f, null, 0f)]
    [InlineData(new[] { 1 }, 2.5f, "near", 2.5f)]
    [InlineData(new[] { 5 }, 10f, null, 0f)]
    public void The_nearest_collider_of_the_mask_within_the_distance_is_found_triggers_included(int[] layers, float distance, string? expected, float at)
    {
        var engine = Row();
        // The direction has length 2, but the distance is in world units: a distance of 2 must
        // miss the face at 2.5, although 2 × (2, 0) would reach x = 4. A distance of exactly 2.5
        // still counts as a hit.
        var hit = engine.Physics.RayCast(Vector2.Zero, new Vector2(2f, 0f), distance, LayerMask.Of(layers));
        Assert.Equal(expected, hit.Collider?.SceneObject.Name);
        Assert.Equal(expected is not null, hit.Hit);
        if (expected is null) return;
        Assert.Equal(at, hit.Distance, 4);
        Assert.Equal(new Vector2(at, 0f), hit.Point);
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);
    }

    [Fact]
    public void A_diagonal_direction_need_not_be_normalised_and_distances_are_along_it()
    {
        var engine = Row();
        // From (-2, 5) down and right at 45 degrees, straight at the centre of the circle of radius 1 at (0, 3).
        var hit = engine.Physics.RayCast(new Vector2(-2f, 5f), new Vector2(1f, -1f), 5f, LayerMask.Of(3));
        Assert.True(hit.Hit);
        // The centre is √8, about 2.83, away and the radius is 1, so the hit lies at about 1.83.
        // Counted in multiples of the unnormalised direction it would be about 1.29.
        var expected = MathF.Sqrt(8f) - 1f;
        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal(new Vector2(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), hit.Normal);
        Assert.False(engine.Physics.RayCast(new Vector2(-2f, 5f), new Vector2(1f, -1f), expected - 0.01f, LayerMask.Of(3)).Hit);
    }

    [Theory]
    [InlineData(6f, 0f, 4, "water")]
    [InlineData(0f, 3f, 3, "round")]
    [InlineData(5f, 0.25f, 2, "middle")]
    public void A_ray_starting_inside_a_collider_of_the_mask_reports_it_at_distance_zero(float x, float y, int layer, string expected)
    {
        var engine = Row();
        var origin = new Vector2(x, y);
        // The ray is 0.1 long, too short to reach a surface from these origins (the closest is
        // 0.25 away), so the hit can come only from starting inside. Layer 1 is in the mask too,
        // but none of its boxes holds an origin.
        var hit = engine.Physics.RayCast(origin, new Vector2(0f, 1f), 0.1f, LayerMask.Of(layer, 1));
        Assert.Equal(expected, hit.Collider?.SceneObject.Name);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(origin, hit.Point);
        // A start inside gives no surface to take a normal from, so the reversed ray direction is
        // expected.
        Assert.Equal(new Vector2(0f, -1f), hit.Normal);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_outside_the_mask_looks_past_it()
    {
        var engine = Row();
        // The ray starts in middle (layer 2) and crosses water (layer 4), both outside the mask,
        // and near lies behind it. The face of far at 8.5 gives 8.5 - 5 = 3.5.
        var hit = engine.Physics.RayCast(new Vector2(5f, 0f), Vector2.UnitX, 10f, LayerMask.Of(1));
        Assert.Equal("far", hit.Collider?.SceneObject.Name);
        Assert.Equal(3.5f, hit.Distance, 4);
    }

    [Fact]
    public void Layer_31_counts_and_a_zero_direction_finds_nothing()
    {
        var engine = PhysicsScenes.Begun(e => e.Box("top", new Vector2(2f, 0f), Vector2.One, layer: 31));
        Assert.True(engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.All).Hit);
        // An infinite distance is a special case: the direction's y is 0, and 0 × infinity is NaN,
        // so an end point computed as origin plus direction times distance would be unusable.
        // Layer 31 is the top bit of the 32-bit mask.
        Assert.True(engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, LayerMask.Of(31)).Hit);
        Assert.False(engine.Physics.RayCast(Vector2.Zero, Vector2.Zero, 5f, LayerMask.All).Hit);
        Assert.False(engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.None).Hit);
    }

    [Fact]
    public void Ray_casts_see_a_collider_as_soon_as_it_is_enabled_and_not_after_it_is_disabled()
    {
        BoxCollider box = null!;
        var engine = PhysicsScenes.Begun(e => box = e.Box("box", new Vector2(2f, 0f), Vector2.One));
        // No step runs between these changes and the casts, so disabling, enabling and a new layer
        // must each take effect at once.
        box.Enabled = false;
        Assert.False(engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.All).Hit);
        box.Enabled = true;
        Assert.Same(box, engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.All).Collider);
        box.SceneObject.Layer = 7;
        Assert.False(engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.Of(0)).Hit);
    }
}

/// <summary>
/// The engine's ray cast against the library's own answer on a seeded heap of boxes, turned boxes, triangles
/// and circles on several layers, triggers among them: the same collider, distance, point and normal for every ray.
/// </summary>
public sealed class RayCastAgainstLibraryTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_ray_gives_the_library_answer(int seed)
    {
        // One generator places the shapes and then the rays, so a seed fixes the whole case, and
        // adding or reordering a draw changes what is drawn after it.
        var random = new Random(seed);
        var engine = PhysicsScenes.Begun(e =>
        {
            for (var i = 0; i < 60; i++)
            {
                var o = e.CreateObject("shape" + i);
                o.Layer = random.Next(0, 4);
                o.Transform.Position = new Vector3(random.NextSingle() * 20f, random.NextSingle() * 10f, 0f);
                o.Transform.Rotation = random.Next(3) == 0 ? random.NextSingle() * 90f : 0f;
                Collider collider = random.Next(3) switch
                {
                    0 => o.AddComponent<CircleCollider>(),
                    1 => o.AddComponent<PolygonCollider>(),
                    _ => o.AddComponent<BoxCollider>(),
                };
                switch (collider)
                {
                    case CircleCollider circle: circle.Radius = 0.2f + random.NextSingle(); break;
                    case PolygonCollider polygon: polygon.Points = [new(0f, 0f), new(1.5f, 0f), new(1.5f, 0.8f)]; break;
                    case BoxCollider box: box.Size = new Vector2(0.3f + random.NextSingle() * 3f, 0.3f + random.NextSingle()); break;
                }
                collider.IsTrigger = random.Next(4) == 0;
            }
        });
        var world = engine.Physics.Library;
        for (var ray = 0; ray < 400; ray++)
        {
            var origin = new Vector2(random.NextSingle() * 24f - 2f, random.NextSingle() * 14f - 2f);
            var angle = random.NextSingle() * MathF.Tau;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (0.5f + random.NextSingle());
            var distance = random.NextSingle() * 8f;
            // Shapes use layers 0 to 3, so the values 1 to 15 are the non-empty sets of those
            // layers.
            var mask = new LayerMask((uint)random.Next(1, 16));

            var hit = engine.Physics.RayCast(origin, direction, distance, mask);
            // Origins inside a shape are judged apart, because a ray cast of the Box2D kind
            // reports no hit on a shape that holds its start, while the engine must report one at
            // distance 0.
            var holding = Holding(world, origin, mask);
            if (holding.Count > 0)
            {
                // Which of several overlapping colliders holds the origin is not fixed; that one does is.
                Assert.True(hit.Collider is not null && holding.Contains(hit.Collider) && hit.Distance == 0f, $"ray {ray} starts inside {Name(holding[0])}, found {Name(hit.Collider)}");
                continue;
            }
            var expected = LibraryAnswer(world, origin, Vector2.Normalize(direction), distance, mask);
            Assert.True(expected.Collider == hit.Collider, $"ray {ray} from {origin} along {direction} for {distance}: {Name(expected.Collider)} at {expected.Distance} expected, {Name(hit.Collider)} at {hit.Distance} found");
            if (hit.Collider is null) continue;
            Assert.Equal(expected.Distance, hit.Distance, 3);
            Assert.True(Vector2.Distance(expected.Point, hit.Point) < 1e-3f && Vector2.Distance(expected.Normal, hit.Normal) < 1e-3f, $"ray {ray}");
        }
    }

    private static string Name(Collider? c) => c?.SceneObject.Name ?? "nothing";

    /// <summary>
    /// A fixture counts when its Tag is a FixtureInfo, which is what makes the casts in the callers
    /// valid, and when the bit of its object's current layer is set: layer 2 needs the bit of value
    /// 4.
    /// </summary>
    private static bool InMask(nkast.Aether.Physics2D.Dynamics.Fixture f, LayerMask mask) =>
        f.Tag is FixtureInfo info && (mask.Value & (1u << info.Collider.SceneObject.Layer)) != 0;

    private static List<Collider> Holding(nkast.Aether.Physics2D.Dynamics.World world, Vector2 origin, LayerMask mask)
    {
        var start = new nkast.Aether.Physics2D.Common.Vector2(origin.X, origin.Y);
        var holding = new List<Collider>();
        foreach (var body in world.BodyList)
            foreach (var fixture in body.FixtureList)
                if (InMask(fixture, mask) && fixture.TestPoint(ref start)) holding.Add(((FixtureInfo)fixture.Tag).Collider);
        return holding;
    }

    /// <summary>The nearest hit as a user of the library would find it with its own ray cast.</summary>
    private static RayHit LibraryAnswer(nkast.Aether.Physics2D.Dynamics.World world, Vector2 origin, Vector2 unit, float distance, LayerMask mask)
    {
        var start = new nkast.Aether.Physics2D.Common.Vector2(origin.X, origin.Y);
        if (distance == 0f) return RayHit.None;
        var end = origin + unit * distance;
        Collider? nearest = null;
        var best = 1f;
        Vector2 point = default, normal = default;
        world.RayCast((fixture, p, n, fraction) =>
        {
            // Returning -1 makes the library ignore this fixture and go on. Returning the
            // fraction, as below, clips the ray there, so that what follows can only be nearer.
            if (!InMask(fixture, mask)) return -1f;
            // Fractions run from 0 to 1 along the ray. The null test lets a first hit exactly at
            // the end count, since 1 is not less than the starting value of best.
            if (nearest is null || fraction < best)
            {
                nearest = ((FixtureInfo)fixture.Tag).Collider;
                best = fraction;
                point = new Vector2(p.X, p.Y);
                normal = new Vector2(n.X, n.Y);
            }
            return fraction;
        }, start, new nkast.Aether.Physics2D.Common.Vector2(end.X, end.Y));
        // The direction has length 1, so the ray is as long as the distance: a fraction of 0.25
        // over a distance of 8 means 2 units.
        return nearest is null ? RayHit.None : new RayHit(nearest, point, normal, best * distance);
    }
}
