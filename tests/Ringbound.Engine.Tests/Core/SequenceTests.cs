/*
 * Checks when coroutine-like sequences take their steps and how they end. Each test builds an
 * engine with one probe, starts an iterator on it and drives frames by hand, reading the outcome
 * from a list or counter the iterator fills. Since the starting call itself runs the first step,
 * every expected count is one higher than the number of frames that resumed the sequence. The ends
 * covered are running out, a destroyed owner, a thrown exception and a stop from outside or
 * inside.
 */
using Ringbound.Engine;

namespace Ringbound.Engine.Tests.Core;

public sealed class SequenceTests
{
    [Fact]
    public void The_first_step_runs_inside_the_starting_call_and_later_steps_once_per_frame()
    {
        var steps = new List<long>();
        IEnumerator<Wait> Counter(GameClock clock)
        {
            for (var i = 0; i < 3; i++)
            {
                steps.Add(clock.FrameCount);
                yield return Wait.Frame;
            }
        }

        Probe probe = null!;
        var engine = TestEngines.Begun(e => probe = e.AddProbe("a", []));
        engine.RunFrame(0.02f);
        var sequence = probe.StartSequence(Counter(engine.Clock));
        // One frame has run, so the clock stands at 1, and the entry is there before any further
        // frame.
        Assert.Equal([1L], steps);

        // Frames 2 and 3 record the second and third entries. Frame 4 resumes after the last
        // yield, leaves the loop and finishes the sequence, so it adds no number.
        engine.RunFrames(4, 0.02f);
        Assert.Equal([1L, 2L, 3L], steps);
        Assert.True(sequence.IsFinished);
        Assert.Equal(0, engine.Sequences.RunningCount);
    }

    [Fact]
    public void A_game_time_wait_resumes_in_the_first_frame_whose_time_has_reached_it()
    {
        double? resumedAt = null;
        IEnumerator<Wait> Delay(GameClock clock)
        {
            yield return Wait.Seconds(0.03f);
            resumedAt = clock.Time;
        }

        // Started in frame 1 at 1/60 s, the wait is due at about 0.0467 s. Frame 2 stands at
        // 0.0333 s, too early; frame 3 stands at 0.05 s and resumes it.
        var engine = TestEngines.Begun(e => e.AddProbe("a", []).OnStartDo = p => p.StartSequence(Delay(p.Clock)));
        engine.RunFrames(2, 1f / 60f);
        Assert.Null(resumedAt);
        engine.RunFrame(1f / 60f);
        Assert.NotNull(resumedAt);
        Assert.Equal(3.0 / 60.0, resumedAt!.Value, 5);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        var log = new List<string>();
        IEnumerator<Wait> Share()
        {
            log.Add("begin");
            yield return Wait.EndOfFrame;
            log.Add("end-of-frame");
        }

        var engine = TestEngines.Begun(e => e.AddProbe("a", []).OnFrameDo = p =>
        {
            // The hook runs each frame, so the check on the frame number keeps it to one sequence.
            if (p.Clock.FrameCount == 1) p.StartSequence(Share());
        });
        // Update and EndFrame are called separately so that the test can put its own "draw" entry
        // between them.
        engine.Update(0.02f);
        log.Add("draw");
        engine.EndFrame();
        Assert.Equal(["begin", "draw", "end-of-frame"], log);
    }

