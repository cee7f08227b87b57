/*
 * Picks one run from the command line: the first pattern that matches runs and returns, and
 * arguments that match none go unchanged to the benchmark switcher.
 */
using BenchmarkDotNet.Running;

namespace Ringbound.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["art-preview", var directory])
        {
            Ringbound.Game.Art.ArtPreview.WriteAll(directory);
            return;
        }
        if (args is ["steady-play"])
        {
            SteadyPlayRun.Run();
            return;
        }
        if (args is ["fuzz", ..])
        {
            // Missing numbers take defaults, so "fuzz 500 7" runs 500 cases with seed 7 and first
            // 0; text that is no integer throws.
            var cases = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000;
            var seed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
            var first = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 0;
            ContentFuzz.RunAndReport(cases, seed, first, Console.Out);
            return;
        }
        if (args is ["soak", ..] && args.Length <= 2)
        {
            // Main returns nothing, so the soak's result reaches the shell through the process
            // exit code.
            Environment.ExitCode = SoakCommand.Run(args);
            return;
        }
        if (args is ["window-frame"])
        {
            WindowFrameRun.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
