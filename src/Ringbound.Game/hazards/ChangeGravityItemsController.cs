using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Hazards;

/// <summary>The gravity item: each time the ball enters it, the ball's gravity flip starts from its full time. It is never used up.</summary>
[Needs(typeof(Collider), Why = "the trigger the ball enters")]
public sealed class ChangeGravityItemsController : Component
{
    [SetInScene] public PlayerController _playercontroller = null!;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player) PlayerGetChangeGravity();
    }

    private void PlayerGetChangeGravity() => _playercontroller.CountDownTimerForChangeGravity();
}
