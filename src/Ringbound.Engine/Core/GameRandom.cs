namespace Ringbound.Engine;

/// <summary>
/// Random numbers for the game, from a seed of the run, so a headless run with an input script plays the
/// same way every time.
/// </summary>
public sealed class GameRandom(int seed = GameRandom.DefaultSeed)
{
    public const int DefaultSeed = 20261;

    private readonly Random _random = new(seed);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        // NextSingle never gives 1; the last step of the range is reached by rounding to float.
        var t = (float)(_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
        return min + (max - min) * t;
    }
}
