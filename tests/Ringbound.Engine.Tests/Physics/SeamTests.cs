/*
 * Rolls and slides a ball over surfaces built from several colliders and measures whether the
 * joins disturb it. Each test builds its scene in the callback given to PhysicsScenes.Begun, where
 * a Script pushes the ball in every step, and then runs the engine while it records speeds or
 * positions. Floor, Rolls and BuildFloor feed the level-floor test, while Roll runs the slope
 * scene twice to compare a jointed ramp with a single polygon. The last test is the counterpart: a
 * face that really stands in the way must still stop the ball.
 */
using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

/// <summary>A ball rolling over level geometry made of several pieces must not feel where they meet.</summary>
public sealed class SeamTests
{
    private const float Radius = 0.415f;

    /// <summary>
    /// Different ways to build one surface, from x 0 to 20 with its top at y 0. Rolls passes every
    /// value on, so a new member also needs a case in BuildFloor, or the ball has no floor.
    /// </summary>
    public enum Floor
    {
        OneMergedBox,
        TwentyTileBoxes,
        UnevenBoxes,
        BoxesOnOneObject,
        TileBoxesUnderAParent,
    }

    public static TheoryData<Floor, float> Rolls()
    {
        var data = new TheoryData<Floor, float>();
        foreach (var floor in Enum.GetValues<Floor>())
        {
            data.Add(floor, 5.8f);
            data.Add(floor, -5.8f);
            data.Add(floor, 10f);
        }
        return data;
    }

    private static void BuildFloor(GameEngine e, Floor floor)
    {
        switch (floor)
        {
            case Floor.OneMergedBox:
                e.Box("ground", new Vector2(10f, -0.5f), new Vector2(20f, 1f));
                break;
            case Floor.TwentyTileBoxes:
                for (var i = 0; i < 20; i++) e.Box("tile" + i, new Vector2(i + 0.5f, -0.5f), Vector2.One);
                break;
            case Floor.UnevenBoxes:
                // Runs of different lengths and depths, as merging a grid row by row gives.
                e.Box("a", new Vector2(1.5f, -0.5f), new Vector2(3f, 1f));
                e.Box("b", new Vector2(5f, -1f), new Vector2(4f, 2f));
                e.Box("c", new Vector2(7.5f, -0.5f), new Vector2(1f, 1f));
                e.Box("d", new Vector2(14f, -1.5f), new Vector2(12f, 3f));
                break;
            case Floor.BoxesOnOneObject:
                var ground = e.CreateObject("ground");
                for (var i = 0; i < 20; i++)
                {
                    var box = ground.AddComponent<BoxCollider>();
                    box.Offset = new Vector2(i + 0.5f, -0.5f);
                }
                break;
            case Floor.TileBoxesUnderAParent:
                var level = e.CreateObject("level");
                // The parent's shift and scale cancel out in the children: tile 0 lands at −1 + 2
                // × 0.75 = 0.5 and is 2 × 0.5 = 1 wide, as in the plain row of tiles.
                level.Transform.Position = new Vector3(-1f, 0f, 0f);
                level.Transform.LocalScale = new Vector3(2f, 1f, 1f);
                for (var i = 0; i < 20; i++)
                {
                    var tile = e.CreateObject("tile" + i, level);
                    tile.Transform.LocalPosition = new Vector3(i * 0.5f + 0.75f, -0.5f, 0f);
                    tile.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1f);
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_ball_rolling_across_a_floor_of_twenty_tiles_keeps_its_vertical_speed_at_zero(Floor floor, float speed)
    {
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            BuildFloor(e, floor);
            ball = e.Ball("ball", new Vector2(speed > 0f ? 0.6f : 19.4f, Radius + 0.005f), radius: Radius);
            // Pushed as the game pushes it: a force each step and a cap on the speed.
            ball.SceneObject.AddComponent<Script>().Step = _ =>
            {
                ball.AddForce(new Vector2(MathF.Sign(speed) * 12f, 0f));
                // The cap rewrites X alone. Y must pass through untouched, because it is what the
                // test measures.
                var v = ball.Velocity;
                if (MathF.Abs(v.X) > MathF.Abs(speed)) ball.Velocity = new Vector2(speed, v.Y);
            };
        }, new Vector2(0f, -9.81f));
        // The ball starts 0.005 above the floor. These steps let it land first, so that the speed
        // of that small drop does not count as a bump.
        engine.Steps(5);

        var steps = 0;
        var worst = 0f;
        // The range stops short of both ends of the floor, so rolling off an edge is not measured.
        // A ball that gets stuck leaves the loop with steps at 1001, which fails the first
        // assertion.
        while (ball.Position().X is > 0.5f and < 19.5f && steps++ < 1000)
        {
            engine.RunFrame(PhysicsScenes.Step);
            worst = MathF.Max(worst, MathF.Abs(ball.Velocity.Y));
        }

        Assert.True(steps < 1000, "the ball crossed the floor");
        Assert.True(worst < 0.01f, $"vertical speed reached {worst}");
        Assert.Equal(Radius, ball.Position().Y, 1);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(-4f)]
    public void A_ball_rolls_from_a_slope_onto_a_flat_box_as_if_they_were_one_piece(float speed)
    {
        // The same ramp twice: a slope polygon beside a flat box, and one polygon of the same outline.
        var seamed = Roll(speed, e =>
        {
            e.CreateObject("slope").AddComponent<PolygonCollider>().Points = [new(0f, -1f), new(4f, -1f), new(4f, 1f), new(0f, 0f)];
            e.Box("top", new Vector2(7f, 0f), new Vector2(6f, 2f));
        });
        var whole = Roll(speed, e =>
            e.CreateObject("ramp").AddComponent<PolygonCollider>().Points = [new(0f, -1f), new(10f, -1f), new(10f, 1f), new(4f, 1f), new(0f, 0f)]);

        // At speed 4, 120 steps of a fiftieth of a second cover about 9.6 units: from −4 to 5.6
        // going up, from 9 to −0.6 coming down. Both just pass the joins at x 0 and x 4.
        Assert.True(speed > 0f ? whole[^1].Position.X > 5f : whole[^1].Position.X < 0f, "the ball got across");
        for (var i = 0; i < whole.Count; i++)
        {
            Assert.True(MathF.Abs(seamed[i].Position.Y - whole[i].Position.Y) < 0.005f, $"step {i}: {seamed[i].Position} against {whole[i].Position}");
            Assert.True(MathF.Abs(seamed[i].Velocity.Y - whole[i].Velocity.Y) < 0.05f, $"step {i}: {seamed[i].Velocity} against {whole[i].Velocity}");
        }
        // Going up, the ball rightly gains vertical speed on the slope, so the limit below fits
        // only the way down. The comparison above cannot show a kick at the foot, since the
        // separate floor box is in both runs. Stopping at x 3.5 keeps the brow at x 4 out of it.
        if (speed > 0f) return;
        // Coming down, the floor's corner at the foot of the slope must not kick the ball up.
        foreach (var (position, velocity) in seamed)
            if (position.X < 3.5f) Assert.True(velocity.Y < 0.05f, $"kicked up to {velocity.Y} at {position}");
    }

