using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Hazards;

/// <summary>
/// The back-and-forth scheme that enemies and moving bricks share: the mode their two flags choose, the
/// direction each mode starts in, the every-frame move, and the turn at the "EdgeLeft" and "EdgeRight"
/// markers. The markers that turn a vertical mover differ, so each kind handles those itself.
/// </summary>
public abstract class Patroller : Component
{
    private static readonly Vector3 Left = new(-1f, 0f, 0f);
    private static readonly Vector3 Right = new(1f, 0f, 0f);
    private static readonly Vector3 RightDown = new(1f, -1f, 0f);
    private static readonly Vector3 LeftUp = new(-1f, 1f, 0f);

    /// <summary>Straight up: the turn at the lower end of a vertical path.</summary>
    protected static readonly Vector3 Up = new(0f, 1f, 0f);

    /// <summary>Straight down: the turn at the upper end of a vertical path.</summary>
    protected static readonly Vector3 Down = new(0f, -1f, 0f);

    /// <summary>Moves horizontally, whatever <see cref="dichuyencheo"/> holds.</summary>
    [SetInScene] public bool dichuyenngang;

    /// <summary>Moves diagonally, when <see cref="dichuyenngang"/> is clear.</summary>
    [SetInScene] public bool dichuyencheo;

    /// <summary>World units per second, fixed by each kind.</summary>
    private float speed;

    /// <summary>The direction of travel; not normalised, so a slanted path is covered at √2 times the speed.</summary>
    public Vector3 direct;

    protected Patroller(float speed) => this.speed = speed;

    /// <summary>Neither flag set.</summary>
    protected bool IsVertical => !dichuyenngang && !dichuyencheo;

    protected override void OnStart() => direct = dichuyenngang ? Left : dichuyencheo ? RightDown : Down;

    /// <summary>The position is set outright; the physics layer carries along what rests on the mover.</summary>
    protected override void OnEveryFrame()
    {
        var frameTime = Clock.FrameTime;
        if (frameTime == 0f) return;
        Transform.Position += direct * (speed * frameTime);
    }

    /// <summary>A sideways or slanted mover turns at its edge markers; a vertical one ignores them, as every mover ignores other tags.</summary>
    protected void TurnAtEdge(string tag)
    {
        if (IsVertical) return;
        if (tag == Tags.EdgeLeft) direct = dichuyenngang ? Right : RightDown;
        else if (tag == Tags.EdgeRight) direct = dichuyenngang ? Left : LeftUp;
    }
}
