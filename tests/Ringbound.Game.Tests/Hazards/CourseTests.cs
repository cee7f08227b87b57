using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Audio;
using Ringbound.Engine.Physics;
using Ringbound.Game.Ball;
using Ringbound.Game.Level;
using Ringbound.Game.Setup;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Hazards;

/// <summary>The hazard course played through by its input script, headless, as the command line plays it.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class CourseTests
{
    private const float Radius = 0.415f;

    /// <summary>What one frame of the run left behind.</summary>
    private readonly record struct Moment(int Frame, Vector2 Ball, bool Dead, int Lives, float LiftTop, bool Flying, float Gravity, bool BoxWhole, bool Done);

    private static List<Moment> Play(out GameEngine engine, out List<string> cues)
    {
        var content = Lab.ContentFolder;
        var setup = GameSetup.Create(new SetupOptions
        {
            Headless = true,
            SceneFile = Path.Combine(content, "scenes", "hazard_course.json"),
            InputFile = Path.Combine(content, "scenes", "hazard_course.input"),
            ContentDir = content,
        });
        engine = setup.Engine;
        engine.Begin(setup.StartIndex);
        var audio = (RecordingAudioBackend)engine.Audio;
        var lift = engine.Objects.FindByPath("BrickLift/Brick")!;
        var box = engine.Objects.Find("Box")!;
        var moments = new List<Moment>();
        for (var frame = 1; frame <= 2100; frame++)
        {
            engine.RunFrame(Lab.Step);
            var ball = PlayerController.Instance!;
            moments.Add(new Moment(
                frame,
                ball.Transform.Position2D,
                PlayerController.playerIsDead,
                GamePlayManager.Instance!.totalLife_lv1,
                lift.Transform.Position.Y + 0.25f,
                ball.countdowntimerFlagOfFlyItems,
                ball.SceneObject.GetComponent<RigidBody>()!.GravityScale,
                !box.IsDestroyed,
                ball.playerIdle));
        }
        cues = audio.Played.Select(p => p.Clip.Name).ToList();
        return moments;
    }

    [Fact]
    public void The_ball_dies_on_the_bomb_and_the_enemy_respawns_rides_the_lift_breaks_the_box_flies_flips_gravity_and_finishes()
    {
        var run = Play(out var engine, out var cues);
        var bomb = engine.Objects.Find("Bomb")!.Transform.Position2D;
        int Next(int from, Func<Moment, bool> holds) =>
            run.FindIndex(from, m => holds(m)) is var i and >= 0 ? i : throw new Xunit.Sdk.XunitException($"not seen after frame {from + 1}");

        Assert.Equal(3, run[0].Lives);

        // The bomb: the ball bursts beside it and comes back where it started.
        var boom1 = Next(0, m => m.Dead);
        Assert.True(Vector2.Distance(run[boom1].Ball, bomb) < 0.9f, $"died at {run[boom1].Ball}, the bomb is at {bomb}");
        Assert.Equal(2, run[boom1].Lives);
        var back1 = Next(boom1, m => !m.Dead);
        Assert.Equal(3.5f, run[back1].Ball.X, 1);

        // The enemy, over the checkpoint: back at the checkpoint, with one life left.
        var boom2 = Next(back1, m => m.Dead);
        Assert.InRange(run[boom2].Ball.X, 16f, 22f);
        Assert.Equal(1, run[boom2].Lives);
        var back2 = Next(boom2, m => !m.Dead);
        Assert.InRange(run[back2].Ball.X, 12.5f, 14f);

        // The lift carries the resting ball up two units and more, then the ball rolls onto the ledge.
        var aboard = Next(back2, m => m.Ball.X > 29f && MathF.Abs(m.Ball.Y - Radius - m.LiftTop) < 0.03f);
        var leftLift = Next(aboard, m => MathF.Abs(m.Ball.Y - Radius - m.LiftTop) > 0.05f);
        Assert.True(run[leftLift - 1].LiftTop - run[aboard].LiftTop > 2f, "the ball did not ride the lift up");
        var onLedge = Next(leftLift, m => m.Ball.X > 31.5f && MathF.Abs(m.Ball.Y - (7f + Radius)) < 0.02f);

        // The boulder, pushed along, breaks the box in the tunnel and comes to rest in the dip.
        var broken = Next(onLedge, m => !m.BoxWhole);
        Assert.True(run[broken].Ball.X < 40f, "the box broke only after the ball reached it");
        Assert.InRange(engine.Objects.Find("Boulder")!.Transform.Position.X, 44f, 46f);

        // The fly item's jump clears the tall wall.
        var flying = Next(broken, m => m.Flying);
        var over = Next(flying, m => m.Ball.X is > 57f and < 59f && m.Ball.Y > 13f);

        // The gravity item sends the ball up to the ceiling, where it rolls along; gravity comes back later.
        var flipped = Next(over, m => m.Gravity == -1f);
        var onCeiling = Next(flipped, m => MathF.Abs(m.Ball.Y - (9f - Radius)) < 0.02f && m.Ball.X > 70f);
        var landed = Next(onCeiling, m => m.Gravity == 1f);

        // Down by the open exit and into it, with the one life left.
        var done = Next(landed, m => m.Done);
        Assert.Equal(1, run[done].Lives);
        Assert.DoesNotContain(run.Skip(back2), m => m.Dead);
        Assert.Equal(2, cues.Count(c => c == "explosion"));
    }
}
