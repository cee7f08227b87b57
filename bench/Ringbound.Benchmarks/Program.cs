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
        if (args is ["soak", ..] && args.Length <= 2)
        {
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
