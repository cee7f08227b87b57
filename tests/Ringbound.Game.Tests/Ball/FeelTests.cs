/*
 * Measures jumps, rolling and braking over many frames and holds them to ranges, so that a change
 * of tuning shows up as a change of feel. Most jump tests build a floor, put the ball in one
 * situation and hand it to Jump, which lets it settle, taps Space and returns the peak height. The
 * other tests drive the keys themselves and watch position and velocity after each frame. Measured
 * figures go to the test output, which helps when a range has to be moved on purpose.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Ball;
using Ringbound.Game.Tests.Support;
using Xunit.Abstractions;

namespace Ringbound.Game.Tests.Ball;

/// <summary>
/// How the tuned ball feels, measured on the real ball template: how high it jumps in each situation, how
/// fast it rolls and how far it brakes. Heights are of the ball's centre above where it rested.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class FeelTests(ITestOutputHelper output)
{
    /// <summary>
    /// A fragment of scene JSON laid over the ball template, which makes the ball start big.
    /// </summary>
    private const string Big = "\"components\": { \"PlayerController\": { \"big\": true } }";

    private float Jump(Lab lab, string what)
    {
        // The ball needs time to settle, because its resting height is the zero from which the
        // peak is measured.
        lab.Frames(40);
        var rest = lab.BallPosition.Y;
        lab.Input.Press(Key.Space);
        lab.Frames(1);
        // Space is down for a single frame. A held key would jump again on landing and the peak
        // might belong to a later jump.
        lab.Input.Release(Key.Space);
        var height = lab.PeakHeightOfJump(rest);
        output.WriteLine($"{what}: {height:F2} units");
        return height;
    }

    [Fact]
    public void A_small_ball_jumps_about_two_and_a_half_tiles()
    {
        using var lab = Lab.Floor(40);
        // 12 up against 27.5 down peaks at 12² / 55 = 2.6 in theory, and motion in whole steps
        // stays slightly lower.
        Assert.InRange(Jump(lab, "small jump"), 2.3f, 2.7f);
    }

    [Fact]
    public void A_big_ball_jumps_about_three_point_eight_tiles()
    {
        using var lab = Lab.Floor(40, Big);
        Assert.InRange(Jump(lab, "big jump"), 3.6f, 4f);
    }

    [Fact]
    public void A_big_ball_jumps_about_two_tiles_from_the_floor_of_deep_water()
    {
        // The big ball sinks, so it rests on the floor; the small one would float up.
        using var lab = Lab.Floor(40, Big, rowsAbove: ["   ~~~~~~~~~", "   ~~~~~~~~~", "   ~~~~~~~~~", "   ~~~~~~~~~", "   ~~~~~~~~~"]);
        Assert.InRange(Jump(lab, "water jump"), 1.5f, 2.2f);
    }

    [Fact]
    public void A_fly_jump_clears_a_tall_shaft()
    {
        using var lab = Lab.Floor(40);
        lab.Ball.CountDownTimerForFlyItems();
        // The power-up raises the jump speed from 12 to 37, and 37² / 55 is about 25 units.
        Assert.InRange(Jump(lab, "fly jump"), 15f, 30f);
    }

    [Fact]
    public void A_held_jump_on_blue_bricks_bounces_higher_when_the_probe_catches_the_fall()
    {
        using var lab = Lab.Scene(Lab.FloorScene(40, "", "", "BBBBBBBBBBBBBBBBBBBB"));
        lab.PlaceBall(new Vector2(4.5f, 4.42f), Vector2.Zero);
        lab.Frames(40);
        var rest = lab.BallPosition.Y;
        var peaks = new List<float>();
        var top = rest;
        var rising = false;
        lab.Input.Press(Key.Space);
        // Collects up to six bounces within 600 frames, which is 12 s. The key stays down, so
        // every landing can start the next jump.
        for (var i = 0; i < 600 && peaks.Count < 6; i++)
        {
            lab.Frames(1);
            var y = lab.BallPosition.Y;
            if (lab.BallVelocity.Y > 0f) rising = true;
            top = MathF.Max(top, y);
            // A bounce is over when the speed turns from up to down. Clearing the rising flag
            // counts it once, and the top starts again from the resting height.
            if (rising && lab.BallVelocity.Y < 0f)
            {
                peaks.Add(top - rest);
                top = rest;
                rising = false;
            }
        }
        output.WriteLine("blue brick bounces: " + string.Join(", ", peaks.Select(p => p.ToString("F2"))));
        Assert.InRange(peaks[0], 2.3f, 2.7f);
        // The bonus needs a fast fall at the moment of the jump, and a contact may have stopped
        // the ball by then. The test therefore asks for one raised bounce, not for a raise at
        // every landing.
        Assert.True(peaks.Max() > 3.5f, "no bounce ever gained from the bricks");
    }

    [Fact]
    public void The_ball_rolls_at_its_cap_and_brakes_within_a_couple_of_tiles()
    {
        using var lab = Lab.Floor(120);
        lab.Frames(20);
        lab.Input.Press(Key.Right);
        var top = 0f;
        var toCap = -1;
        for (var i = 1; i <= 150; i++)
        {
            lab.Frames(1);
            top = MathF.Max(top, lab.BallVelocity.X);
            // Keeps the first frame at the cap, for the printed line only.
            if (toCap < 0 && lab.BallVelocity.X >= 5.8f) toCap = i;
        }
        lab.Input.Release(Key.Right);
        var from = lab.BallPosition.X;
        // Damping leaves seven eighths of the speed per step, which shrinks without reaching zero,
        // so 0.05 counts as stopped. From 6.4, damping alone gives 6.4 × 0.875 / 0.125 × 0.02,
        // about 0.9 units.
        var frames = lab.FramesUntil(() => MathF.Abs(lab.BallVelocity.X) < 0.05f);
        var braking = lab.BallPosition.X - from;
        output.WriteLine($"top speed {top:F2} units/s after {toCap * Lab.Step:F2} s; braking distance {braking:F2} units in {frames * Lab.Step:F2} s");
        // The cap holds the speed at 5.8 before each world step; that step's push adds 12 / 0.4 × 0.02 = 0.6.
        Assert.InRange(top, 5.8f, 6.45f);
        Assert.InRange(braking, 0.8f, 2.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_push_rolls_the_ball_up_a_45_degree_slope(bool big)
    {
        // A ramp five cells high, rising to the right from x = 10 to x = 15.
        using var lab = Lab.Floor(40, big ? Big : "", "", "              JGGGGGGGGGGGGG", "             JGGGGGGGGGGGGGG", "            JGGGGGGGGGGGGGGG", "           JGGGGGGGGGGGGGGGG", "          JGGGGGGGGGGGGGGGGG");
        lab.Frames(20);
        lab.Input.Press(Key.Right);
        var frames = lab.FramesUntil(() => lab.BallPosition.X > 16f, 500);
        output.WriteLine($"{(big ? "big" : "small")} ball up the ramp in {frames * Lab.Step:F2} s");
        // The floor's top is at 3 and the ramp adds five, so a ball on the plateau has its centre
        // above 8.4 in either size.
        Assert.True(lab.BallPosition.Y > 8.2f, $"stuck at {lab.BallPosition}");
    }

    [Fact]
    public void A_second_ball_in_the_scene_destroys_its_own_object()
    {
        using var lab = Lab.Floor(40, extraObjects: """{ "template": "ball", "name": "Ball2", "position": [8.5, 3.42] },""");
        Assert.Equal("Ball", PlayerController.Instance!.SceneObject.Name);
        Assert.Null(lab.Engine.Objects.Find("Ball2"));
        // The start point still belongs to the first ball: x = 4.5, and the floor's top at 3 plus
        // the radius 0.415. Had the second ball set it, x would be 8.5.
        Assert.Equal(new Vector2(4.5f, 3.415f), Level.StartPointController.startPoint);
    }
}
