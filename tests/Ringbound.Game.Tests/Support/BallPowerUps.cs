using Ringbound.Game.Ball;

namespace Ringbound.Game.Tests.Support;

/// <summary>One of the ball's timed power-ups, reached through the ball's own fields.</summary>
public sealed record PowerUp(
    Action<PlayerController> Start,
    Func<PlayerController, bool> Running,
    Func<PlayerController, float> Remaining,
    Action<PlayerController, float> SetRemaining,
    string Bar);

/// <summary>The ball's power-ups by name, so tables of cases can name them.</summary>
public static class BallPowerUps
{
    public static readonly IReadOnlyDictionary<string, PowerUp> ByName = new Dictionary<string, PowerUp>
    {
        ["fast"] = new(b => b.CountDownTimerForFastItems(), b => b.countdownTimerFlagOfFastItems, b => b.timeLeft, (b, v) => b.timeLeft = v, "Canvas/FastBar"),
        ["fly"] = new(b => b.CountDownTimerForFlyItems(), b => b.countdowntimerFlagOfFlyItems, b => b.timeLeft2, (b, v) => b.timeLeft2 = v, "Canvas/FlyBar"),
        ["gravity"] = new(b => b.CountDownTimerForChangeGravity(), b => b.coundownTimerFlagOfChangeGravityItems, b => b.timeLeft3, (b, v) => b.timeLeft3 = v, "Canvas/GravityBar"),
    };
}
