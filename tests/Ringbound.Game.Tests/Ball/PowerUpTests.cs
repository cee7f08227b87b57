/*
 * Drives the ball through a Lab scene, mostly by calling its methods directly and otherwise by
 * rolling it into trigger items, then checks state after a counted number of 0.02 second steps.
 * Timed effects are applied and ended by those steps, which is why many tests run a frame between
 * a call and its check. The sound switch and the big flag are static and outlive a Lab, so a test
 * that depends on sound sets the switch itself, and the shared collection keeps these tests from
 * running in parallel.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Audio;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;
using Ringbound.Game.Menus;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ball;

/// <summary>The three timed power-ups, the size modes, the contacts with items and the gate, and the sound cues.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class PowerUpTests
{
    public static TheoryData<string> PowerUps => new() { "fast", "fly", "gravity" };

    [Theory]
    [MemberData(nameof(PowerUps))]
    public void A_power_up_runs_its_last_step_at_or_below_0_and_ends_in_the_next(string name)
    {
        // The entry gives uniform access to the flag, timer and bar of one power-up, so the same
        // steps can check all three.
        var power = BallPowerUps.ByName[name];
        using var lab = Lab.Floor();
        var ball = lab.Ball;
        var bar = lab.Engine.Objects.FindByPath(power.Bar)!;
        power.Start(ball);
        Assert.True(bar.IsActive);
        Assert.Equal(12.5f, power.Remaining(ball));

        lab.Frames(1);
        // One step takes 0.02 off the full time: 12.48 / 12.5 leaves the bar at 0.9984.
        Assert.Equal((12.5f - 0.02f) / 12.5f, bar.GetComponent<Image>()!.FillAmount, 5);

        // The last running step: the remaining time falls to 0 or below and the running effect still applies.
        power.SetRemaining(ball, 0.01f);
        // The step takes 0.01 to about -0.01, yet the bar must read exactly 0 and not a small
        // negative fill.
        lab.Frames(1);
        Assert.True(power.Running(ball));
        Assert.True(power.Remaining(ball) <= 0f);
        Assert.True(bar.IsActive);
        Assert.Equal(0f, bar.GetComponent<Image>()!.FillAmount);

        // Only now does a step begin with no time left. It ends the effect and also puts the timer
        // back to 12.5, so the next start finds it full.
        lab.Frames(1);
        Assert.False(power.Running(ball));
        Assert.Equal(12.5f, power.Remaining(ball));
        Assert.False(bar.IsActive);
    }

    [Fact]
    public void The_fast_power_up_raises_the_speed_cap_to_10_and_puts_it_back_to_5_8()
    {
        using var lab = Lab.Floor();
        lab.Ball.MoveRightForce = 7f;
        lab.Ball.CountDownTimerForFastItems();
        lab.Frames(1);
        Assert.Equal(10f, lab.Ball.MoveRightForce);
        // With the timer already at 0, the next step is the ending one; no last running step comes
        // in between.
        lab.Ball.timeLeft = 0f;
        lab.Frames(1);
        Assert.Equal(5.8f, lab.Ball.MoveRightForce);
    }

    [Fact]
    public void The_gravity_power_up_flips_gravity_and_its_end_clears_the_constant_force_then_restores_gravity()
    {
        using var lab = Lab.Floor();
        var force = lab.Ball.SceneObject.GetComponent<ConstantForce>()!;
        lab.Ball.CountDownTimerForChangeGravity();
        lab.Frames(1);
        Assert.Equal(-1f, lab.BallBody.GravityScale);

        // A force that is not zero is put in first, so that reading zero afterwards proves the
        // ending step cleared it.
        force.Force = new Vector2(0f, 4f);
        lab.Ball.timeLeft3 = 0f;
        lab.Frames(1);
        Assert.Equal(Vector2.Zero, force.Force);
        Assert.Equal(1f, lab.BallBody.GravityScale);
    }

    [Fact]
    public void Starting_a_running_power_up_again_refills_it()
    {
        using var lab = Lab.Floor();
        lab.Ball.CountDownTimerForFastItems();
        // 100 steps of 0.02 take 2 seconds off, leaving 10.5; the check allows for rounding in the
        // repeated subtraction.
        lab.Frames(100);
        Assert.Equal(12.5f - 2f, lab.Ball.timeLeft, 3);
        lab.Ball.CountDownTimerForFastItems();
        Assert.Equal(12.5f, lab.Ball.timeLeft);
    }

    [Fact]
    public void Clearing_the_timers_under_the_gravity_power_up_restores_gravity_at_once_and_hides_every_bar()
    {
        using var lab = Lab.Floor();
        lab.Ball.CountDownTimerForFastItems();
        lab.Ball.CountDownTimerForFlyItems();
        lab.Ball.CountDownTimerForChangeGravity();
        lab.Frames(10);
        // The jump bonus is given a value of its own to show that clearing the timers leaves it
        // alone.
        lab.Ball.jumForceBonus = 6f;

        lab.Ball.ClearCountDownTimer();

        // No frame runs after the clearing call, so gravity, speed cap, timers and bars must all
        // be restored inside the call and not by a later step.
        Assert.Equal(1f, lab.BallBody.GravityScale);
        Assert.Equal(5.8f, lab.Ball.MoveRightForce);
        Assert.Equal(6f, lab.Ball.jumForceBonus);
        foreach (var power in BallPowerUps.ByName.Values)
        {
            Assert.False(power.Running(lab.Ball));
            Assert.Equal(12.5f, power.Remaining(lab.Ball));
            Assert.False(lab.Engine.Objects.FindByPath(power.Bar)!.IsActive);
        }
    }

    /// <summary>
    /// The last value is how far the ray goes past half the measured height. With a height of 0.83
    /// the ray is 0.615 long for small and 0.915 for big.
    /// </summary>
    [Theory]
    [InlineData(0.415f, 12, 12f, false, 0.2f)]
    [InlineData(0.58f, 13, 15f, true, 0.5f)]
    public void A_size_mode_sets_radius_layer_jump_reach_and_the_animator(float radius, int layer, float jump, bool big, float reach)
    {
        using var lab = Lab.Floor();
        // Read before the size is set: the ray length is built on this height for both sizes, not
        // on the new radius.
        var measured = lab.Ball.mySize.Y;
        if (big) lab.Ball.PlayerBeBigger();
        else lab.Ball.PlayerBeSmaller();
        lab.Frames(1);

        Assert.Equal(radius, lab.Ball.SceneObject.GetComponent<CircleCollider>()!.Radius);
        Assert.Equal(layer, lab.Ball.SceneObject.Layer);
        Assert.Equal(jump, lab.Ball.jumpInGround);
        Assert.Equal(measured * 0.5f + reach, lab.Ball.rayCastLength, 5);
        Assert.Equal(big, PlayerController.playerIsBig);
        var animator = lab.Ball.SceneObject.GetComponentInChildren<Engine.Animation.Animator>()!;
        Assert.Equal(big, animator.GetBool(AnimatorParams.beBigger));
        Assert.Equal(!big, animator.GetBool(AnimatorParams.beSmaller));
        // A change of size pops the look; the same size again does not.
        Assert.Equal(big ? "GrowBig" : "Small", animator.CurrentStateName);
        // 15 frames, 0.3 seconds, are enough for the growing state to finish and hand over to the
        // steady one at normal scale.
        lab.Frames(15);
        Assert.Equal(big ? "Big" : "Small", animator.CurrentStateName);
        Assert.Equal(Vector3.One, animator.SceneObject.Transform.LocalScale);
    }

    [Fact]
    public void A_level_starts_on_the_steady_look_without_a_pop()
    {
        using var lab = Lab.Floor();
        var look = lab.Ball.SceneObject.GetComponentInChildren<Engine.Animation.Animator>()!.SceneObject;
        // Checked before any frame has run, so even the first drawn picture has the normal scale.
        Assert.Equal(Vector3.One, look.Transform.LocalScale);
    }

    [Fact]
    public void After_the_hit_burst_the_ball_is_not_seen_until_a_size_is_set_again()
    {
        using var lab = Lab.Floor();
        var look = lab.Ball.SceneObject.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!;
        var animator = lab.Ball.SceneObject.GetComponentInChildren<Engine.Animation.Animator>()!;
        lab.Frames(20);
        Assert.True(look.Visible);

        // What the level does when the ball is hit.
        animator.SetBool(AnimatorParams.beSmaller, false);
        animator.SetBool(AnimatorParams.beBigger, false);
        animator.SetTrigger(AnimatorParams.getBoomTrigger);
        lab.Frames(2);
        Assert.Equal("Boom", animator.CurrentStateName);
        Assert.Equal("ball_burst", look.Sprite!.Name);
        // 1.2 seconds outlast the burst, after which the sprite stays hidden.
        lab.Frames(60);
        Assert.False(look.Visible);

        // Setting a size raises its animator flag again, which brings the ball out of the burst
        // with the matching sprite.
        lab.Ball.PlayerBeBigger();
        lab.Frames(2);
        Assert.True(look.Visible);
        Assert.Equal("ball_big", look.Sprite!.Name);
    }

    /// <summary>
    /// The items stand 10 units apart, so a roll of 40 frames (about 5 units at normal speed) begun
    /// 1.5 before one ends short of the next.
    /// </summary>
    private const string Items = """
        { "name": "Grow", "tag": "BigItem", "layer": "Item", "position": [10.5, 3.5], "components": { "CircleCollider": { "IsTrigger": true, "Radius": 0.35 } } },
        { "name": "Shrink", "tag": "SmallItems", "layer": "Item", "position": [20.5, 3.5], "components": { "CircleCollider": { "IsTrigger": true, "Radius": 0.35 } } },
        { "name": "Speed", "tag": "FastItem", "layer": "Item", "position": [30.5, 3.5], "components": { "CircleCollider": { "IsTrigger": true, "Radius": 0.35 } } },
        { "name": "Exit", "tag": "gate", "layer": "Gate", "position": [40.5, 4], "components": { "BoxCollider": { "IsTrigger": true, "Size": [0.6, 2] } } },
        """;

    /// <summary>Rolls the ball into an item placed in its path and gives the cues it played.</summary>
    private static List<string> TouchItem(Lab lab, float itemX, bool soundOn)
    {
        SoundButton2.soundSystem = soundOn;
        var audio = (RecordingAudioBackend)lab.Engine.Audio;
        // Earlier cues are dropped so that the returned list holds only those of this touch.
        audio.Played.Clear();
        lab.PlaceBall(new Vector2(itemX - 1.5f, 3.42f), new Vector2(5f, 0f));
        lab.Input.Press(Key.Right);
        // Through the item, or stopped in it (the gate freezes the ball).
        lab.Frames(40);
        lab.Input.Release(Key.Right);
        lab.Frames(1);
        // Stopped here so the ball does not coast on towards the next item during frames the
        // caller runs.
        lab.BallBody.Velocity = Vector2.Zero;
        return audio.Played.Select(p => p.Clip.Name).ToList();
    }

    [Fact]
    public void Items_change_the_size_with_a_sound_only_when_the_size_really_changes()
    {
        using var lab = Lab.Floor(50, extraObjects: Items);
        // The ball starts small, so this first touch is a real change; layer 13 marks the big ball
        // and 12 the small one.
        Assert.Equal(["whoosh"], TouchItem(lab, 10.5f, soundOn: true));
        Assert.Equal(13, lab.Ball.SceneObject.Layer);
        // Big already: no sound, the same settings again.
        Assert.Empty(TouchItem(lab, 10.5f, soundOn: true));
        Assert.Equal(13, lab.Ball.SceneObject.Layer);
        Assert.Equal(["whoosh"], TouchItem(lab, 20.5f, soundOn: true));
        Assert.Equal(12, lab.Ball.SceneObject.Layer);
    }

    [Fact]
    public void The_speed_item_starts_the_fast_power_up_every_time_it_is_touched()
    {
        using var lab = Lab.Floor(50, extraObjects: Items);
        Assert.Equal(["whoosh"], TouchItem(lab, 30.5f, soundOn: true));
        Assert.True(lab.Ball.countdownTimerFlagOfFastItems);
        // One second is run off so that a refill shows. Both rolls leave a similar time after
        // their touch, so the second should end about 1 above the earlier reading; with no refill
        // it would end about 0.8 below it.
        lab.Frames(50);
        var before = lab.Ball.timeLeft;
        TouchItem(lab, 30.5f, soundOn: false);
        // Refilled on the touch, early in the roll through, then counted down for the rest of it.
        Assert.True(lab.Ball.timeLeft > before + 0.5f);
    }

    [Fact]
    public void The_open_gate_leaves_the_ball_idle_and_frozen_in_place()
    {
        using var lab = Lab.Floor(50, extraObjects: Items);
        Assert.Equal(["whoosh"], TouchItem(lab, 40.5f, soundOn: true));
        Assert.True(lab.Ball.playerIdle);
        Assert.Equal(BodyConstraints.FreezePosition, lab.BallBody.Constraints);
        var at = lab.BallPosition;
        // Moving and jumping are both tried, and the position must stay exactly equal, not merely
        // close.
        lab.Input.Press(Key.Left);
        lab.Input.Press(Key.Space);
        lab.Frames(30);
        Assert.Equal(at, lab.BallPosition);
    }

    [Fact]
    public void With_sound_off_the_items_work_silently()
    {
        using var lab = Lab.Floor(50, extraObjects: Items);
        Assert.Empty(TouchItem(lab, 10.5f, soundOn: false));
        Assert.Equal(13, lab.Ball.SceneObject.Layer);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and the call is looked up
    /// here.
    /// </summary>
    private static readonly Dictionary<string, Action<PlayerController>> Cues = new()
    {
        ["GetBoomAudio"] = b => b.GetBoomAudio(),
        ["PickItemAudio"] = b => b.PickItemAudio(),
        ["GetRingAudio"] = b => b.GetRingAudio(),
        ["GetFlyItemAudio"] = b => b.GetFlyItemAudio(),
        ["GetJumpAudio"] = b => b.GetJumpAudio(),
    };

    [Theory]
    [InlineData("GetBoomAudio", "explosion")]
    [InlineData("PickItemAudio", "item_pick")]
    [InlineData("GetRingAudio", "ring_chime")]
    [InlineData("GetFlyItemAudio", "whoosh")]
    [InlineData("GetJumpAudio", "bounce")]
    public void Each_cue_plays_its_clip_only_while_sound_is_on_and_a_new_cue_replaces_the_last(string cue, string clip)
    {
        var play = Cues[cue];
        using var lab = Lab.Floor();
        var audio = (RecordingAudioBackend)lab.Engine.Audio;
        var voice = lab.Ball.SceneObject.GetComponent<AudioSource>()!.Voice;
        SoundButton2.soundSystem = false;
        play(lab.Ball);
        Assert.Empty(audio.Played);

        SoundButton2.soundSystem = true;
        // Another cue goes first so there is something to replace: the voice must then hold the
        // later clip. In the explosion row the cue replaces itself.
        lab.Ball.GetBoomAudio();
        play(lab.Ball);
        Assert.Equal(clip, audio.ClipOf(voice)!.Name);
        // Sharing the ball's single voice is what makes a new cue cut off the last one instead of
        // sounding over it.
        Assert.All(audio.Played, p => Assert.Equal(voice, p.Voice));
    }

    [Fact]
    public void The_body_type_switches_between_static_and_dynamic()
    {
        using var lab = Lab.Floor();
        lab.Ball._ChangePlayerToStatic();
        var at = lab.BallPosition;
        lab.Frames(10);
        Assert.Equal(BodyType.Static, lab.BallBody.BodyType);
        Assert.Equal(at, lab.BallPosition);
        // Lifted well clear of the floor, so that once dynamic again the ball has room to fall.
        lab.PlaceBall(new Vector2(4.5f, 6f), Vector2.Zero);
        lab.Ball.ChangPlayerToDynamic();
        lab.Frames(10);
        Assert.True(lab.BallPosition.Y < 6f);
    }
}
