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
        if (args is ["soak", .. var rest])
        {
            Environment.ExitCode = SoakRun.Run(rest is [var n] ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 3);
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
