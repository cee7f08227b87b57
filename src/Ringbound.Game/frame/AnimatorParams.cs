namespace Ringbound.Game.Frame;

/// <summary>Parameter names of the animators the code drives.</summary>
public static class AnimatorParams
{
    /// <summary>Ball, boolean: the ball is in its small mode.</summary>
    public const string beSmaller = "beSmaller";

    /// <summary>Ball, boolean: the ball is in its big mode.</summary>
    public const string beBigger = "beBigger";

    /// <summary>Ball, trigger: the ball was hit.</summary>
    public const string getBoomTrigger = "getBoomTrigger";

    /// <summary>Breakable box, trigger: the box breaks.</summary>
    public const string Bang = "Bang";
}
