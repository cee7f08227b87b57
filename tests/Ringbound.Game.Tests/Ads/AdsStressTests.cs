using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ads;

[Collection(ProgramRunCollection.Name)]
public sealed class AdsStressTests
{
    /// <summary>
    /// A short run; RINGBOUND_ADS_STRESS=EPISODES runs a long one, and its figures are printed:
    /// <c>RINGBOUND_ADS_STRESS=40000 dotnet test tests/Ringbound.Game.Tests --filter AdsStress --logger "console;verbosity=detailed"</c>.
    /// </summary>
    [Fact]
    public void Events_from_other_threads_at_random_moments_leave_no_exception_and_nothing_stuck()
    {
        var episodes = int.TryParse(Environment.GetEnvironmentVariable("RINGBOUND_ADS_STRESS"), out var n) && n > 0 ? n : 400;
        var result = AdsStress.Run(episodes, seed: 20261223);
        Console.WriteLine($"ads stress: {result.Episodes} episodes, {result.Events} events from other threads, {result.Frames} frames, " +
            $"{result.Exceptions} exceptions, {result.Stuck} stuck, {result.Elapsed.TotalSeconds:F1} s");
        Assert.True(result.Exceptions == 0 && result.Stuck == 0, string.Join("\n", result.Faults));
        Assert.True(result.Events >= episodes, $"only {result.Events} events raised in {episodes} episodes");
    }
}
