using Ringbound.Engine;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ball;

/// <summary>Drawn between physics steps, the rolling ball advances evenly at any display rate.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class SmoothDrawingTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void The_ball_drawn_between_steps_advances_evenly_every_frame(int hz)
    {
        using var lab = Lab.Floor(120);
        lab.Input.Press(Key.Right);
        lab.Frames(60);
        var engine = lab.Engine;
        var ball = lab.Ball.SceneObject;
        var drawn = new List<float>();
        var raw = new List<float>();
        for (var i = 0; i < hz; i++)
        {
            engine.RunFrame(1f / hz);
            drawn.Add(engine.Interpolation.Pose(ball, engine.Clock.PhysicsInterpolation).Position.X);
            raw.Add(ball.Transform.Position.X);
        }
        var steps = drawn.Zip(drawn.Skip(1), (a, b) => b - a).ToList();
        // Rolling at about 6 units a second: every frame moves the drawn ball by about 6 / hz.
        Assert.All(steps, d => Assert.InRange(d, 0.7f * 6f / hz, 1.3f * 6.4f / hz));
        // Above the 50 steps a second some frames hold no physics step, and there the transform stands still:
        // only drawing between steps keeps the ball moving. At 50 or fewer every frame steps.
        var standsStill = raw.Zip(raw.Skip(1), (a, b) => b - a).Any(d => d == 0f);
        Assert.Equal(hz > 50, standsStill);
    }
}