    /// <summary>
    /// Records position and velocity after each of 120 frames. X speed is set anew in every step,
    /// so both ramps are crossed at the same pace and equal indexes can be compared; Y is left to
    /// the physics.
    /// </summary>
    private static List<(Vector2 Position, Vector2 Velocity)> Roll(float speed, Action<GameEngine> ramp)
    {
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            e.Box("floor", new Vector2(-3f, -0.5f), new Vector2(6f, 1f));
            ramp(e);
            var start = speed > 0f ? new Vector2(-4f, Radius) : new Vector2(9f, 1f + Radius);
            ball = e.Ball("ball", start + new Vector2(0f, 0.005f), radius: Radius);
            ball.SceneObject.AddComponent<Script>().Step = _ => ball.Velocity = new Vector2(speed, ball.Velocity.Y);
        }, new Vector2(0f, -9.81f));
        var path = new List<(Vector2, Vector2)>();
        for (var i = 0; i < 120; i++)
        {
            engine.RunFrame(PhysicsScenes.Step);
            path.Add((ball.Position(), ball.Velocity));
        }
        return path;
    }

    /// <summary>
    /// The sideways force holds the ball against the wall's face at x 0 while gravity pulls it down
    /// past the joins. A tile edge that caught it would show up as speed along X.
    /// </summary>
    [Fact]
    public void A_ball_sliding_down_a_wall_of_stacked_tiles_meets_no_ledge()
    {
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            for (var i = 0; i < 10; i++) e.Box("wall" + i, new Vector2(-0.5f, i + 0.5f), Vector2.One);
            ball = e.Ball("ball", new Vector2(Radius + 0.003f, 9.5f), radius: Radius);
            ball.SceneObject.AddComponent<Script>().Step = _ => ball.AddForce(new Vector2(-5f, 0f));
        }, new Vector2(0f, -9.81f));

        var worst = 0f;
        while (ball.Position().Y > 1f)
        {
            engine.RunFrame(PhysicsScenes.Step);
            worst = MathF.Max(worst, MathF.Abs(ball.Velocity.X));
        }
        Assert.True(worst < 0.05f, $"sideways speed reached {worst}");
    }

    /// <summary>
    /// Unhindered, 150 steps at speed 3 would carry the ball about 9 units. The step's face at x 6
    /// has to hold its centre one radius away, at 5.585, and the height check shows that it did not
    /// climb.
    /// </summary>
    [Fact]
    public void A_real_corner_still_stops_the_ball_and_a_step_up_still_blocks_it()
    {
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            for (var i = 0; i < 6; i++) e.Box("tile" + i, new Vector2(i + 0.5f, -0.5f), Vector2.One);
            e.Box("step", new Vector2(6.5f, 0f), new Vector2(1f, 2f));
            ball = e.Ball("ball", new Vector2(1f, Radius), radius: Radius);
            ball.SceneObject.AddComponent<Script>().Step = _ => ball.Velocity = new Vector2(3f, ball.Velocity.Y);
        }, new Vector2(0f, -9.81f));
        engine.Steps(150);
        Assert.Equal(6f - Radius, ball.Position().X, 1);
        Assert.Equal(Radius, ball.Position().Y, 1);
    }
}
