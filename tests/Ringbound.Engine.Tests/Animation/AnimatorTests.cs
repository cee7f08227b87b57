/*
 * Checks how an animator moves between the states of a graph and what its clips do to the object's
 * scale, sprite, colour and visibility. Small factories build the parameters, transitions and
 * clips; BallController and TwoStates assemble them into graphs, and Make puts a graph on a new
 * object in the test's engine. A test then sets parameters, lets Run step the engine and looks at
 * the state and the renderer. Later tests cover faulty graphs, misused parameters and memory
 * allocation.
 */
using System.Numerics;
using Ringbound.Engine.Animation;
using Ringbound.Engine.Rendering;
using static Ringbound.Engine.Tests.TestEngine;

namespace Ringbound.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The sprites are shared, so that Assert.Same can tell by reference which one is showing.
    /// </summary>
    private static readonly Sprite Ball = new("ball", 64, 64, 64f, new Vector2(0.5f, 0.5f));
    private static readonly Sprite Burst1 = new("burst1", 64, 64, 64f, new Vector2(0.5f, 0.5f));
    private static readonly Sprite Burst2 = new("burst2", 64, 64, 64f, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// xUnit creates the class anew for each test, so a changed clock speed or a leftover object
    /// does not reach the next one.
    /// </summary>
    private readonly GameEngine _engine = Create();

    private static AnimatorParameter Bool(string name) => new() { Name = name };

    private static AnimatorParameter Trigger(string name) => new() { Name = name, Type = AnimatorParameterType.Trigger };

    /// <summary>
    /// Gives a transition with a single condition. For a trigger the value has to stay true, since
    /// a graph that waits for a trigger to be unset is reported as faulty.
    /// </summary>
    private static AnimatorTransition When(string to, string parameter, bool value = true) =>
        new() { To = to, Conditions = [new AnimatorCondition { Parameter = parameter, Value = value }] };

    private static ScaleKey Scale(float time, float scale) => new() { Time = time, Value = new Vector2(scale, scale) };

    /// <summary>
    /// Has no scale, colour or visibility keys, for tests where only the timing or the sprite
    /// matters.
    /// </summary>
    private static AnimationClip Hold(float duration, params Sprite[] frames) => new() { Duration = duration, Frames = [.. frames] };

    /// <summary>
    /// The ball: a short scale animation into each size, and a burst on "getBoomTrigger" after which the
    /// ball stays unseen until a size boolean is set again.
    /// </summary>
    private static AnimationGraph BallController() => new()
    {
        Parameters = [Bool("beSmaller"), Bool("beBigger"), Trigger("getBoomTrigger")],
        States =
        [
            new AnimatorState
            {
                // The size clips carry a colour and a visibility key although neither changes in
                // them: the burst ends faded and hidden, and these keys bring the ball back when
                // it enters a size again.
                Name = "Small",
                Clip = new AnimationClip { Duration = 0.2f, Scale = [Scale(0f, 1.4f), Scale(0.2f, 1f)], Frames = [Ball], Color = [new ColorKey()], Visible = [new VisibleKey()] },
            },
            new AnimatorState
            {
                Name = "Big",
                Clip = new AnimationClip { Duration = 0.2f, Scale = [Scale(0f, 1f), Scale(0.2f, 1.4f)], Frames = [Ball], Color = [new ColorKey()], Visible = [new VisibleKey()] },
            },
            new AnimatorState
            {
                Name = "Boom",
                Clip = new AnimationClip
                {
                    Duration = 0.5f,
                    Scale = [Scale(0f, 1f), Scale(0.5f, 2f)],
                    Frames = [Burst1, Burst2],
                    Color = [new ColorKey(), new ColorKey { Time = 0.5f, Value = Color.White.WithAlpha(0f) }],
                    Visible = [new VisibleKey(), new VisibleKey { Time = 0.5f, Value = false }],
                },
            },
        ],
        FromAnyState = [When("Boom", "getBoomTrigger"), When("Small", "beSmaller"), When("Big", "beBigger")],
    };

    /// <summary>
    /// No frame has run when this returns, so a test can set parameters that the first frame
    /// already acts on.
    /// </summary>
    private (Animator Animator, SpriteRenderer Renderer) Make(AnimationGraph controller)
    {
        var o = _engine.CreateObject("Animated");
        var renderer = o.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, renderer);
    }

    /// <summary>
    /// Rounded, because the division may land just below a whole number and a plain cast would then
    /// lose a frame. A span shorter than half a frame runs nothing.
    /// </summary>
    private void Run(float seconds) => _engine.RunFrames((int)MathF.Round(seconds / FrameTime), FrameTime);

    [Fact]
    public void The_ball_grows_shrinks_bursts_and_stays_unseen_until_it_is_given_a_size()
    {
        var (amin, renderer) = Make(BallController());

        // Big mode, as the ball's start may choose.
        amin.SetBool("beSmaller", false);
        // The two sizes are separate booleans and nothing here clears one when the other is set,
        // so the test always writes both.
        amin.SetBool("beBigger", true);
        Run(0.1f);
        Assert.Equal("Big", amin.CurrentStateName);
        // The clip is partway from 1 to 1.4; the range leaves out both ends, so a scale that
        // jumped straight to either would fail.
        Assert.InRange(amin.Transform.LocalScale.X, 1.05f, 1.35f);
        Run(0.3f);
        // 0.4 s have run, twice the clip's length, so the scale rests on its last key.
        Assert.Equal(1.4f, amin.Transform.LocalScale.X, 4);

        // Small mode.
        amin.SetBool("beBigger", false);
        amin.SetBool("beSmaller", true);
        Run(0.3f);
        Assert.Equal("Small", amin.CurrentStateName);
        Assert.Equal(1f, amin.Transform.LocalScale.X, 4);
        Assert.True(renderer.Visible);

        // Hit: both sizes cleared, then the trigger.
        amin.SetBool("beSmaller", false);
        amin.SetBool("beBigger", false);
        amin.SetTrigger("getBoomTrigger");
        Run(0.02f);
        Assert.Equal("Boom", amin.CurrentStateName);
        Assert.False(amin.IsTriggerSet("getBoomTrigger"));
        // Two sprites share the 0.5 s clip, 0.25 s each, so the burst begins on the first.
        Assert.Same(Burst1, renderer.Sprite);
        Assert.True(renderer.Visible);

        // Some 0.62 s in, the clip is over and its last values hold: second sprite, alpha 0,
        // hidden.
        Run(0.6f);
        Assert.Same(Burst2, renderer.Sprite);
        Assert.False(renderer.Visible);
        Assert.Equal(0f, renderer.Color.A);
        // No size is set and the trigger is used up, so no transition can leave the burst however
        // long it waits.
        Run(2f);
        Assert.Equal("Boom", amin.CurrentStateName);
        Assert.False(renderer.Visible);

        // Respawn in small mode.
        amin.SetBool("beBigger", false);
        amin.SetBool("beSmaller", true);
        // Colour and visibility are back within this short run, from the keys at time 0 of the
        // Small clip.
        Run(0.02f);
        Assert.Equal("Small", amin.CurrentStateName);
        Assert.True(renderer.Visible);
        Assert.Same(Ball, renderer.Sprite);
        Assert.Equal(Color.White, renderer.Color);
    }

    /// <summary>
    /// Play begins in A, the first state listed, as no default is named. All three parameters are
    /// declared whether or not the transitions use them, because a condition on an undeclared one
    /// makes the graph faulty. Without a way back, B is final unless an any-state transition is
    /// added; the clip belongs to A alone.
    /// </summary>
    private static AnimationGraph TwoStates(AnimatorTransition there, AnimatorTransition? back = null, AnimationClip? clip = null) => new()
    {
        Parameters = [Bool("flag"), Trigger("go"), Trigger("back")],
        States =
        [
            new AnimatorState { Name = "A", Clip = clip, Transitions = [there] },
            new AnimatorState { Name = "B", Transitions = back is null ? [] : [back] },
        ],
    };

    [Fact]
    public void A_bool_condition_moves_while_it_holds_and_is_not_consumed()
    {
        var (amin, _) = Make(TwoStates(When("B", "flag"), When("A", "flag", value: false)));
        Run(0.1f);
        Assert.Equal("A", amin.CurrentStateName);

        amin.SetBool("flag", true);
        Run(0.02f);
        Assert.Equal("B", amin.CurrentStateName);
        // Unlike a trigger, the boolean outlives the move it allowed, so B's way back has to test
        // for false; if it tested for true, the two states would keep swapping.
        Assert.True(amin.GetBool("flag"));

        amin.SetBool("flag", false);
        Run(0.02f);
        Assert.Equal("A", amin.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_lets_through()
    {
        // Both directions wait for the same trigger, so if it were not used up by the first move,
        // the longer run below would carry the animator back to A.
        var (amin, _) = Make(TwoStates(When("B", "go"), When("A", "go")));
        Run(0.02f);

        amin.SetTrigger("go");
        Run(0.1f);
        // One trigger, one move: B's own transition on the same trigger does not fire on.
        Assert.Equal("B", amin.CurrentStateName);
        Assert.False(amin.IsTriggerSet("go"));

        amin.SetTrigger("go");
        // Taken back before a frame has run, so no transition gets to see it.
        amin.ResetTrigger("go");
        Run(0.1f);
        Assert.Equal("B", amin.CurrentStateName);
    }

    [Fact]
    public void A_trigger_no_transition_tests_stays_set_until_one_does()
    {
        var (amin, _) = Make(TwoStates(When("B", "go"), When("A", "back")));
        Run(0.02f);

        // Only B has a transition that tests this trigger, and the animator is in A. It therefore
        // stays set until the move to B lets it count.
        amin.SetTrigger("back");
        Run(0.1f);
        Assert.Equal("A", amin.CurrentStateName);
        Assert.True(amin.IsTriggerSet("back"));

        amin.SetTrigger("go");
        Run(0.04f);
        Assert.Equal("A", amin.CurrentStateName); // to B on "go", then straight back on the waiting "back"
        Assert.False(amin.IsTriggerSet("back"));
    }

    [Fact]
    public void Any_state_transitions_come_first_and_restart_their_own_state_only_when_allowed()
    {
        // A leaves for B on "go" and the any-state transition leads to B on "flag". As both end in
        // B, only the trigger left over tells which of them was taken.
        var controller = TwoStates(When("B", "go"));
        var toB = When("B", "flag");
        controller.FromAnyState = [toB];
        var (amin, _) = Make(controller);
        Run(0.02f);

        // "go" is set too, but the any-state transition is tried first and does not consume it.
        amin.SetTrigger("go");
        amin.SetBool("flag", true);
        Run(0.02f);
        Assert.Equal("B", amin.CurrentStateName);
        Assert.True(amin.IsTriggerSet("go"));

        Run(0.1f);
        // The frame that enters a state leaves its time at 0, so the 0.1 s run since then is the
        // whole of the state time.
        Assert.Equal(0.1f, amin.StateTime, 4); // staying in B, not entering it again each frame

        toB.CanTransitionToSelf = true;
        // The controller is taken off and put back after the change, and the flag set again, so
        // that what follows does not depend on how the first half left the animator.
        amin.Controller = null;
        amin.Controller = controller;
        amin.SetBool("flag", true);
        Run(0.1f);
        Assert.Equal("B", amin.CurrentStateName);
        // B is now entered anew in each frame while the flag holds, so its time never gets past 0.
        Assert.Equal(0f, amin.StateTime);
    }

    [Fact]
    public void A_transition_after_the_clip_waits_for_it_to_play_through()
    {
        // The transition has no condition, so only the end of the clip holds it back: 0.28 s is
        // short of the 0.3 s clip and 0.32 s is past it.
        var (amin, _) = Make(TwoStates(new AnimatorTransition { To = "B", AfterClipEnds = true }, clip: Hold(0.3f, Ball)));
        Run(0.28f);
        Assert.Equal("A", amin.CurrentStateName);
        Run(0.04f);
        Assert.Equal("B", amin.CurrentStateName);
    }

    [Theory]
    [InlineData(false, 0.25f, "burst2")] // held on its last frame
    [InlineData(false, 5f, "burst2")]
    [InlineData(true, 0.25f, "burst1")]  // 0.05 s into the second round
    [InlineData(true, 0.35f, "burst2")]
    public void A_clip_loops_or_holds_its_last_frame(bool loop, float seconds, string frame)
    {
        // Each sprite shows for 0.1 s of the 0.2 s clip. Looping, 0.35 s is 0.15 s into the second
        // round, hence the second sprite.
        var clip = Hold(0.2f, Burst1, Burst2);
        clip.Loop = loop;
        var (_, renderer) = Make(new AnimationGraph { States = [new AnimatorState { Name = "S", Clip = clip }] });
        // Starts the clip before the measured time. The expected sprites hold even with these 0.02
        // s counted in, as 0.27 s and 0.37 s fall in the same halves of the second round.
        Run(0.02f);
        Run(seconds);
        Assert.Equal(frame, renderer.Sprite!.Name);
    }

    [Fact]
    public void A_speed_factor_of_zero_holds_the_animation()
    {
        var (amin, renderer) = Make(BallController());
        amin.SetTrigger("getBoomTrigger");
        // Stops well inside the 0.5 s burst, while the ball is still visible and its scale is
        // changing, so that any progress during the hold would show.
        Run(0.1f);
        var time = amin.StateTime;
        var scale = amin.Transform.LocalScale;

        _engine.Clock.SpeedFactor = 0f;
        Run(1f);
        // Compared without tolerance: at a factor of zero not even a rounding error may creep in.
        Assert.Equal(time, amin.StateTime);
        Assert.Equal(scale, amin.Transform.LocalScale);
        Assert.True(renderer.Visible);

        _engine.Clock.SpeedFactor = 1f;
        // Carries the burst past its end at 0.5 s, which shows that it went on from where it was
        // held.
        Run(1f);
        Assert.False(renderer.Visible);
    }

    /// <summary>
    /// A wrong name or the wrong kind of parameter throws at the call itself and is not ignored. An
    /// animator without a controller has no parameters, so setting one throws there too, while
    /// advancing it does nothing.
    /// </summary>
    [Fact]
    public void Parameters_are_checked_by_name_and_kind()
    {
        var (amin, _) = Make(BallController());
        Assert.Contains("nope", Assert.Throws<ArgumentException>(() => amin.SetBool("nope", true)).Message);
        Assert.Throws<ArgumentException>(() => amin.SetTrigger("beSmaller"));
        Assert.Throws<ArgumentException>(() => amin.SetBool("getBoomTrigger", true));

        var bare = _engine.CreateObject("Bare").AddComponent<Animator>();
        Assert.Throws<ArgumentException>(() => bare.SetTrigger("Bang"));
        bare.Advance(FrameTime); // nothing to play is no fault
        Assert.Null(bare.CurrentStateName);
    }

    /// <summary>
    /// Pairs a fragment of the expected problem text with a graph that has that fault. The
    /// fragments are matched against what Validate reports, so rewording a message there means
    /// changing it here as well.
    /// </summary>
    public static TheoryData<string, AnimationGraph> FaultyControllers => new()
    {
        { "no state", new AnimationGraph() },
        { "twice", new AnimationGraph { States = [new AnimatorState { Name = "S" }, new AnimatorState { Name = "S" }] } },
        { "not one of the states", new AnimationGraph { States = [new AnimatorState { Name = "S", Transitions = [new AnimatorTransition { To = "T" }] }] } },
        { "not one of the parameters", new AnimationGraph { States = [new AnimatorState { Name = "S" }], FromAnyState = [When("S", "missing")] } },
        { "can only wait for it to be set", new AnimationGraph { Parameters = [Trigger("t")], States = [new AnimatorState { Name = "S", Transitions = [When("S", "t", value: false)] }] } },
        { "default state", new AnimationGraph { States = [new AnimatorState { Name = "S" }], DefaultState = "Idle" } },
        { "not in time order", new AnimationGraph { States = [new AnimatorState { Name = "S", Clip = new AnimationClip { Scale = [Scale(0.5f, 1f), Scale(0.2f, 2f)] } }] } },
        { "duration", new AnimationGraph { States = [new AnimatorState { Name = "S", Clip = new AnimationClip { Duration = -1f } }] } },
    };

    [Theory]
    [MemberData(nameof(FaultyControllers))]
    public void A_faulty_controller_is_reported_when_its_animator_binds(string fault, AnimationGraph controller)
    {
        var problems = new List<string>();
        controller.Validate(problems);
        Assert.Contains(problems, p => p.Contains(fault, StringComparison.Ordinal));

        var amin = _engine.CreateObject("Faulty").AddComponent<Animator>();
        amin.Controller = controller;
        // Assigning the faulty graph does not throw; the first Advance does. The message must name
        // the object, so that the faulty one can be found in a scene.
        var error = Assert.Throws<InvalidOperationException>(() => amin.Advance(FrameTime));
        Assert.Contains("Faulty", error.Message);
    }

    /// <summary>
    /// Guards the graph that several tests above build on: if it were faulty, they would fail with
    /// a binding error and not for the reason they test.
    /// </summary>
    [Fact]
    public void The_ball_controller_is_valid()
    {
        var problems = new List<string>();
        BallController().Validate(problems);
        Assert.Empty(problems);
    }

    [Fact]
    public void Setting_parameters_and_evaluating_allocate_nothing()
    {
        var (amin, _) = Make(BallController());
        // The burst stands first among the any-state transitions, so the trigger wins over
        // beSmaller, which then leads on to Small. The measured calls thus take in transitions as
        // well as setters, all of it work that a game may do in each frame.
        var bytes = AllocatedBy(() =>
        {
            amin.SetBool("beSmaller", true);
            amin.SetBool("beBigger", false);
            amin.SetTrigger("getBoomTrigger");
            amin.Advance(FrameTime);
            amin.Advance(FrameTime);
        });
        Assert.Equal(0, bytes);
    }
}
