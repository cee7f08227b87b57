using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Rendering;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Level;

/// <summary>
/// A checkpoint. Its class-wide values hold the respawn point of the level play: the ball writes them
/// when it starts, checkpoints overwrite them, the level play manager reads them at each respawn.
/// </summary>
[Needs(typeof(SpriteRenderer), Why = "its look")]
[Needs(typeof(PolygonCollider), Why = "its trigger")]
[Needs(typeof(ScoreCal), Where = NeedPlace.Scene, Why = "the score")]
[Needs(typeof(ScoreCal1), Where = NeedPlace.Scene, Why = "the second score label")]
[Needs(typeof(StarScript), Where = NeedPlace.Scene, Why = "the count of checkpoints touched")]
public sealed class StartPointController : Component
{
    private const int CheckpointScore = 500;

    /// <summary>Element 0 is the look of a touched checkpoint.</summary>
    [SetInScene] public Sprite[] sprite = [];
    private SpriteRenderer spriteRender = null!;
    private bool cantCount;

    /// <summary>Where the ball respawns.</summary>
    public static Vector2 startPoint;

    /// <summary>Whether the ball respawns big.</summary>
    public static bool playerIsBigInStartPoint;

    protected override void OnStart() => spriteRender = SceneObject.GetComponent<SpriteRenderer>()!;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        if (!cantCount)
        {
            PlayerController.Instance!.PickItemAudio();
            ScoreCal.Instance!.AddToScore(CheckpointScore);
            StarScript.Instance!.countStartPoint++;
            SceneObject.GetComponent<PolygonCollider>()!.Enabled = false;
            cantCount = true;
        }
        playerIsBigInStartPoint = PlayerController.playerIsBig;
        if (sprite.Length > 0) spriteRender.Sprite = sprite[0];
        // Where the ball is at the touch, not where the checkpoint stands.
        startPoint = other.SceneObject.Transform.Position2D;
        ScoreCal1.Instance!.UpdateScore();
    }
}
