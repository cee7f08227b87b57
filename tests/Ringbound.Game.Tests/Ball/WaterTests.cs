/*
 * Builds a walled pool from text rows and watches the ball in it at either size: where it settles,
 * how fast it sinks, and how it jumps out. The constants repeat the geometry of the rows and the
 * two ball radii, so a change to the drawing must be carried over to them.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ball;

/// <summary>The standard water cells with the ball template: floating, sinking and getting out.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class WaterTests
{
    /// <summary>
    /// Rows are one unit high and count up from the bottom: one row of ground puts the pool floor
    /// at 1, and three of water put the surface at 4.
    /// </summary>
    private const float Surface = 4f;
    private const float PoolFloor = 1f;
    /// <summary>
    /// Eight columns of wall and ground, then nine of water: 8 + 9 = 17.
    /// </summary>
    private const float PoolRightEdge = 17f;
    private const float SmallRadius = 0.415f;
    private const float BigRadius = 0.58f;

    // A pool of water cells nine wide and three deep, its surface level with the ground on both sides.
    private static readonly string[] Pool =
    [
        "W                      W",
        "W                      W",
        "W                      W",
        "W                      W",
        "WGGGGGGG~~~~~~~~~GGGGGGW",
        "WGGGGGGG~~~~~~~~~GGGGGGW",
        "WGGGGGGG~~~~~~~~~GGGGGGW",
        "WGGGGGGGGGGGGGGGGGGGGGGW",
    ];

    private static Lab PoolLab(bool big) =>
        Lab.Scene(Lab.SceneWithRows(Pool, big ? "\"components\": { \"PlayerController\": { \"big\": true } }" : ""));

    private static float Radius(bool big) => big ? BigRadius : SmallRadius;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_dropped_into_the_pool_comes_to_rest_the_small_at_the_surface_the_big_on_the_floor(bool big)
    {
        using var lab = PoolLab(big);
        lab.PlaceBall(new Vector2(12.5f, 6f), Vector2.Zero);
        // Eight seconds, for the bobbing or sinking to die down.
        lab.Frames(400);

        Assert.True(MathF.Abs(lab.BallVelocity.Y) < 0.05f, $"still moving: {lab.BallVelocity}");
        var y = lab.BallPosition.Y;
        if (big)
        {
            Assert.Equal(PoolFloor + BigRadius, y, 0.02f);
        }
        else
        {
            // Floating: the top of the ball shows, most of it is under water.
            Assert.InRange(y, Surface - SmallRadius, Surface);
        }
    }

    [Fact]
    public void The_big_ball_sinks_slowly()
    {
        using var lab = PoolLab(big: true);
        lab.Frames(5);
        lab.PlaceBall(new Vector2(12.5f, Surface - 0.1f), Vector2.Zero);
        var fastest = 0f;
        for (var i = 0; i < 50; i++)
        {
            lab.Frames(1);
            // Velocity is negated because sinking is negative; the result is the greatest downward
            // speed.
            fastest = MathF.Max(fastest, -lab.BallVelocity.Y);
        }

        Assert.True(lab.BallPosition.Y < Surface - 0.6f, $"not sinking: {lab.BallPosition.Y}");
        // Falling through air for that second it would pass 25 units a second.
        Assert.InRange(fastest, 0.3f, 2.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_jump_at_the_surface_leaves_the_water_with_the_water_jump_speed(bool big)
    {
        using var lab = PoolLab(big);
        lab.PlaceBall(new Vector2(12.5f, Surface - 0.1f), Vector2.Zero);
        // The small ball is given time to settle afloat, but the big one would sink away from the
        // surface, so it waits only 0.2 seconds.
        lab.Frames(big ? 10 : 400);
        var jumps = new List<float>();
        var before = lab.BallVelocity.Y;
        lab.AddStepProbe(() =>
        {
            // A gain of more than 1 in upward speed within a single step is counted as a jump.
            if (lab.BallVelocity.Y > before + 1f) jumps.Add(lab.BallVelocity.Y);
            before = lab.BallVelocity.Y;
        });
        lab.Input.Press(Key.Space);
        lab.Input.Press(Key.Right);

        var r = Radius(big);
        // Out means wholly past the edge and resting on the ground: centre near 4.415 for small,
        // 4.58 for big.
        lab.FramesUntil(() => lab.BallPosition.X > PoolRightEdge + r && MathF.Abs(lab.BallPosition.Y - (Surface + r)) < 0.05f, limit: 300);
        // Only the first jump is from the water; with the key still held, later ones may start
        // from the ground at another speed.
        Assert.Equal(8f, jumps[0]);
    }
}
