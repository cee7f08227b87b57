using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Hazards;

/// <summary>The fly item: each time the ball enters it, the ball's fly power-up starts from its full time. It is never used up.</summary>
[Needs(typeof(Collider), Why = "the trigger the ball enters")]
public sealed class flyItemController : Component
{
    [SetInScene] public PlayerController _playerController = null!;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player) _playerController.CountDownTimerForFlyItems();
    }
}
