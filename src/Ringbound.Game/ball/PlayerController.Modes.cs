using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Audio;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;
using Ringbound.Game.Menus;

namespace Ringbound.Game.Ball;

/// <summary>Size modes, the three timed power-ups, the static/dynamic switch, item and gate contacts, sound cues.</summary>
public sealed partial class PlayerController
{
    private const float SmallRadius = 0.415f;
    private const float BigRadius = 0.58f;
    private const float SmallJump = 12f;
    private const float BigJump = 15f;
    private const float SmallReach = 0.2f;
    private const float BigReach = 0.5f;
    private const float NormalSpeedCap = 5.8f;
    private const float FastSpeedCap = 10f;

    public void PlayerBeSmaller() =>
        SetSizeMode(AnimatorParams.beBigger, AnimatorParams.beSmaller, SmallRadius, SmallJump, SmallReach, Layers.SmallBall, big: false);

    public void PlayerBeBigger() =>
        SetSizeMode(AnimatorParams.beSmaller, AnimatorParams.beBigger, BigRadius, BigJump, BigReach, Layers.BigBall, big: true);

    /// <summary>Applies one size mode, in this order; the mode the ball is in already is applied again alike.</summary>
    private void SetSizeMode(string clearedBool, string setBool, float radius, float jump, float reach, int layer, bool big)
    {
        amin.SetBool(clearedBool, false);
        amin.SetBool(setBool, true);
        SceneObject.GetComponent<CircleCollider>()!.Radius = radius;
        jumpInGround = jump;
        // The reach comes from the height measured last, before the radius changed.
        rayCastLength = mySize.Y * 0.5f + reach;
        SceneObject.Layer = layer;
        playerIsBig = big;
    }

    public void _ChangePlayerToStatic() => myBody.BodyType = BodyType.Static;

    public void ChangPlayerToDynamic() => myBody.BodyType = BodyType.Dynamic;

    public void CountDownTimerForFastItems() => StartPowerUp(ref timeLeft, timer, ref countdownTimerFlagOfFastItems);

    public void CountDownTimerForFlyItems() => StartPowerUp(ref timeLeft2, timer2, ref countdowntimerFlagOfFlyItems);

    public void CountDownTimerForChangeGravity() => StartPowerUp(ref timeLeft3, timer3, ref coundownTimerFlagOfChangeGravityItems);

    /// <summary>Starting a power-up that runs already gives it its full time again.</summary>
    private void StartPowerUp(ref float remaining, SceneObject bar, ref bool running)
    {
        remaining = countDownTimerMax;
        bar.SetActive(true);
        running = true;
    }

    private void CountGetFasstItem()
    {
        if (!countdownTimerFlagOfFastItems) return;
        MoveRightForce = CountDown(ref timeLeft, timer, ref countdownTimerFlagOfFastItems) ? FastSpeedCap : NormalSpeedCap;
    }

    private void CountGetFlyItem()
    {
        if (countdowntimerFlagOfFlyItems) CountDown(ref timeLeft2, timer2, ref countdowntimerFlagOfFlyItems);
    }

    private void CountGetGravityItem()
    {
        if (!coundownTimerFlagOfChangeGravityItems) return;
        if (CountDown(ref timeLeft3, timer3, ref coundownTimerFlagOfChangeGravityItems))
        {
            myBody.GravityScale = -1f;
            return;
        }
        SceneObject.GetComponent<ConstantForce>()!.Force = Vector2.Zero;
        myBody.GravityScale = 1f;
    }

    /// <summary>
    /// One physics step of a running power-up: true while it runs (the caller applies its running effect), false in
    /// the step that ends it (bar hidden, flag cleared, time back to full; the caller applies the end effect).
    /// The step in which the time falls to 0 or below still runs; the power-up ends in the next.
    /// </summary>
    private bool CountDown(ref float remaining, SceneObject bar, ref bool running)
    {
        if (remaining > 0f)
        {
            remaining -= Clock.FrameTime;
            ShowFill(bar, remaining);
            return true;
        }
        bar.SetActive(false);
        running = false;
        remaining = countDownTimerMax;
        return false;
    }

    /// <summary>The bar shows the fraction of the power-up's time that is left; the last running step shows 0 or less.</summary>
    private void ShowFill(SceneObject bar, float remaining) =>
        bar.GetComponent<Image>()!.FillAmount = remaining / countDownTimerMax;

    public void ClearCountDownTimer()
    {
        coundownTimerFlagOfChangeGravityItems = false;
        countdowntimerFlagOfFlyItems = false;
        countdownTimerFlagOfFastItems = false;
        MoveRightForce = NormalSpeedCap;
        myBody.GravityScale = 1f;
        timer.SetActive(false);
        timer2.SetActive(false);
        timer3.SetActive(false);
        timeLeft = countDownTimerMax;
        timeLeft2 = countDownTimerMax;
        timeLeft3 = countDownTimerMax;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == Tags.BigItem)
        {
            if (SceneObject.Layer == Layers.SmallBall) PlayCue(flyItemAudio);
            PlayerBeBigger();
        }
        else if (tag == Tags.SmallItems)
        {
            if (SceneObject.Layer == Layers.BigBall) PlayCue(flyItemAudio);
            PlayerBeSmaller();
        }
        else if (tag == Tags.FastItem)
        {
            PlayCue(flyItemAudio);
            CountDownTimerForFastItems();
        }
        else if (tag == Tags.Gate)
        {
            PlayCue(flyItemAudio);
            if (StarScript.Instance != null) StarScript.Instance.UpdateStar();
            if (GamePlayManager.Instance != null) GamePlayManager.Instance.ShowCompletePanel();
            playerIdle = true;
            myBody.Constraints = BodyConstraints.FreezePosition;
        }
    }

    public void GetBoomAudio() => PlayCue(boomAudio);

    public void PickItemAudio() => PlayCue(pickItemAudio);

    public void GetRingAudio() => PlayCue(ringGateAudio);

    public void GetFlyItemAudio() => PlayCue(flyItemAudio);

    public void GetJumpAudio() => PlayCue(groundAudio);

    /// <summary>Every cue shares the one source, so a new cue replaces the one playing; none plays while sound is off.</summary>
    private void PlayCue(AudioClip clip)
    {
        if (!SoundButton2.soundSystem) return;
        source.Clip = clip;
        source.Play();
    }
}
