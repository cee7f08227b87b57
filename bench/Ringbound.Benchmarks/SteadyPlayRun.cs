using System.Globalization;
using System.Text;
using Ringbound.Engine;
using Ringbound.Game.Setup;

namespace Ringbound.Benchmarks;

/// <summary>
/// The whole game in steady play, headless: the sandbox with the ball rolling both ways and jumping, 10,000
/// frames after a warm-up, and the bytes the process allocates per frame. Beside it, the same number of
/// steps of the physics benchmark's level written straight against Aether, for the library's own share.
/// </summary>
internal static class SteadyPlayRun
{
    private const int WarmUpFrames = 600;
    private const int Frames = 10_000;
    private const float FrameTime = 1f / 60f;

    public static void Run()
    {
        var setup = GameSetup.Create(new SetupOptions { Headless = true, SceneFile = Path.Combine(GameSetup.DefaultContentDirectory(), "scenes", "sandbox.json") });
        var engine = setup.Engine;
        engine.InputSource = InputScript.Parse(Script(WarmUpFrames + Frames), "steady play");
        engine.Begin(setup.StartIndex);
        for (var i = 0; i < WarmUpFrames; i++) engine.RunFrame(FrameTime);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < Frames; i++) engine.RunFrame(FrameTime);
        var game = GC.GetAllocatedBytesForCurrentThread() - before;
        var gen0 = GC.CollectionCount(0) - collections;

        var steps = (int)MathF.Round(Frames * FrameTime / engine.Frame.FixedStep);
        var plain = PlainAllocation(steps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"steady play, sandbox, {Frames} frames of {FrameTime * 1000f:0.00} ms ({steps} physics steps): {(double)game / Frames:0.0} B per frame, {gen0} gen-0 collections"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"plain Aether, the physics benchmark's level, {steps} steps: {(double)plain / Frames:0.0} B per frame of the same length"));
    }

    /// <summary>Runs of right and left with a jump at each turn, for as many frames as the run lasts.</summary>
    private static string Script(int frames)
    {
        var text = new StringBuilder();
        var right = true;
        for (var frame = 1; frame < frames; frame += 150)
        {
            var key = right ? "right" : "left";
            text.Append(CultureInfo.InvariantCulture, $"{frame} press {key}\n{frame + 140} release {key}\n{frame + 60} press space\n{frame + 64} release space\n");
            right = !right;
        }
        return text.ToString();
    }

    private static long PlainAllocation(int steps)
    {
        var level = new PhysicsStepBenchmark();
        level.Setup();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++) level.PlainAether();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
