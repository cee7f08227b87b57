using Ringbound.Engine;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ball;

/// <summary>Drawn between physics steps, the rolling ball advances evenly at any display rate.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class SmoothDrawingTests
{
    [Theory]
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
            Assert.True(engine.Physics.TryGetInterpolatedPose(ball, engine.Clock.PhysicsInterpolation, out var at, out _));
            drawn.Add(at.X);
            raw.Add(ball.Transform.Position.X);
        }
        var steps = drawn.Zip(drawn.Skip(1), (a, b) => b - a).ToList();
        // Rolling at about 6 units a second: every frame moves the drawn ball by about 6 / hz.
        Assert.All(steps, d => Assert.InRange(d, 0.7f * 6f / hz, 1.3f * 6.4f / hz));
        if (hz > 50)
        {
            // The transform itself only moves in frames that hold a physics step.
            Assert.Contains(raw.Zip(raw.Skip(1), (a, b) => b - a), d => d == 0f);
        }
    }
}
