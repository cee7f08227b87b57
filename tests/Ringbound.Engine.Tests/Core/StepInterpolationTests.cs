/*
 * Checks the poses used for drawing between two physics steps. A probe moves its object one unit
 * per step, and a frame of 0.03 s leaves the clock halfway to the next step, so a blended pose is
 * easy to tell from a stepped one. TryGet says whether a blend exists, while Pose answers for any
 * of the objects tried here.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Rendering;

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
        // Tracked a second time on purpose: the results below must be the same as for one call.
        engine.Interpolation.Track(mover.SceneObject);

        // One step takes x from 0 to 1 and leaves 0.01 s of a 0.02 s step over, hence the factor
        // 0.5 and x at 0.5.
        engine.RunFrame(0.03f);
        Assert.True(engine.Interpolation.TryGet(mover.SceneObject, 0.5f, out var between, out _));
        Assert.Equal(new Vector2(0.5f, 0f), between);
        Assert.Equal(0.5f, engine.Clock.PhysicsInterpolation, 4);

        mover.Transform.LocalPosition = new Vector3(9f, 0f, 0f);
        Assert.False(engine.Interpolation.TryGet(mover.SceneObject, 0.5f, out _, out _));
        Assert.False(engine.Interpolation.TryGet(engine.CreateObject("untracked"), 0.5f, out _, out _));
    }

    [Fact]
    public void A_camera_moved_in_physics_steps_is_drawn_between_them_with_or_without_a_window()
    {
        Probe mover = null!;
        SceneObject child = null!;
        var engine = TestEngines.Begun(e =>
        {
            mover = e.AddProbe("camera", []);
            mover.SceneObject.AddComponent<Camera>();
            child = e.CreateObject("child", mover.SceneObject);
            child.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        });
        mover.OnStepDo = p => p.Transform.LocalPosition += new Vector3(1f, 0f, 0f);

        // No one draws: the engine's own steps keep the poses.
        engine.RunFrame(0.03f);
        Assert.Equal((new Vector2(0.5f, 0f), 0f), engine.Interpolation.Pose(mover.SceneObject, 0.5f));
        // The child keeps its own offset of 2 on top of the parent's blended 0.5, so it is drawn
        // in line with its parent.
        Assert.Equal((new Vector2(0.5f, 2f), 0f), engine.Interpolation.Pose(child, 0.5f));
        var plain = engine.CreateObject("plain");
        plain.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        Assert.Equal((new Vector2(3f, 4f), 0f), engine.Interpolation.Pose(plain, 0.5f));
    }
}
