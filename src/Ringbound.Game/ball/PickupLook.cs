using Ringbound.Engine;
using Ringbound.Engine.Rendering;
using Ringbound.Game.Frame;
using Ringbound.Game.Hazards;

namespace Ringbound.Game.Ball;

/// <summary>
/// Shows a pick-up only while taking it would give the ball something: a size item while the ball is the other
/// size, a speed, fly or gravity item while that power-up is not running. So a pick-up disappears when it is
/// taken and comes back when it would work again. The item itself stays where it is, with its trigger: touching
/// it, seen or not, does what it always does.
/// </summary>
[Needs(typeof(SpriteRenderer), Why = "the picture it shows and hides")]
public sealed class PickupLook : Component
{
    private SpriteRenderer _look = null!;
    private Kind _kind;

    private enum Kind
    {
        Big,
        Small,
        Fast,
        Fly,
        Gravity,
        Other,
    }

    protected override void OnStart()
    {
        _look = SceneObject.GetComponent<SpriteRenderer>()!;
        _kind = SceneObject.Tag switch
        {
            Tags.BigItem => Kind.Big,
            Tags.SmallItems => Kind.Small,
            Tags.FastItem => Kind.Fast,
            _ when SceneObject.GetComponent<flyItemController>() is not null => Kind.Fly,
            _ when SceneObject.GetComponent<ChangeGravityItemsController>() is not null => Kind.Gravity,
            _ => Kind.Other,
        };
        Show();
    }

    protected override void OnEveryFrame() => Show();

    private void Show()
    {
        var gives = Gives(PlayerController.Instance);
        if (_look.Visible != gives) _look.Visible = gives;
    }

    private bool Gives(PlayerController? ball)
    {
        if (ball == null) return true;
        return _kind switch
        {
            Kind.Big => !PlayerController.playerIsBig,
            Kind.Small => PlayerController.playerIsBig,
            Kind.Fast => !ball.countdownTimerFlagOfFastItems,
            Kind.Fly => !ball.countdowntimerFlagOfFlyItems,
            Kind.Gravity => !ball.coundownTimerFlagOfChangeGravityItems,
            _ => true,
        };
    }
}
