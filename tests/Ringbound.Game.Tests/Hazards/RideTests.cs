using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Hazards;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Hazards;

/// <summary>A ball resting on a moving brick is left to physics: it rides the brick without sinking into it or shaking on it.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class RideTests
{
    private const float BrickHalfHeight = 0.25f;
    private const float SmallRadius = 0.415f;

    /// <summary>The gap between the ball's underside and the brick's top as drawn, where the last physics step left both.</summary>
    private static float Gap(Lab lab, SceneObject brick)
    {
        Assert.True(lab.Engine.Physics.TryGetInterpolatedPose(brick, 1f, out var top, out _));
        return lab.BallBody.InterpolatedPosition(1f).Y - SmallRadius - (top.Y + BrickHalfHeight);
    }

    private static (Lab Lab, SceneObject Brick) BallOn(string template, string path)
    {
        var lab = Lab.Floor(extraObjects: $$"""{ "template": "{{template}}", "position": [20, 8] },""");
        var brick = lab.Engine.Objects.FindByPath(path)!;
        lab.PlaceBall(new Vector2(20f, 8f + BrickHalfHeight + SmallRadius + 0.02f), Vector2.Zero);
        lab.Frames(10);
        return (lab, brick);
    }

    [Fact]
    public void A_ball_rides_a_lift_up_and_down_without_sinking_and_sits_still_on_it_between_the_turns()
    {
        var (lab, brick) = BallOn("moving_brick_vertical", "BrickLift/Brick");
        using var _ = lab;
        var lift = brick.GetComponent<MovingBrickCrontroller>()!;
        var lowest = float.MaxValue;
        var loosest = 0f;
        var turns = 0;
        var sinceTurn = 0;
        var direction = lift.direct;
        // Eight seconds: several turns at each end.
        for (var i = 0; i < 400; i++)
        {
            lab.Frames(1);
            sinceTurn++;
            if (lift.direct != direction)
            {
                direction = lift.direct;
                turns++;
                sinceTurn = 0;
            }
            var gap = Gap(lab, brick);
            lowest = MathF.Min(lowest, gap);
            // Turning down at the top, the lift drops away faster than gravity pulls the ball after it, as any lift would.
            if (sinceTurn > 15) loosest = MathF.Max(loosest, MathF.Abs(gap));
        }

        Assert.True(turns >= 3, $"the lift turned {turns} times");
        Assert.True(lowest > -0.02f, $"the ball sank {-lowest} into the lift");
        Assert.True(loosest < 0.02f, $"between turns the ball moved {loosest} off the lift's top");
        Assert.Equal(20f, lab.BallPosition.X, 1);
    }

    [Fact]
    public void A_ball_on_a_sideways_brick_stays_on_its_top_without_sinking_or_shaking_while_the_brick_slides_under_it()
    {
        var (lab, brick) = BallOn("moving_brick", "BrickPath/Brick");
        using var _ = lab;
        var largestGap = 0f;
        var largestStep = 0f;
        var previous = Gap(lab, brick);
        var aboard = 0;
        // Nothing carries the ball along, and the ball brakes itself with no key held, so the brick soon leaves it behind.
        while (MathF.Abs(lab.BallPosition.X - brick.Transform.Position.X) < 0.8f && aboard < 500)
        {
            lab.Frames(1);
            aboard++;
            var gap = Gap(lab, brick);
            largestGap = MathF.Max(largestGap, MathF.Abs(gap));
            largestStep = MathF.Max(largestStep, MathF.Abs(gap - previous));
            previous = gap;
        }

        Assert.True(aboard > 20, $"the ball was aboard for only {aboard} frames");
        Assert.True(largestGap < 0.02f, $"the ball moved {largestGap} off the brick's top");
        Assert.True(largestStep < 0.005f, $"the ball shook by {largestStep} between two frames");
    }
}
