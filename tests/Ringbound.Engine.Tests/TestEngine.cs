using System.Numerics;
using Ringbound.Engine.Rendering;

namespace Ringbound.Engine.Tests;

/// <summary>An engine with an empty scene loaded, a screen of the given size and a fixed frame time.</summary>
internal static class TestEngine
{
    public const float FrameTime = 0.02f;

    public static GameEngine Create(int screenWidth = 1280, int screenHeight = 720, DisplaySettings? display = null)
    {
        var engine = new GameEngine(new CodeSceneSource(_ => { }), display: display);
        engine.Screen.SetSize(screenWidth, screenHeight);
        engine.Begin();
        return engine;
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        var close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    /// <summary>Bytes this thread allocates while <paramref name="action"/> runs <paramref name="times"/> times, after one warm-up run.</summary>
    public static long AllocatedBy(Action action, int times = 100)
    {
        action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < times; i++) action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
