using System.Numerics;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ball;

/// <summary>The ball's ray probes against small fixtures placed around it.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class ProbeTests
{
    // The floor's top is y = 3; a small ball resting on it has its centre at 3.415.
    private static readonly Vector2 OnFloor = new(4.5f, 3.42f);

    [Theory]
    // Gravity scale exactly 1: down is down. Any other scale turns the ground probes upwards.
    [InlineData(1f, 3.42f, true)]
    [InlineData(-1f, 3.42f, false)]
    [InlineData(0.5f, 3.42f, false)]
    [InlineData(-1f, 7.58f, true)]   // under the ceiling, whose underside is y = 8
    [InlineData(0.5f, 7.58f, true)]
    [InlineData(1f, 7.58f, false)]
    public void The_ground_probe_follows_the_gravity_scale(float gravityScale, float y, bool grounded)
    {
        using var lab = Lab.Floor(40, rowsAbove: ["GGGGGGGGGGGGGGGGGGGG", "", "", "", "", ""]);
        lab.BallBody.GravityScale = gravityScale;
        lab.PlaceBall(new Vector2(4.5f, y), Vector2.Zero);
        Assert.Equal(grounded, lab.Ball.isGrounded());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    public void The_blue_probe_looks_down_whatever_the_gravity(float gravityScale)
    {
        using var lab = Lab.Scene(Lab.FloorScene(40, "", "", "BBBBBBBBBBBBBBBBBBBB"));
        lab.BallBody.GravityScale = gravityScale;
        lab.PlaceBall(new Vector2(4.5f, 4.42f), Vector2.Zero);
        Assert.True(lab.Ball.isBlueGround());
        lab.PlaceBall(new Vector2(4.5f, 6f), Vector2.Zero);
        Assert.False(lab.Ball.isBlueGround());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_ring_under_the_ball_is_ground_only_when_it_is_solid(bool trigger, bool grounded)
    {
        var ring = $$"""{ "name": "Ring", "layer": "Ring", "position": [4.5, 7], "components": { "BoxCollider": { "IsTrigger": {{(trigger ? "true" : "false")}}, "Size": [1, 0.4] } } },""";
        using var lab = Lab.Floor(40, extraObjects: ring);
        lab.PlaceBall(new Vector2(4.5f, 7.6f), Vector2.Zero);
        Assert.Equal(grounded, lab.Ball.isGrounded());
    }

    [Theory]
    [InlineData(4.5f, true, true)]    // centre over the platform
    [InlineData(5.1f, true, false)]   // centre past its edge, a side ray still on it: grounded, no size change
    [InlineData(5.8f, false, false)]  // off it altogether
    public void An_item_platform_changes_the_size_only_under_the_ball_s_centre(float x, bool grounded, bool onItem)
    {
        var platform = """{ "name": "Shrink", "tag": "SmallItems", "layer": "Ground", "position": [4.5, 7.25], "components": { "BoxCollider": { "Size": [1, 0.5] } } },""";
        using var lab = Lab.Floor(40, extraObjects: platform);
        lab.PlaceBall(new Vector2(x, 7.92f), Vector2.Zero);
        Assert.Equal(grounded, lab.Ball.isGrounded());
        Assert.Equal(onItem, lab.Ball.isGroundedAndSmallItems());
        Assert.False(lab.Ball.isGroundedAndBigItems());
    }

    [Fact]
    public void A_wall_straight_below_within_reach_is_ground()
    {
        using var lab = Lab.Floor(40, rowsAbove: ["    W"]);
        lab.PlaceBall(new Vector2(4.5f, 4.42f), Vector2.Zero);
        Assert.True(lab.Ball.isGrounded());
    }

    [Fact]
    public void The_water_probe_reaches_0_2_past_the_rim_after_the_start_and_0_1_after_the_first_ground_probe()
    {
        // Water above the ball: the probe looks up from the centre.
        using var lab = Lab.Floor(40, rowsAbove: ["    ~", ""]);
        // The water's underside is at y = 4, 0.58 above the centre: within 0.415 + 0.2, beyond 0.415 + 0.1.
        lab.PlaceBall(new Vector2(4.5f, 3.42f), Vector2.Zero);
        Assert.Equal(0.415f + 0.2f, lab.Ball.rayCastLength, 4);
        Assert.True(lab.Ball.isInWater());

        lab.Ball.isGrounded();
        Assert.Equal(0.415f + 0.1f, lab.Ball.rayCastLength, 4);
        Assert.False(lab.Ball.isInWater());
    }

    [Fact]
    public void In_water_the_jump_speed_is_8()
    {
        using var lab = Lab.Floor(40, rowsAbove: ["   ~~~~~~~~", "   ~~~~~~~~", "   ~~~~~~~~"]);
        lab.Frames(40);
        Assert.Equal(8f, lab.Ball.JumpForce);
    }
}
