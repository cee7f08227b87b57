/*
 * Gives tests a component that records its hooks and an engine that has already begun. Each hook
 * writes its log entry and, for start, step and frame, then invokes the delegate a test attached,
 * so a test can act from inside the engine's own frame. Probes that share one list show the order
 * of hooks across objects.
 */
using Ringbound.Engine;

namespace Ringbound.Engine.Tests.Core;

/// <summary>Writes every hook call into a shared log as "name.hook@frame".</summary>
internal sealed class Probe : Component
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "p";

    public Action<Probe>? OnStartDo { get; set; }

    public Action<Probe>? OnFrameDo { get; set; }

    public Action<Probe>? OnStepDo { get; set; }

    private void Write(string hook) => Log.Add($"{Label}.{hook}@{Clock.FrameCount}");

    protected override void OnWake() => Write("wake");

    protected override void OnStart()
    {
        Write("start");
        OnStartDo?.Invoke(this);
    }

    protected override void OnPhysicsStep()
    {
        Write("step");
        OnStepDo?.Invoke(this);
    }

    protected override void OnEveryFrame()
    {
        Write("frame");
        OnFrameDo?.Invoke(this);
    }

    protected override void OnDestroyed() => Write("destroyed");
}

internal static class TestEngines
{
    /// <summary>An engine whose scenes are the given builders, already begun at scene 0.</summary>
    public static GameEngine Begun(params Action<GameEngine>[] scenes)
    {
        var engine = new GameEngine(new CodeSceneSource(scenes));
        engine.Begin();
        return engine;
    }

    public static Probe AddProbe(this GameEngine engine, string name, List<string> log, SceneObject? parent = null)
    {
        var probe = engine.CreateObject(name, parent).AddComponent<Probe>();
        // Label and log are set only once AddComponent has returned, so an entry written before
        // that goes to the probe's own list under "p".
        probe.Label = name;
        probe.Log = log;
        return probe;
    }
}
