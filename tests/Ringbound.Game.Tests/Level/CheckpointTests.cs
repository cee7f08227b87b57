/*
 * Rolls the ball onto a checkpoint, kills it later and checks that it comes back where it touched,
 * in the size it had then, with the reward counted once. Course.Play builds the level, and the
 * expected respawn values are read from statics of StartPointController and PlayerController.
 */
using System.Numerics;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Rendering;
using Ringbound.Game.Ball;
using Ringbound.Game.Level;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.LevelPlay;

/// <summary>Checkpoints: the respawn point is where the ball touched it, in the size it had then; the reward comes once.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class CheckpointTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_respawn_puts_the_ball_where_it_touched_the_checkpoint_in_the_size_it_had(bool big)
    {
        using var lab = Course.Play(30.5f, big ? "\"components\": { \"PlayerController\": { \"big\": true } }" : "", rowsAbove: "          C");
        var checkpoint = lab.Find("Level/TotalStartPoint/Checkpoint1");
        var touchedAt = Vector2.Zero;
        // The condition overwrites touchedAt on every check, so it ends up holding the position of
        // the frame on which the count reached 1.
        lab.RollRightUntil(() =>
        {
            touchedAt = lab.BallPosition;
            return StarScript.Instance!.countStartPoint == 1;
        });
        Assert.Equal(StartPointController.startPoint, touchedAt);
        Assert.Equal(big, StartPointController.playerIsBigInStartPoint);
        // Not where the flag stands.
        Assert.NotEqual(checkpoint.Transform.Position2D, StartPointController.startPoint);
        Assert.Equal("0000500", lab.Score());
        Assert.Equal("checkpoint_touched", checkpoint.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.False(checkpoint.GetComponent<PolygonCollider>()!.Enabled);

        lab.Frames(60);
        // The size is flipped before the death, so the size check after the respawn passes only if
        // the stored size is brought back.
        if (big) lab.Ball.PlayerBeSmaller();
        else lab.Ball.PlayerBeBigger();
        Course.Manager.PlayerGetBoom();
        lab.Frames(Course.FramesIn(0.5f));
        Assert.Equal(touchedAt, lab.BallPosition);
        Assert.Equal(big, PlayerController.playerIsBig);
        // Passing it again gives nothing more.
        lab.RollRightUntil(() => lab.BallPosition.X > 13f);
        Assert.Equal(1, StarScript.Instance!.countStartPoint);
        Assert.Equal("0000500", lab.Score());
    }
}
