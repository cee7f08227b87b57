namespace Ringbound.Engine;

/// <summary>
/// The game clock. Game time counts from the start of the program run and is never reset by a
/// scene load; it advances by the frame time, which is the real frame time (capped) times the speed
/// factor. Inside a physics step, <see cref="FrameTime"/> is the step's length and <see cref="Time"/>
/// the time of that step.
/// </summary>
public sealed class GameClock
{
    private float _speedFactor = 1f;

    /// <summary>Game time in seconds.</summary>
    public double Time { get; internal set; }

    /// <summary>Game time in seconds as the game's 32-bit float arithmetic reads it.</summary>
    public float TimeF => (float)Time;

    /// <summary>Scaled game time of this frame, or the physics step's length inside a physics step.</summary>
    public float FrameTime { get; internal set; }

    /// <summary>Real seconds since the run started, not scaled and not capped.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Real length of the last frame, before the cap.</summary>
    public float RealFrameTime { get; internal set; }

    /// <summary>Frames begun since the run started; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Game time at the start of the current frame (outside physics steps this equals <see cref="Time"/>).</summary>
    public double FrameStartTime { get; internal set; }

    /// <summary>0 stops physics, frame time and game-time waits; 1 is normal.</summary>
    public float SpeedFactor
    {
        get => _speedFactor;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the speed factor is a finite number of at least 0");
            _speedFactor = value;
        }
    }

    /// <summary>True while the engine runs a physics step.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>How far the game time has run past the last physics step, as a fraction of a step: the host draws bodies this far between their last two states.</summary>
    public float PhysicsInterpolation { get; internal set; }
}
