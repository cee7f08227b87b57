using System.Globalization;
using Ringbound.Game.Routes;
using Ringbound.Game.Setup;

namespace Ringbound.Benchmarks;

/// <summary>
/// `soak [rounds]`: every level that has a proof route, played back to back from the main menu through the
/// real scene loads and the simulated ads, round after round in one process; one line per round, then the
/// managed heap's growth from the first round to the last.
/// </summary>
internal static class SoakCommand
{
    public const int DefaultRounds = 5;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : DefaultRounds;
        var content = GameSetup.DefaultContentDirectory();
        var routeFolder = Path.GetFullPath(Path.Combine(content, "..", "tests", "Ringbound.Game.Tests", "Levels", "routes"));
        var routes = SoakRun.FindRoutes(content, routeFolder);
        Console.WriteLine($"soak: {rounds} rounds of levels {string.Join(' ', routes.Keys)} ({routeFolder}), {SoakRun.FrameTime * 1000f:0} ms frames");
        var started = DateTime.UtcNow;
        var results = SoakRun.Run(content, routes, rounds, r => Console.WriteLine(r));
        var first = results[0];
        var last = results[^1];
        var exceptions = results.Sum(r => r.Exceptions);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"heap after a full collection, round 1 to round {last.Round}: {(last.HeapAfterCollect - first.HeapAfterCollect) / 1024.0:+0;-0} KB; bytes per frame {first.BytesPerFrame:0} to {last.BytesPerFrame:0}; {exceptions} exceptions; {(DateTime.UtcNow - started).TotalSeconds:0} s"));
        return exceptions == 0 ? 0 : 1;
    }
}
