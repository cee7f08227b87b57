/*
 * Checks the exact velocities the ball's routine sets in a single physics step. A test places the
 * ball with a chosen velocity, presses keys and runs one frame, while a step probe records the
 * values after the routine has acted but before the world step adds forces and gravity. That is
 * why most results can be compared for equality, while values read after the frame get a
 * tolerance. State on the ball, such as the time of the last jump and the blue-ground bonus,
 * carries over between frames, so tests set it by hand where it would interfere.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Ball;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ball;

/// <summary>Pushes, the speed cap, damping and the jump, seen inside the physics step, right after the ball's routine.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class MotionTests
{
    /// <summary>
    /// Well above the floor, so that neither friction nor a landing touches the horizontal speed.
    /// </summary>
    private static readonly Vector2 InTheAir = new(20f, 12f);

    [Theory]
    [InlineData(-7f, 5.8f)]   // moving the other way faster than the cap: set to the cap the pressed way at once
    [InlineData(-5.8f, -5.8f)] // exactly the cap: left alone, only the push acts
    [InlineData(3f, 3f)]
    [InlineData(7f, 5.8f)]
    public void Pressing_right_caps_the_horizontal_speed_in_that_step(float vx, float expected)
    {
        using var lab = Lab.Floor();
        var seen = new List<float>();
        // The first entry is the step of the frame run below, since the probe is added after the
        // lab has started.
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity.X));
        lab.PlaceBall(InTheAir, new Vector2(vx, 0f));
        lab.Input.Press(Key.Right);
        lab.Frames(1);

        Assert.Equal(expected, seen[0]);
        // The push itself acts in the world step: 12 over the step on a 0.4 mass adds 0.6.
        Assert.True(lab.BallVelocity.X > seen[0] + 0.3f, $"no push after the cap: {lab.BallVelocity.X}");
    }

    [Fact]
    public void Pressing_left_caps_the_other_way()
    {
        using var lab = Lab.Floor();
        var seen = new List<float>();
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity.X));
        lab.PlaceBall(InTheAir, new Vector2(7f, 0f));
        lab.Input.Press(Key.Left);
        lab.Frames(1);
        // The mirror of the 5.8 cases: a ball going right at 7 is turned to the left cap within
        // one step.
        Assert.Equal(-5.8f, seen[0]);
    }

    [Theory]
    [InlineData(false, false, 3.5f)] // nothing held: an eighth off
    [InlineData(true, true, 4f)]     // both held: both pushes, no damping
    [InlineData(true, false, 4f)]
    public void Damping_takes_an_eighth_off_only_when_no_direction_is_held(bool right, bool left, float expected)
    {
        // The starting speed of 4 lies under the cap of 5.8, so damping is the one thing that can
        // change it before the probe: 4 - 4 / 8 = 3.5.
        using var lab = Lab.Floor();
        var seen = new List<float>();
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity.X));
        lab.PlaceBall(InTheAir, new Vector2(4f, 0f));
        if (right) lab.Input.Press(Key.Right);
        if (left) lab.Input.Press(Key.Left);
        lab.Frames(1);

        Assert.Equal(expected, seen[0]);
        Assert.Equal(right || left, lab.Ball.moveFlag);
    }

    [Fact]
    public void Each_further_step_without_a_direction_takes_another_eighth_off()
    {
        using var lab = Lab.Floor();
        var inStep = new List<float>();
        var afterStep = new List<float>();
        lab.AddStepProbe(() => inStep.Add(lab.BallVelocity.X));
        lab.PlaceBall(InTheAir, new Vector2(4f, 0f));
        for (var i = 0; i < 4; i++)
        {
            lab.Frames(1);
            afterStep.Add(lab.BallVelocity.X);
        }
        // Each step is compared with the speed at the end of the frame before it, so whatever the
        // world step changes in between does not upset the sum. The loop starts at 1 because the
        // first step has no earlier frame to compare with.
        for (var i = 1; i < 4; i++) Assert.Equal(afterStep[i - 1] - afterStep[i - 1] / 8f, inStep[i]);
    }

    [Fact]
    public void The_on_screen_buttons_push_as_the_keys_do()
    {
        using var lab = Lab.Floor();
        var seen = new List<float>();
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity.X));
        // The same start as the first row of the key test, -7 to 5.8, so the button has to go
        // through the same cap.
        lab.PlaceBall(InTheAir, new Vector2(-7f, 0f));
        lab.Input.PressButton("Canvas/RightButton");
        lab.Frames(1);
        lab.Input.ReleaseButton("Canvas/RightButton");
        lab.Frames(1);

        Assert.Equal(5.8f, seen[0]);
        // Press and release must cancel out. A direction left over here would keep pushing the
        // ball with nothing held.
        Assert.Equal(0, lab.Ball.clickMoveButton);
        Assert.False(lab.Ball.moveFlag);
    }

    [Fact]
    public void While_the_ball_is_dead_keys_change_nothing_and_nothing_is_damped()
    {
        using var lab = Lab.Floor();
        var seen = new List<Vector2>();
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity));
        PlayerController.playerIsDead = true;
        lab.PlaceBall(InTheAir, new Vector2(4f, 0f));
        lab.Input.Press(Key.Left);
        lab.Input.Press(Key.Space);
        lab.Frames(1);
        Assert.Equal(new Vector2(4f, 0f), seen[0]);

        var afterFirst = lab.BallVelocity.X;
        lab.Input.Release(Key.Left);
        lab.Frames(1);
        // With the key released, a living ball would lose an eighth of its speed in this step. The
        // dead one enters it with the speed it had.
        Assert.Equal(afterFirst, seen[1].X);
    }

    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.04f, false)]
    [InlineData(0.08f, true)]
    public void A_jump_within_0_05_s_of_the_last_one_is_refused(float sinceLastJump, bool jumps)
    {
        using var lab = Lab.Floor();
        lab.Frames(20);
        var seen = new List<float>();
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity.Y));
        // The step of the next frame runs 0.02 s after the current game time.
        lab.Ball.timeFirstJump = (float)(lab.Engine.Clock.Time + 0.02) - sinceLastJump;
        lab.Input.Press(Key.Space);
        lab.Frames(1);
        // A granted jump sets 12, while a refused one leaves a resting ball near 0, so 11
        // separates the two.
        Assert.Equal(jumps, seen[0] > 11f);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Up)]
    public void Space_and_the_up_arrow_both_jump(Key key)
    {
        using var lab = Lab.Floor();
        lab.Frames(20);
        var seen = new List<float>();
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity.Y));
        lab.Input.Press(key);
        lab.Frames(1);
        Assert.True(seen[0] > 11f, $"vy {seen[0]}");
    }

    [Fact]
    public void A_held_jump_jumps_again_each_time_the_ball_lands()
    {
        using var lab = Lab.Floor();
        lab.Frames(20);
        var jumps = new List<float>();
        lab.AddStepProbe(() =>
        {
            // A jump stamps the ball with the time of its step, so the two are equal in the step
            // that jumped and in no later one.
            if (lab.Ball.timeFirstJump == lab.Engine.Clock.TimeF) jumps.Add(lab.Engine.Clock.TimeF);
        });
        lab.Input.Press(Key.Space);
        lab.Frames(150);

        // One jump per flight: 12 up under 27.5 down keeps the ball in the air for about 0.87 s.
        Assert.True(jumps.Count >= 3, $"{jumps.Count} jumps");
        // The flight takes 2 × 12 / 27.5 = 0.87 s. A shorter gap would mean a jump in mid-air, a
        // longer one a missed landing.
        for (var i = 1; i < jumps.Count; i++) Assert.InRange(jumps[i] - jumps[i - 1], 0.8f, 1f);
    }

    [Fact]
    public void Repeated_jumps_off_blue_ground_that_land_fast_grow_the_bonus_and_ordinary_ground_resets_it()
    {
        // Blue bricks on the left, ordinary ground on the right, at one height.
        using var lab = Lab.Scene(Lab.FloorScene(40, "", "", "BBBBBBBBBBBBBBBBBBBB"));
        // The bricks' top is at 4, so the centre sits at 4 + 0.415 with a gap of 0.005, close
        // enough to count as standing.
        var rest = new Vector2(4.5f, 4.42f);
        var seen = new List<(float Vy, float Bonus)>();
        lab.AddStepProbe(() => seen.Add((lab.BallVelocity.Y, lab.Ball.jumForceBonus)));
        lab.Input.Press(Key.Space);
        for (var landing = 0; landing < 4; landing++)
        {
            // The rounds are 0.02 s apart, which the limit of 0.05 s between jumps would refuse.
            // Setting the last jump far back lets every round jump.
            lab.Ball.timeFirstJump = -1f;
            lab.PlaceBall(rest, new Vector2(0f, -5f));
            lab.Frames(1);
        }
        // The bonus grows by 3 before it is added to the base of 12, so the first landing already
        // gives 15 and the fourth 12 + 12 = 24.
        Assert.Equal([(15f, 3f), (18f, 6f), (21f, 9f), (24f, 12f)], seen);

        // Off the ordinary ground just past the bricks: the bonus falls to 0.
        lab.Ball.timeFirstJump = -1f;
        lab.PlaceBall(new Vector2(30.5f, 3.42f), new Vector2(0f, -5f));
        lab.Frames(1);
        // The fall is as fast as before, so the change of ground alone brings the jump back to 12.
        Assert.Equal((12f, 0f), seen[^1]);
    }

    [Fact]
    public void A_slow_landing_on_blue_ground_resets_the_bonus()
    {
        using var lab = Lab.Scene(Lab.FloorScene(40, "", "", "BBBBBBBBBBBBBBBBBBBB"));
        // Starts with a bonus already earned. Had the landing counted as fast, the jump would be
        // 12 + 9 + 3 = 24, but a fall at 4 is too slow where one at 5 was enough.
        lab.Ball.jumForceBonus = 9f;
        var seen = new List<float>();
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity.Y));
        lab.Ball.timeFirstJump = -1f;
        lab.PlaceBall(new Vector2(4.5f, 4.42f), new Vector2(0f, -4f));
        lab.Input.Press(Key.Space);
        lab.Frames(1);
        Assert.Equal(12f, seen[0]);
    }

    [Theory]
    [InlineData(false, 0f, 37f)]  // small, fly power-up: 12 + 25
    [InlineData(true, 0f, 40f)]   // big: 15 + 25
    [InlineData(true, 6f, 42f)]   // big off blue ground, bonus growing to 9: 15 + 9 + 25 = 49, clamped at 42
    public void The_fly_power_up_adds_25_and_the_jump_is_clamped_at_42(bool big, float bonusBefore, float expected)
    {
        var ball = big ? "\"components\": { \"PlayerController\": { \"big\": true } }" : "";
        using var lab = Lab.Scene(Lab.FloorScene(40, ball, "", "BBBBBBBBBBBBBBBBBBBB"));
        lab.Ball.CountDownTimerForFlyItems();
        lab.Ball.jumForceBonus = bonusBefore;
        var seen = new List<float>();
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity.Y));
        lab.Ball.timeFirstJump = -1f;
        var radius = big ? 0.58f : 0.415f;
        // The fast fall is used only where a bonus is wanted, as it makes 6 grow to 9. At zero
        // speed the landing is slow and the bonus stays 0, which leaves the base and the power-up
        // to add up.
        lab.PlaceBall(new Vector2(4.5f, 4f + radius + 0.005f), new Vector2(0f, bonusBefore > 0f ? -5f : 0f));
        lab.Input.Press(Key.Space);
        lab.Frames(1);
        Assert.Equal(expected, seen[0]);
    }

    [Fact]
    public void The_jump_speed_is_chosen_before_a_size_change_in_the_same_jump()
    {
        // A small ball standing on an item platform that makes it big.
        var platform = """{ "name": "Grow", "tag": "BigItem", "layer": "Ground", "position": [4.5, 3.25], "components": { "BoxCollider": { "Size": [1, 0.5] } } },""";
        using var lab = Lab.Floor(40, extraObjects: platform);
        // The platform's top is at 3.25 + 0.25 = 3.5, and the small ball's radius and a gap of
        // 0.005 go on top of that.
        lab.PlaceBall(new Vector2(4.5f, 3.92f), Vector2.Zero);
        lab.Frames(10);
        var seen = new List<float>();
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity.Y));
        lab.Input.Press(Key.Space);
        lab.Frames(1);

        // The small ball's 12, not the big one's 15, although the ball is already big when the
        // frame ends. The ten frames of standing on the platform did not change its size, and from
        // the next jump on 15 applies.
        Assert.Equal(12f, seen[0]);
        Assert.Equal(Ringbound.Game.Frame.Layers.BigBall, lab.Ball.SceneObject.Layer);
        Assert.Equal(0.58f, lab.Ball.SceneObject.GetComponent<CircleCollider>()!.Radius);
        Assert.Equal(15f, lab.Ball.jumpInGround);
        Assert.True(PlayerController.playerIsBig);
    }

    [Fact]
    public void Releasing_space_zeroes_the_constant_force_even_after_the_gate_and_the_gate_blocks_moves_and_jumps()
    {
        using var lab = Lab.Floor();
        lab.Frames(20);
        var force = lab.Ball.SceneObject.GetComponent<ConstantForce>()!;
        // A force no key has set, so that its removal can be traced to the release of Space.
        force.Force = new Vector2(0f, 3f);
        lab.Ball.playerIdle = true;
        var seen = new List<Vector2>();
        lab.AddStepProbe(() => seen.Add(lab.BallVelocity));
        lab.PlaceBall(lab.BallPosition, new Vector2(0f, 0f));
        lab.Input.Press(Key.Right);
        lab.Input.Press(Key.Space);
        lab.Frames(1);
        Assert.True(seen[0].Y < 1f, "an idle ball jumped");
        // Pressing Space behind the gate leaves the force alone. It is the release in the next
        // frame that clears it.
        Assert.Equal(new Vector2(0f, 3f), force.Force);

        lab.Input.Release(Key.Space);
        lab.Frames(1);
        Assert.Equal(Vector2.Zero, force.Force);
        // Right is still held in this second frame. A push would have added about 0.6 per step.
        Assert.True(lab.BallVelocity.X < 0.1f, "an idle ball was pushed");
    }

    [Fact]
    public void A_ball_at_rest_stops_spinning()
    {
        using var lab = Lab.Floor();
        lab.PlaceBall(InTheAir, Vector2.Zero);
        var seen = new List<float>();
        lab.AddStepProbe(() => seen.Add(lab.BallBody.AngularDrag));
        lab.Frames(1);
        lab.PlaceBall(InTheAir, new Vector2(1f, 0f));
        lab.Frames(1);
        // Rest is judged by speed and not by contact, since the ball hangs in the air both times.
        // Zero speed gives the drag of 1000 that stops the spin, and the next moving step has to
        // bring back 0.1 or the ball could hardly roll.
        Assert.Equal([1000f, 0.1f], seen);
    }
}