    [Fact]
    public void A_sequence_ends_with_its_object()
    {
        var steps = 0;
        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                steps++;
                yield return Wait.Frame;
            }
        }

        Probe probe = null!;
        var engine = TestEngines.Begun(e => probe = e.AddProbe("a", []));
        var sequence = probe.StartSequence(Forever());
        engine.RunFrames(3, 0.02f);
        Assert.Equal(4, steps);

        engine.Destroy(probe.SceneObject);
        // Destroy does not cut the sequence off at once: it takes one more step in this frame,
        // from 4 to 5, and is finished by the time the frame ends.
        engine.RunFrame(0.02f);
        Assert.Equal(5, steps);
        Assert.True(sequence.IsFinished);
        engine.RunFrames(3, 0.02f);
        Assert.Equal(5, steps);
    }

    /// <summary>
    /// Steps without end unless the counter, which starts at 0, meets throwAt; the default of -1
    /// keeps these short runs from throwing. The finally block logs on a throw as well as on
    /// disposal, so "done" shows that the iterator was unwound.
    /// </summary>
    private static IEnumerator<Wait> Ticker(List<string> log, string name, int throwAt = -1)
    {
        try
        {
            for (var i = 0; ; i++)
            {
                if (i == throwAt) throw new InvalidOperationException($"{name} broke");
                log.Add($"{name}{i}");
                yield return Wait.Frame;
            }
        }
        finally
        {
            log.Add($"{name} done");
        }
    }

    [Fact]
    public void A_step_that_throws_ends_its_own_sequence_and_the_others_go_on()
    {
        var log = new List<string>();
        Probe probe = null!;
        var engine = TestEngines.Begun(e => probe = e.AddProbe("a", []));
        var broken = probe.StartSequence(Ticker(log, "b", throwAt: 2));
        var sound = probe.StartSequence(Ticker(log, "s"));
        engine.RunFrame(0.02f);

        // The starting call gave b0 and the frame before gave b1, so this frame reaches index 2.
        // The exception leaves RunFrame itself.
        var fault = Assert.Throws<InvalidOperationException>(() => engine.RunFrame(0.02f));
        Assert.Equal("b broke", fault.Message);
        Assert.True(broken.IsFinished);
        Assert.Contains("b done", log);

        log.Clear();
        engine.RunFrames(2, 0.02f);
        // The sound sequence stood at s1 and continues with s2, so it lost its turn in the frame
        // that threw but skipped no step.
        Assert.Equal(["s2", "s3"], log);
        Assert.False(sound.IsFinished);
        // The runner let go of the broken one: only the sound sequence is left.
        Assert.Equal(1, engine.Sequences.RunningCount);
    }

    [Fact]
    public void A_sequence_stopped_from_outside_runs_no_further_step_and_its_finally_runs_at_once()
    {
        var log = new List<string>();
        Probe probe = null!;
        var engine = TestEngines.Begun(e => probe = e.AddProbe("a", []));
        var sequence = probe.StartSequence(Ticker(log, "t"));
        engine.RunFrame(0.02f);

        // The iterator is suspended inside its try block, so stopping it runs the finally block
        // before Stop returns, with no frame needed.
        sequence.Stop();
        Assert.Equal(["t0", "t1", "t done"], log);
        Assert.True(sequence.IsFinished);
        Assert.Equal(0, engine.Sequences.RunningCount);

        // A second Stop on a finished sequence must change nothing; in particular "t done" may not
        // appear twice.
        sequence.Stop();
        engine.RunFrames(2, 0.02f);
        Assert.Equal(["t0", "t1", "t done"], log);
    }

    [Fact]
    public void A_sequence_stopped_from_inside_its_own_step_ends_as_the_step_returns()
    {
        var log = new List<string>();
        Sequence self = null!;
        IEnumerator<Wait> StopsItself()
        {
            try
            {
                log.Add("step");
                // The first yield has to come before the use of self, which is still null while
                // StartSequence runs the first step.
                yield return Wait.Frame;
                // The iterator is running at this point and cannot be unwound under its own feet,
                // so it goes on to the next yield, and only then does the finally block run.
                self.Stop();
                log.Add("after stop");
                yield return Wait.Frame;
                log.Add("never");
            }
            finally
            {
                log.Add("done");
            }
        }

        Probe probe = null!;
        var engine = TestEngines.Begun(e => probe = e.AddProbe("a", []));
        self = probe.StartSequence(StopsItself());
        engine.RunFrames(3, 0.02f);

        Assert.Equal(["step", "after stop", "done"], log);
        Assert.True(self.IsFinished);
        Assert.Equal(0, engine.Sequences.RunningCount);
    }
}
