/*
 * Handles the ball entering the item's trigger: the score and the life count are changed first,
 * and the labels that show them are refreshed afterwards.
 */
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Level;

/// <summary>An extra-life item: one more life, without limit, and 1000 points; it goes when taken.</summary>
[Needs(typeof(GamePlayManager), Where = NeedPlace.Scene, Why = "the life counter")]
[Needs(typeof(ScoreCal), Where = NeedPlace.Scene, Why = "the score")]
[Needs(typeof(ScoreCal1), Where = NeedPlace.Scene, Why = "the second score label")]
public sealed class LifeController : Component
{
    private const int LifeScore = 1000;

    private GamePlayManager manager = null!;

    protected override void OnStart() => manager = GamePlayManager.Instance!;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        PlayerController.Instance!.PickItemAudio();
        ScoreCal.Instance!.AddToScore(LifeScore);
        // Raises the manager's public count directly, which redraws nothing; the refresh at the
        // end shows it.
        manager.totalLife_lv1++;
        Destroy(SceneObject);
        // Must follow AddToScore, because the second label copies the first.
        ScoreCal1.Instance!.UpdateScore();
        GamePlayManager.Instance!.UpdateTextRingAndTextLife();
    }
}
