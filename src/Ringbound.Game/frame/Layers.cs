namespace Ringbound.Game.Frame;

/// <summary>The physics layers that tell the ball's size.</summary>
public static class Layers
{
    public const int SmallBall = 12;
    public const int BigBall = 13;
}
