namespace Ringbound.Engine;

public enum WaitKind
{
    /// <summary>Resume in the sequence pass of the next frame.</summary>
    Frame,

    /// <summary>Resume once the game time has advanced by a number of seconds.</summary>
    Seconds,

    /// <summary>Resume at the end of the current frame, after drawing.</summary>
    EndOfFrame,
}

/// <summary>What a timed sequence waits for before its next step. Yielded by value, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Duration = seconds;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    public static Wait Frame => new(WaitKind.Frame, 0f);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);

    /// <summary>Waits this many seconds of game time: a speed factor of 0 holds the sequence.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
}

/// <summary>A running timed sequence: a C# iterator stepped by the engine, owned by a scene object.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Routine { get; }

    internal WaitKind WaitingFor { get; set; }

    internal long WaitFrame { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>True once the routine has run to its end, threw, was stopped, or its object was destroyed.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>Set while the routine runs a step.</summary>
    internal bool Stepping { get; set; }

    /// <summary>
    /// Ends the sequence now: it runs no further step, and its routine's pending <c>finally</c> blocks run
    /// (at once, or, when it stops itself from inside a step, as that step returns). Stopping a finished
    /// sequence does nothing.
    /// </summary>
    public void Stop() => Owner.Engine.Sequences.Stop(this);
}

/// <summary>Runs the timed sequences of one engine.</summary>
public sealed class SequenceRunner
{
    private readonly GameEngine _engine;
    private readonly List<Sequence> _running = [];
    private bool _stepping;

    internal SequenceRunner(GameEngine engine) => _engine = engine;

    public int RunningCount => _running.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException("a destroyed component cannot start a sequence");
        var sequence = new Sequence(owner, routine);
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    /// <summary>Step 4 of the frame: sequences waiting one frame, and those whose game-time wait has run out.</summary>
    internal void ResumeFrameWaits()
    {
        var frame = _engine.Clock.FrameCount;
        var now = _engine.Clock.Time;
        // Sequences started during this pass are appended and were stepped already; leave them to the next frame.
        var count = _running.Count;
        _stepping = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var s = _running[i];
                if (s.IsFinished) continue;
                var due = s.WaitingFor switch
                {
                    WaitKind.Frame => s.WaitFrame < frame,
                    // A little slack so that frame times summed in floating point reach a wait they add up to.
                    WaitKind.Seconds => s.WaitFrame < frame && now + 1e-6 >= s.ResumeAt,
                    _ => false,
                };
                if (due) Advance(s);
            }
        }
        finally
        {
            // A step that threw ended its own sequence only; the runner goes on as before.
            _stepping = false;
            Compact();
        }
    }

    /// <summary>Step 6 of the frame: sequences waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        var count = _running.Count;
        _stepping = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var s = _running[i];
                if (!s.IsFinished && s.WaitingFor == WaitKind.EndOfFrame) Advance(s);
            }
        }
        finally
        {
            _stepping = false;
            Compact();
        }
    }

    internal void Stop(Sequence s)
    {
        if (s.IsFinished) return;
        Finish(s);
        Compact();
    }

    /// <summary>Ends the sequences of objects whose destruction took effect.</summary>
    internal void EndDestroyed()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsFinished && s.Owner.IsDestroyed) Finish(s);
        }
        Compact();
    }

    private void Advance(Sequence s)
    {
        if (s.Owner.IsDestroyed)
        {
            Finish(s);
            return;
        }
        bool more;
        s.Stepping = true;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch
        {
            s.Stepping = false;
            Finish(s);
            throw;
        }
        s.Stepping = false;
        if (!more || s.IsFinished)
        {
            // Run to its end, or stopped from inside the step: its routine is done with now.
            s.IsFinished = false;
            Finish(s);
            return;
        }
        var wait = s.Routine.Current;
        s.WaitingFor = wait.Kind;
        s.WaitFrame = _engine.Clock.FrameCount;
        s.ResumeAt = _engine.Clock.Time + wait.Duration;
    }

    private static void Finish(Sequence s)
    {
        if (s.IsFinished) return;
        s.IsFinished = true;
        // A routine cannot be disposed while it runs; the step ends it as it returns.
        if (!s.Stepping) s.Routine.Dispose();
    }

    private void Compact()
    {
        if (_stepping) return;
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var s = _running[read];
            if (!s.IsFinished) _running[write++] = s;
        }
        if (write < _running.Count) _running.RemoveRange(write, _running.Count - write);
    }
}
