using Ringbound.Engine;

namespace Ringbound.Game.Tests.Support;

/// <summary>Runs a check in every physics step after the ball's own routine and before the world step.</summary>
public sealed class StepProbe : Component
{
    public Action? AfterBall { get; set; }

    protected override void OnPhysicsStep() => AfterBall?.Invoke();
}

public static class LabExtensions
{
    /// <summary>A probe made after the scene, so its step routine runs after the ball's.</summary>
    public static StepProbe AddStepProbe(this Lab lab, Action afterBall)
    {
        var probe = lab.Engine.CreateObject("StepProbe").AddComponent<StepProbe>();
        probe.AfterBall = afterBall;
        return probe;
    }
}
