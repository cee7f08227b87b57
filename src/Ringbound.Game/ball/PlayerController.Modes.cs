using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Audio;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;
using Ringbound.Game.Menus;

namespace Ringbound.Game.Ball;

/// <summary>Size modes, the three timed power-ups, the static/dynamic switch, item and gate contacts, sound cues.</summary>
public sealed partial class PlayerController
{
    private const float SmallRadius = 0.415f;
    private const float BigRadius = 0.58f;
    private const float SmallJump = 12f;
    private const float BigJump = 15f;
    private const float NormalSpeedCap = 5.8f;
    private const float FastSpeedCap = 10f;

    public void PlayerBeSmaller()
    {
        amin.SetBool(AnimatorParams.beBigger, false);
        amin.SetBool(AnimatorParams.beSmaller, true);
        SceneObject.GetComponent<CircleCollider>()!.Radius = SmallRadius;
        jumpInGround = SmallJump;
        // The reach comes from the height measured last, before the radius changed.
        rayCastLength = mySize.Y * 0.5f + 0.2f;
        SceneObject.Layer = Layers.SmallBall;
        playerIsBig = false;
    }

    public void PlayerBeBigger()
    {
        amin.SetBool(AnimatorParams.beSmaller, false);
        amin.SetBool(AnimatorParams.beBigger, true);
        SceneObject.GetComponent<CircleCollider>()!.Radius = BigRadius;
        jumpInGround = BigJump;
        rayCastLength = mySize.Y * 0.5f + 0.5f;
        SceneObject.Layer = Layers.BigBall;
        playerIsBig = true;
    }

    public void _ChangePlayerToStatic() => myBody.BodyType = BodyType.Static;

    public void ChangPlayerToDynamic() => myBody.BodyType = BodyType.Dynamic;

    public void CountDownTimerForFastItems()
    {
        timeLeft = countDownTimerMax;
        timer.SetActive(true);
        countdownTimerFlagOfFastItems = true;
    }

    public void CountDownTimerForFlyItems()
    {
        timeLeft2 = countDownTimerMax;
        timer2.SetActive(true);
        countdowntimerFlagOfFlyItems = true;
    }

    public void CountDownTimerForChangeGravity()
    {
        timeLeft3 = countDownTimerMax;
        timer3.SetActive(true);
        coundownTimerFlagOfChangeGravityItems = true;
    }

    private void CountGetFasstItem()
    {
        if (!countdownTimerFlagOfFastItems) return;
        if (timeLeft > 0f)
        {
            timeLeft -= Clock.FrameTime;
            ShowFill(timer, timeLeft);
            MoveRightForce = FastSpeedCap;
        }
        else
        {
            timer.SetActive(false);
            countdownTimerFlagOfFastItems = false;
            timeLeft = countDownTimerMax;
            MoveRightForce = NormalSpeedCap;
        }
    }

    private void CountGetFlyItem()
    {
        if (!countdowntimerFlagOfFlyItems) return;
        if (timeLeft2 > 0f)
        {
            timeLeft2 -= Clock.FrameTime;
            ShowFill(timer2, timeLeft2);
        }
        else
        {
            timer2.SetActive(false);
            countdowntimerFlagOfFlyItems = false;
            timeLeft2 = countDownTimerMax;
        }
    }

    private void CountGetGravityItem()
    {
        if (!coundownTimerFlagOfChangeGravityItems) return;
        if (timeLeft3 > 0f)
        {
            timeLeft3 -= Clock.FrameTime;
            ShowFill(timer3, timeLeft3);
            myBody.GravityScale = -1f;
        }
        else
        {
            timer3.SetActive(false);
            SceneObject.GetComponent<ConstantForce>()!.Force = Vector2.Zero;
            coundownTimerFlagOfChangeGravityItems = false;
            timeLeft3 = countDownTimerMax;
            myBody.GravityScale = 1f;
        }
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
