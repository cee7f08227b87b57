using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Hazards;

/// <summary>
/// The back-and-forth scheme that enemies and moving bricks share: the mode their two flags choose, the
/// direction each mode starts in, the every-frame move and the turn at the "EdgeLeft" and "EdgeRight" markers.
/// </summary>
internal static class Patrol
{
    private static readonly Vector3 Left = new(-1f, 0f, 0f);
    private static readonly Vector3 Right = new(1f, 0f, 0f);
    private static readonly Vector3 Up = new(0f, 1f, 0f);
    private static readonly Vector3 Down = new(0f, -1f, 0f);
    private static readonly Vector3 RightDown = new(1f, -1f, 0f);
    private static readonly Vector3 LeftUp = new(-1f, 1f, 0f);

    /// <summary>Horizontal whenever the first flag is set; diagonal with the second alone; otherwise vertical.</summary>
    public static PatrolMode ModeOf(bool horizontal, bool diagonal) =>
        horizontal ? PatrolMode.Horizontal : diagonal ? PatrolMode.Diagonal : PatrolMode.Vertical;

    public static Vector3 StartDirection(PatrolMode mode) => mode switch
    {
        PatrolMode.Horizontal => Left,
        PatrolMode.Diagonal => RightDown,
        _ => Down,
    };

    /// <summary>The position is set outright; the physics layer carries what rests on the mover along.</summary>
    public static void Move(Transform transform, Vector3 direct, float speed, float frameTime)
    {
        if (frameTime == 0f) return;
        transform.Position += direct * (speed * frameTime);
    }

    /// <summary>The direction after touching a marker tagged <paramref name="tag"/> at the ends of a sideways or slanted path.</summary>
    public static Vector3 AtEdge(string tag, PatrolMode mode, Vector3 direct)
    {
        if (mode == PatrolMode.Vertical) return direct;
        if (tag == Tags.EdgeLeft) return mode == PatrolMode.Horizontal ? Right : RightDown;
        if (tag == Tags.EdgeRight) return mode == PatrolMode.Horizontal ? Left : LeftUp;
        return direct;
    }

    /// <summary>Straight up; the turn at the lower end of a vertical path.</summary>
    public static Vector3 Upwards => Up;

    /// <summary>Straight down; the turn at the upper end of a vertical path.</summary>
    public static Vector3 Downwards => Down;
}

internal enum PatrolMode
{
    Horizontal,
    Diagonal,
    Vertical,
}
