/*
 * Pins down the order of events inside a frame and the way real time becomes physics steps, game
 * time and waits. Most tests begin an engine with probes that write "label.event@frame" into a
 * shared log, run a few frames and compare the whole log, so a missing or extra call fails as
 * surely as a misplaced one. Where the drawing matters, `Update` and `EndFrame` are called apart,
 * in that order, and the test acts between them as the host would.
 */
using Ringbound.Engine;

namespace Ringbound.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    [Fact]
    public void Components_wake_at_load_and_start_before_the_first_physics_step()
    {
        var log = new List<string>();
        var engine = TestEngines.Begun(e => e.AddProbe("a", log));
        // Waking belongs to the load, before any frame has been counted, hence frame 0.
        Assert.Equal(["a.wake@0"], log);

        engine.RunFrame(0.02f);

        Assert.Equal(["a.wake@0", "a.start@1", "a.step@1", "a.frame@1"], log);
    }

    /// <summary>
    /// A step lasts 0.02 s and the unused time is kept. Frames of 0.05 s give 2 steps and leave
    /// 0.01, then 0.06 gives 3 and leaves nothing. Three frames of 1/3 s make one second, or 50
    /// steps: 16 + 17 + 17.
    /// </summary>
    [Theory]
    [InlineData(0.01f, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(0.02f, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3, 2, 3 })]
    // A 0.5 s frame counts as 1/3 s: 16 steps and a remainder that carries into the next frame.
    [InlineData(0.5f, new[] { 16, 17, 17, 16, 17, 17 })]
    public void Physics_steps_per_frame_follow_the_accumulated_game_time(float frameTime, int[] expected)
    {
        var engine = TestEngines.Begun(_ => { });
        var steps = new int[expected.Length];
        for (var i = 0; i < expected.Length; i++)
        {
            engine.RunFrame(frameTime);
            steps[i] = engine.StepsLastFrame;
        }
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void Inside_a_physics_step_the_frame_time_is_the_step_and_the_time_is_the_step_time()
    {
        var seen = new List<(double Time, float FrameTime)>();
        var engine = TestEngines.Begun(e =>
        {
            var p = e.AddProbe("a", []);
            // The clock is read inside the step, because the values seen there are gone once the
            // frame goes on.
            p.OnStepDo = q => seen.Add((q.Clock.Time, q.Clock.FrameTime));
        });
        engine.RunFrame(0.05f);
        Assert.Equal(2, seen.Count);
        Assert.Equal(0.02f, seen[0].FrameTime);
        Assert.Equal(0.02, seen[0].Time, 6);
        Assert.Equal(0.04, seen[1].Time, 6);
        // After the steps the clock shows the frame again: 0.05 s, of which the two steps covered
        // only 0.04.
        Assert.Equal(0.05f, engine.Clock.FrameTime);
        Assert.Equal(0.05, engine.Clock.Time, 6);
    }

    [Fact]
    public void Speed_factor_zero_stops_steps_frame_time_and_game_time_waits()
    {
        var resumed = 0;
        // Waits in game time, so it must not resume while the speed factor is zero, however much
        // real time goes by.
        IEnumerator<Wait> WaitHalfSecond()
        {
            yield return Wait.Seconds(0.5f);
            resumed++;
        }

        var frameTimes = new List<float>();
        var engine = TestEngines.Begun(e =>
        {
            var p = e.AddProbe("a", []);
            p.OnStartDo = q => q.StartSequence(WaitHalfSecond());
            p.OnFrameDo = q => frameTimes.Add(q.Clock.FrameTime);
        });
        engine.RunFrame(0.02f);
        engine.Clock.SpeedFactor = 0f;
        var stepsWhilePaused = 0;
        // 100 frames are 2 s of real time, four times the wait, so a wait that followed real time
        // would have ended here.
        for (var i = 0; i < 100; i++)
        {
            engine.RunFrame(0.02f);
            stepsWhilePaused += engine.StepsLastFrame;
        }

        Assert.Equal(0, stepsWhilePaused);
        // The first entry comes from the frame before the pause. The later ones show that frame
        // routines still run while paused, with a frame time of zero.
        Assert.All(frameTimes.Skip(1), t => Assert.Equal(0f, t));
        Assert.Equal(0, resumed);
        Assert.Equal(0.02, engine.Clock.Time, 6);
        // Real time goes on: 0.02 s before the pause and 2 s during it.
        Assert.Equal(2.02, engine.Clock.RealTime, 4);

        engine.Clock.SpeedFactor = 1f;
        // 25 frames of 0.02 s are the 0.5 s the sequence still waits for.
        engine.RunFrames(25, 0.02f);
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void Every_frame_routines_run_after_physics_and_before_sequences_and_drawing()
    {
        var log = new List<string>();
        IEnumerator<Wait> Seq()
        {
            while (true)
            {
                log.Add("seq");
                yield return Wait.Frame;
            }
        }

        var engine = TestEngines.Begun(e =>
        {
            var p = e.AddProbe("a", log);
            p.OnStartDo = q => q.StartSequence(Seq());
        });
        // Drops the wake entry, so that the log holds the two frames only.
        log.Clear();
        for (var i = 0; i < 2; i++)
        {
            engine.Update(0.02f);
            log.Add("draw");
            engine.EndFrame();
        }

        // In frame 1 "seq" comes early because `StartSequence` runs the body at once up to its
        // first wait. From frame 2 on it takes its regular place, after the frame routines and
        // before the drawing.
        Assert.Equal(["a.start@1", "seq", "a.step@1", "a.frame@1", "draw", "a.step@2", "a.frame@2", "seq", "draw"], log);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_at_the_next_frame_before_its_first_step()
    {
        var log = new List<string>();
        var engine = TestEngines.Begun(e =>
        {
            var p = e.AddProbe("spawner", []);
            p.OnFrameDo = q =>
            {
                // The check on the frame count keeps the spawner from adding another probe in
                // frame 2.
                if (q.Clock.FrameCount == 1) q.Engine.Build(() => q.Engine.AddProbe("late", log));
            };
        });
        engine.RunFrames(2, 0.02f);
        // The newcomer wakes at once, in frame 1, but takes no part in the rest of that frame.
        Assert.Equal(["late.wake@1", "late.start@2", "late.step@2", "late.frame@2"], log);
    }

    [Fact]
    public void An_inactive_object_wakes_and_starts_only_once_it_is_activated()
    {
        var log = new List<string>();
        SceneObject? hidden = null;
        var engine = TestEngines.Begun(e =>
        {
            hidden = e.CreateObject("hidden");
            // Must come before the probe is added, so that there is no moment in which the probe
            // could wake.
            hidden.SetActive(false);
            var p = hidden.AddComponent<Probe>();
            p.Label = "h";
            p.Log = log;
        });
        engine.RunFrames(3, 0.02f);
        Assert.Empty(log);

        hidden!.SetActive(true);
        // Activation wakes the probe inside the call, between two frames, so the count is still 3;
        // starting waits for frame 4.
        Assert.Equal(["h.wake@3"], log);
        engine.RunFrame(0.02f);
        Assert.Equal(["h.wake@3", "h.start@4", "h.step@4", "h.frame@4"], log);

        hidden.SetActive(false);
        engine.RunFrame(0.02f);
        // Still the four entries from before, so an inactive object gets neither steps nor frame
        // routines.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Real_frame_times_that_are_negative_or_not_numbers_count_as_zero()
    {
        var engine = TestEngines.Begun(_ => { });
        engine.RunFrame(float.NaN);
        engine.RunFrame(-1f);
        engine.RunFrame(float.PositiveInfinity);
        Assert.Equal(0.0, engine.Clock.Time);
        // The frames are run and counted although no time passes in them.
        Assert.Equal(3, engine.Clock.FrameCount);
    }

    [Fact]
    public void The_host_draws_between_the_update_and_the_end_of_the_frame_and_sees_the_frame_before_its_end()
    {
        var log = new List<string>();
        IEnumerator<Wait> Share()
        {
            yield return Wait.EndOfFrame;
            log.Add("end-of-frame");
        }

        Probe doomed = null!;
        var engine = TestEngines.Begun(e =>
        {
            doomed = e.AddProbe("doomed", []);
            doomed.OnFrameDo = q =>
            {
                // The owner is marked for destruction right after starting this sequence, yet the
                // end-of-frame wait must still resume, so waits are served before objects are
                // destroyed.
                q.StartSequence(Share());
                q.Engine.Destroy(q.SceneObject);
            };
        });
        engine.Update(0.02f);
        // What the drawing sees: the object still there, its end-of-frame wait still waiting.
        Assert.Empty(log);
        Assert.False(doomed.SceneObject.IsDestroyed);
        engine.EndFrame();
        Assert.Equal(["end-of-frame"], log);
        Assert.True(doomed.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_frame_is_updated_once_and_ended_once_and_a_fault_in_the_update_leaves_no_frame_open()
    {
        var fail = false;
        var engine = TestEngines.Begun(e => e.AddProbe("a", []).OnFrameDo = _ =>
        {
            if (fail) throw new InvalidOperationException("broken routine");
        });
        // No update has opened a frame yet, so there is nothing to end.
        Assert.Throws<InvalidOperationException>(engine.EndFrame);
        engine.Update(0.02f);
        Assert.Throws<InvalidOperationException>(() => engine.Update(0.02f));
        engine.EndFrame();

        fail = true;
        // The message is compared because the refusal of a second update has the same exception
        // type; only the text shows that the routine's own fault came through.
        Assert.Equal("broken routine", Assert.Throws<InvalidOperationException>(() => engine.Update(0.02f)).Message);
        fail = false;
        engine.RunFrame(0.02f);
        // One good frame, the broken one and the one after it. The refused calls count for
        // nothing.
        Assert.Equal(3, engine.Clock.FrameCount);
    }
}
