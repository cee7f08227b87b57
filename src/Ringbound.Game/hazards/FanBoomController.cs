using Ringbound.Engine;

namespace Ringbound.Game.Hazards;

/// <summary>Turns its object about its own axis, counter-clockwise on screen unless reversed.</summary>
public sealed class FanBoomController : Component
{
    /// <summary>Spin clockwise instead.</summary>
    [SetInScene] public bool reverse;

    /// <summary>Degrees per second.</summary>
    [SetInScene] public float speed;

    protected override void OnEveryFrame()
    {
        var turn = speed * Clock.FrameTime;
        if (turn == 0f) return;
        Transform.LocalRotation += reverse ? -turn : turn;
    }
}
