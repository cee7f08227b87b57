/*
 * Checks that physics is deterministic by playing one scripted level twice and comparing the
 * results bit for bit. Run builds a fresh engine and scene, advances it frame by frame and returns
 * a flat list of float bit patterns; the test calls it two times with the same step count and
 * compares the lists. The script reads the step counter and the engine's own state, so neither
 * wall-clock time nor random numbers enter a run.
 */
using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>A small level: tiled floor with a gap and a slope, marker triggers, two movers and a ball under scripted input.</summary>
    private static List<int> Run(int steps)
    {
        RigidBody ball = null!;
        var movers = new List<SceneObject>();
        var engine = PhysicsScenes.Begun(e =>
        {
            // Tiles 12 to 14 are left out, so the floor, whose top is y = 0, has a gap from x = 12
            // to x = 15, where the slope begins.
            for (var i = 0; i < 30; i++)
                if (i is < 12 or > 14) e.Box("tile" + i, new Vector2(i + 0.5f, -0.5f), Vector2.One);
            e.CreateObject("slope").AddComponent<PolygonCollider>().Points = [new(15f, 0f), new(18f, 0f), new(18f, 1f)];
            e.Box("wall", new Vector2(-0.5f, 3f), new Vector2(1f, 6f));
            e.Box("wall2", new Vector2(30.5f, 3f), new Vector2(1f, 6f));
            for (var i = 0; i < 2; i++)
            {
                var brick = e.CreateObject("brick" + i);
                brick.Transform.Position = new Vector3(5f + i * 10f, 2f, 0f);
                brick.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.5f);
                brick.AddComponent<Mover>().Velocity = new Vector2(1.3f, 0f);
                brick.AddComponent<ContactLog>().OnTrigger = other =>
                    brick.GetComponent<Mover>()!.Velocity = other.SceneObject.Name == "EdgeLeft" ? new Vector2(1.3f, 0f) : new Vector2(-1.3f, 0f);
                e.Box("EdgeLeft", new Vector2(3f + i * 10f, 2f), new Vector2(0.2f, 1f), trigger: true);
                e.Box("EdgeRight", new Vector2(8f + i * 10f, 2f), new Vector2(0.2f, 1f), trigger: true);
                movers.Add(brick);
            }
            ball = e.Ball("ball", new Vector2(1f, 0.5f), radius: 0.415f);
            ball.SceneObject.AddComponent<Script>().Step = s =>
            {
                // Scripted input: runs of right and left, and a jump every so often when something is below.
                var phase = s.Steps / 150 % 3;
                // The integer division makes blocks of 150 steps, two pushing right and one left:
                // steps 1 to 299 go right, 300 to 449 go left, then the pattern repeats.
                ball.AddForce(new Vector2(phase == 2 ? -12f : 12f, 0f));
                var v = ball.Velocity;
                if (MathF.Abs(v.X) > 5.8f) ball.Velocity = new Vector2(MathF.Sign(v.X) * 5.8f, v.Y);
                if (s.Steps % 40 == 0 && s.Engine.Physics.RayCast(ball.Position(), -Vector2.UnitY, 0.6f, LayerMask.All).Hit)
                    ball.Velocity = new Vector2(ball.Velocity.X, 12f);
            };
        }, new Vector2(0f, -9.81f));

        var trace = new List<int>();
        for (var i = 0; i < steps; i++)
        {
            engine.RunFrame(PhysicsScenes.Step);
            var p = ball.Position();
            // Raw bits make the comparison exact and even tell 0 from -0. Each step adds five
            // values, three for the ball and one per brick, so 3000 steps give 15000.
            trace.Add(BitConverter.SingleToInt32Bits(p.X));
            trace.Add(BitConverter.SingleToInt32Bits(p.Y));
            trace.Add(BitConverter.SingleToInt32Bits(ball.Transform.Rotation));
            foreach (var m in movers) trace.Add(BitConverter.SingleToInt32Bits(m.Transform.Position.X));
        }
        return trace;
    }

    [Fact]
    public void The_same_scripted_run_of_three_thousand_steps_gives_bit_identical_positions()
    {
        var first = Run(3000);
        var second = Run(3000);
        Assert.Equal(first, second);
        // The run went somewhere: the ball did not just sit still.
        Assert.True(first.Distinct().Count() > 1000);
    }
}
