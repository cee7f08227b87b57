using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Engine.Tests.Core;

public sealed class StepInterpolationTests
{
    [Fact]
    public void A_tracked_object_is_drawn_between_its_poses_around_the_last_step_until_code_moves_it()
    {
        Probe mover = null!;
        var engine = TestEngines.Begun(e => mover = e.AddProbe("camera", []));
        mover.OnStepDo = p => p.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
        engine.Interpolation.Track(mover.SceneObject);
        engine.Interpolation.Track(mover.SceneObject);

        engine.RunFrame(0.03f);
        Assert.True(engine.Interpolation.TryGet(mover.SceneObject, 0.5f, out var between, out _));
        Assert.Equal(new Vector2(0.5f, 0f), between);
        Assert.Equal(0.5f, engine.Clock.PhysicsInterpolation, 4);

        mover.Transform.LocalPosition = new Vector3(9f, 0f, 0f);
        Assert.False(engine.Interpolation.TryGet(mover.SceneObject, 0.5f, out _, out _));
        Assert.False(engine.Interpolation.TryGet(engine.CreateObject("untracked"), 0.5f, out _, out _));
    }
}
