using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

public sealed class RayCastTests
{
    // Boxes along the x axis, created far ones first so the tree does not hand them over nearest first.
    private static GameEngine Row() => PhysicsScenes.Begun(e =>
    {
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
        var hit = engine.Physics.RayCast(origin, new Vector2(0f, 1f), 0.1f, LayerMask.Of(layer, 1));
        Assert.Equal(expected, hit.Collider?.SceneObject.Name);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(origin, hit.Point);
        Assert.Equal(new Vector2(0f, -1f), hit.Normal);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_outside_the_mask_looks_past_it()
    {
        var engine = Row();
        var hit = engine.Physics.RayCast(new Vector2(5f, 0f), Vector2.UnitX, 10f, LayerMask.Of(1));
        Assert.Equal("far", hit.Collider?.SceneObject.Name);
        Assert.Equal(3.5f, hit.Distance, 4);
    }

    [Fact]
    public void Layer_31_counts_and_a_zero_direction_finds_nothing()
    {
        var engine = PhysicsScenes.Begun(e => e.Box("top", new Vector2(2f, 0f), Vector2.One, layer: 31));
        Assert.True(engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.All).Hit);
        Assert.True(engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, LayerMask.Of(31)).Hit);
        Assert.False(engine.Physics.RayCast(Vector2.Zero, Vector2.Zero, 5f, LayerMask.All).Hit);
        Assert.False(engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.None).Hit);
    }

    [Fact]
    public void Ray_casts_see_a_collider_as_soon_as_it_is_enabled_and_not_after_it_is_disabled()
    {
        BoxCollider box = null!;
        var engine = PhysicsScenes.Begun(e => box = e.Box("box", new Vector2(2f, 0f), Vector2.One));
        box.Enabled = false;
        Assert.False(engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.All).Hit);
        box.Enabled = true;
        Assert.Same(box, engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.All).Collider);
        box.SceneObject.Layer = 7;
        Assert.False(engine.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.Of(0)).Hit);
    }
}
