/*
 * Tests the text routes that steer the ball: how they are read, how they play, and how a play
 * becomes an input script. The parsing tests need only Route.Parse. The others start a Lab scene,
 * make a RouteInput the engine's input source and run frames of 0.02 s. A RouteInput takes the
 * engine because its steps end on what the scene shows, so a fault met during play comes out of
 * the frame call as a RouteException.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Routes;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Routes;

/// <summary>
/// Lab reaches the ball through the static PlayerController.Instance, which a second scene in the
/// same process would share, so these tests must not run beside others.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class RouteTests
{
    [Theory]
    [InlineData("", 1, "a route needs at least one step")]
    [InlineData("right\n", 1, "a step without the jump key needs 'for SECONDS' or 'until CONDITION'")]
    [InlineData("# start\nrun until x >= 3\n", 2, "unknown key 'run'")]
    [InlineData("right until x => 3\n", 1, "unknown comparison '=>'")]
    [InlineData("right until x >= far\n", 1, "'far' is not a number")]
    [InlineData("right until x\n", 1, "'x' needs a comparison and a number")]
    [InlineData("right until flying\n", 1, "unknown condition 'flying'")]
    [InlineData("right for 1 until grounded\n", 1, "a step ends either 'for' a time or 'until' a condition")]
    [InlineData("wait for -1\n", 1, "'for' needs a number of seconds of at least 0")]
    [InlineData("right until grounded and\n", 1, "'until' needs a condition")]
    [InlineData("click\n", 1, "expected 'click PATH'")]
    public void A_faulty_route_names_its_line(string text, int line, string message)
    {
        var e = Assert.Throws<RouteException>(() => Route.Parse(text, "r.route"));
        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith($"r.route:{line}: {message}", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Steps_read_their_keys_ends_and_time_limits()
    {
        var route = Route.Parse("right+jump until x >= 4.5 and vy < 0 within 5\njump\nwait for 0.25\nclick Canvas/Next\nwait until Enemy1/Enemy.x <= 2.5 and y > 1.5\n");
        var first = route.Steps[0];
        Assert.True(first is { Right: true, Jump: true, Left: false, Within: 5f });
        Assert.Equal(["x >= 4.5", "vy < 0"], first.Until.Select(t => t.ToString()));
        Assert.True(route.Steps[1] is { Jump: true, Duration: null, Until.Count: 0 });
        Assert.Equal(0.25f, route.Steps[2].Duration);
        Assert.Equal("Canvas/Next", route.Steps[3].Click);
        var other = route.Steps[4].Until;
        Assert.Equal(("Enemy1/Enemy", RouteQuantity.X, Comparison.AtMost), (other[0].ObjectPath, other[0].Quantity!.Value, other[0].Comparison));
        Assert.Null(other[1].ObjectPath);
    }

    private const string Hop = """
        right until x >= 10
        wait until still
        jump
        wait until grounded
        left for 0.5
        wait for 0.3
        """;

    /// <summary>The ball's place after each frame, while the input source plays.</summary>
    private static List<Vector2> Play(Lab lab, IInputSource input, int frames, Action? afterFrame = null)
    {
        // Lab.Floor has already run one frame with its own input, so the source given here starts
        // on the second. A driven run and its replay both start there, which keeps their frames
        // aligned.
        lab.Engine.InputSource = input;
        var path = new List<Vector2>();
        for (var i = 0; i < frames; i++)
        {
            lab.Frames(1);
            path.Add(lab.BallPosition);
            afterFrame?.Invoke();
        }
        return path;
    }

    [Fact]
    public void The_driver_plays_its_steps_by_what_the_ball_does_and_its_script_replays_that_play_exactly()
    {
        List<Vector2> driven;
        string script;
        var stoppedAt = float.NaN;
        using (var lab = Lab.Floor())
        {
            var route = new RouteInput(Route.Parse(Hop, "hop.route"), lab.Engine);
            driven = Play(lab, route, 500, () =>
            {
                // NaN means not yet recorded, so only the first frame on the jump step counts.
                // Later frames would overwrite the resting place with places in the air.
                if (float.IsNaN(stoppedAt) && route.Current?.Text == "jump") stoppedAt = lab.BallPosition.X;
            });
            Assert.True(route.Finished);
            script = route.FormatScript();
        }
        // It lets go as soon as the ball is past the mark; rolling on, the ball comes to rest a little beyond it.
        Assert.InRange(stoppedAt, 10f, 12f);
        // One jump of about its height (2.6), then back on the ground and half a second to the left.
        Assert.InRange(driven.Max(p => p.Y) - 3.415f, 2.2f, 3f);
        Assert.True(driven[^1].X < stoppedAt - 1.5f);
        Assert.Equal(3.415f, driven[^1].Y, 0.02f);

        using var again = Lab.Floor();
        // The places are compared without tolerance, so a script that pressed or let go one frame
        // off would fail here.
        Assert.Equal(driven, Play(again, InputScript.Parse(script), 500));
    }

    [Fact]
    public void A_step_may_wait_for_another_object_and_names_one_that_is_missing()
    {
        using var lab = Lab.Floor(extraObjects: """{ "name": "Post", "position": [9, 5] }""");
        lab.Engine.InputSource = new RouteInput(Route.Parse("wait until Post.x >= 8.5 and Post.y <= 5\nright until x >= 9\nwait until Gone.y > 0\n", "post.route"), lab.Engine);
        // The post already meets the first step and the ball then rolls to 9. The missing object
        // is a fault only when its step is reached, as the ball's place below shows.
        var e = Assert.Throws<RouteException>(() => lab.Frames(300));
        Assert.InRange(lab.BallPosition.X, 9f, 11f);
        Assert.Equal("post.route:3: no object 'Gone' in scene 1", e.Message);
    }

    [Fact]
    public void A_step_that_never_ends_fails_with_its_line_and_where_the_ball_is()
    {
        // The wall fills column 17, and the ball's centre rests 0.415 above the floor's top at 3.
        // It therefore stops near 17 - 0.415 = 16.585, well short of 25.
        using var lab = Lab.Floor(width: 30, extraObjects: "", rowsAbove: ["                 W", "                 W", "                 W"]);
        lab.Engine.InputSource = new RouteInput(Route.Parse("wait for 0.1\nright until x >= 25 within 3\n", "wall.route"), lab.Engine);
        var e = Assert.Throws<RouteException>(() => lab.Frames(400));
        Assert.Equal(2, e.LineNumber);
        Assert.Matches(@"^wall\.route:2: 'right until x >= 25 within 3' not done within 3 s; frame \d+, ball at \(16\.\d\d, 3\.\d\d\)", e.Message);
    }
}
