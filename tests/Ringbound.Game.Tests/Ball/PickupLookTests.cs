/*
 * Puts one pick-up of each kind in the ball's way and follows its sprite through being shown,
 * taken and shown again. Cases pairs each item with the call that undoes its effect and a check
 * that the effect is present, so one theory body serves both size items and timed ones. Visibility
 * is read only after a frame has run, since the look is brought up to date during frames.
 */
using System.Numerics;
using Ringbound.Engine.Rendering;
using Ringbound.Game.Ball;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ball;

/// <summary>A taken pick-up disappears until it would work again; the item and its trigger stay.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class PickupLookTests
{
    private static string Item(string tag, string sprite) =>
        $$"""{ "name": "Item", "tag": "{{tag}}", "layer": "Item", "position": [8.5, 3.4], "components": { "CircleCollider": { "IsTrigger": true, "Radius": 0.35 }, "SpriteRenderer": { "Sprite": "{{sprite}}" }, "PickupLook": {} } },""";

    /// <summary>
    /// Size is read from a static flag, so those two checks ignore the ball they are handed; the
    /// timed items keep their flags on the ball itself.
    /// </summary>
    public static TheoryData<string, Action<PlayerController>, Func<PlayerController, bool>> Cases => new()
    {
        // the item, what undoes what it gave, whether the ball has what it gives
        { Item("BigItem", "item_big"), b => b.PlayerBeSmaller(), _ => PlayerController.playerIsBig },
        { Item("SmallItems", "item_small"), b => b.PlayerBeBigger(), _ => !PlayerController.playerIsBig },
        { Item("FastItem", "item_fast"), b => b.ClearCountDownTimer(), b => b.countdownTimerFlagOfFastItems },
        { """{ "template": "item_fly", "name": "Item", "position": [8.5, 3.4] },""", b => b.ClearCountDownTimer(), b => b.countdowntimerFlagOfFlyItems },
        { """{ "template": "item_gravity", "name": "Item", "position": [8.5, 3.4] },""", b => b.ClearCountDownTimer(), b => b.coundownTimerFlagOfChangeGravityItems },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_taken_item_is_hidden_until_it_would_work_again_and_works_while_hidden(string item, Action<PlayerController> undo, Func<PlayerController, bool> given)
    {
        using var lab = Lab.Floor(extraObjects: item);
        var look = lab.Engine.Objects.Find("Item")!.GetComponent<SpriteRenderer>()!;
        // The ball starts small, so the shrinking item would have nothing to give and would fail
        // the first visibility check.
        if (item.Contains("SmallItems", StringComparison.Ordinal)) lab.Ball.PlayerBeBigger();
        lab.Frames(1);
        Assert.True(look.Visible, "shown while it has something to give");

        lab.PlaceBall(new Vector2(8.5f, 3.415f), Vector2.Zero);
        lab.Frames(2);
        Assert.True(given(lab.Ball));
        Assert.False(look.Visible, "hidden once taken");

        undo(lab.Ball);
        lab.Frames(1);
        Assert.True(look.Visible, "shown again once it would work again");

        // Hidden or not, the item is where it was and touching it works as before.
        undo(lab.Ball);
        // Four units is well beyond the reach of item and ball together (0.35 + 0.58 at most), so
        // the return is a new contact.
        lab.PlaceBall(new Vector2(4.5f, 3.415f), Vector2.Zero);
        lab.Frames(2);
        lab.PlaceBall(new Vector2(8.5f, 3.415f), Vector2.Zero);
        lab.Frames(2);
        Assert.True(given(lab.Ball));
        Assert.True(look.SceneObject.IsActive);
    }
}
