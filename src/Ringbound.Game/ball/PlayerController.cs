using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Animation;
using Ringbound.Engine.Audio;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;

namespace Ringbound.Game.Ball;

/// <summary>
/// The player's ball: input, pushes with a speed cap, damping, the spin brake and the jump (this file),
/// the surface and water probes (PlayerController.Probes.cs), and the size modes, power-ups, contacts and
/// sound cues (PlayerController.Modes.cs).
/// </summary>
[Needs(typeof(CircleCollider))]
[Needs(typeof(RigidBody))]
[Needs(typeof(ConstantForce))]
[Needs(typeof(Animator), Where = NeedPlace.SelfOrBelow, Why = "its look", Offering = [AnimatorParams.beSmaller, AnimatorParams.beBigger, AnimatorParams.getBoomTrigger])]
[Needs(typeof(Image), Where = NeedPlace.Member, Member = nameof(timer), Why = "the bar it fills")]
[Needs(typeof(Image), Where = NeedPlace.Member, Member = nameof(timer2), Why = "the bar it fills")]
[Needs(typeof(Image), Where = NeedPlace.Member, Member = nameof(timer3), Why = "the bar it fills")]
public sealed partial class PlayerController : Component
{
    // The fields in their declared order; internal ones are set by code only (and read by the tests).
    internal RigidBody myBody = null!;
    [SetInScene] public SceneObject timer = null!;
    [SetInScene] public SceneObject timer2 = null!;
    [SetInScene] public SceneObject timer3 = null!;
    internal float timeLeft;
    internal float timeLeft2;
    internal float timeLeft3;
    [SetInScene] public bool big;
    internal bool playerIdle = false;
    internal float MoveRightForceAdd = 12f;
    internal float MoveRightForce = 5.8f;
    internal bool moveFlag = false;
    internal bool countdownTimerFlagOfFastItems = false;
    internal bool coundownTimerFlagOfChangeGravityItems = false;
    internal bool countdowntimerFlagOfFlyItems = false;
    internal float JumpForce = 12f;
    internal float jumpInGround = 12f;
    internal float jumpForceInWater = 8f;
    internal float jumForceBonus = 0f;
    internal float countDownTimerMax = 12.5f;
    internal Vector3 mySize;
    internal CircleCollider col = null!;
    [SetInScene] public LayerMask ground_layers;
    [SetInScene] public LayerMask water_layers;
    [SetInScene] public LayerMask blueBrick_layers;
    [SetInScene] public LayerMask wall_layers;
    [SetInScene] public LayerMask ring_layers;
    [SetInScene] public LayerMask ground1_layers;
    internal Animator amin = null!;
    internal float rayCastLength;
    internal int clickMoveButton = 0;
    internal int clickJumpButton = 0;
    [SetInScene] public AudioClip boomAudio = null!;
    [SetInScene] public AudioClip pickItemAudio = null!;
    [SetInScene] public AudioClip flyItemAudio = null!;
    [SetInScene] public AudioClip ringGateAudio = null!;
    [SetInScene] public AudioClip groundAudio = null!;
    [SetInScene] public AudioSource source = null!;
    internal float timeFirstJump = 0f;

    /// <summary>The ball is in its big mode.</summary>
    public static bool playerIsBig;

    /// <summary>The ball has been hit and waits for its respawn; input is ignored while set.</summary>
    public static bool playerIsDead;

    /// <summary>The single ball of the loaded level.</summary>
    public static PlayerController? Instance;

    public void ClickMoveButtonLeft() => clickMoveButton = -1;

    public void ClickMoveButtonRight() => clickMoveButton = 1;

    public void UnClickMoveButton() => clickMoveButton = 0;

    public void ClickJumpButton() => clickJumpButton = 1;

    public void UnClickJumpButton() => clickJumpButton = 0;

    public bool GetButtonRight() => true;

    public bool GetButtonLeft() => true;

    public bool GetButtonJump() => true;

    protected override void OnWake()
    {
        SingleInstance.Claim(ref Instance, this);
        col = SceneObject.GetComponent<CircleCollider>()!;
    }

    protected override void OnStart()
    {
        mySize = col.Bounds.Size;
        myBody = SceneObject.GetComponent<RigidBody>()!;
        // The look, with its animator, sits on a child so that its scale animation leaves the collider alone.
        amin = SceneObject.GetComponentInChildren<Animator>()!;
        timeLeft = countDownTimerMax;
        timeLeft2 = countDownTimerMax;
        timeLeft3 = countDownTimerMax;
        if (big)
        {
            PlayerBeBigger();
            StartPointController.playerIsBigInStartPoint = true;
        }
        else
        {
            PlayerBeSmaller();
            StartPointController.playerIsBigInStartPoint = false;
        }
        StartPointController.startPoint = Transform.Position2D;
    }

    protected override void OnPhysicsStep()
    {
        BallStopRotate();
        CountGetFasstItem();
        CountGetFlyItem();
        CountGetGravityItem();
        SetJumpForce();
        MotionButton();
    }

    /// <summary>A ball at rest stops spinning.</summary>
    private void BallStopRotate()
    {
        myBody.AngularDrag = (myBody.Velocity - Vector2.Zero).LengthSquared() < 1e-10f ? 1000f : 0.1f;
    }

    private void SetJumpForce() => JumpForce = isInWater() ? jumpForceInWater : jumpInGround;

    private void MotionButton()
    {
        if (playerIsDead) return;
        var input = Engine.Input;
        var right = input.IsHeld(Key.Right) || clickMoveButton == 1;
        var left = input.IsHeld(Key.Left) || clickMoveButton == -1;
        SetMoveFlag();
        if (right && !playerIdle) OnMoveRight();
        if (left && !playerIdle) OnMoveLeft();
        // The Up arrow jumps as the space bar does; players reach for either.
        var jumpHeld = input.IsHeld(Key.Space) || input.IsHeld(Key.Up);
        if (jumpHeld || clickJumpButton == 1)
        {
            if (!playerIdle) OnJump();
        }
        else if (input.WasReleased(Key.Space) || input.WasReleased(Key.Up))
        {
            SceneObject.GetComponent<ConstantForce>()!.Force = Vector2.Zero;
        }
        if (!moveFlag) StopWhenDontPushButton();
    }

    private void SetMoveFlag()
    {
        var input = Engine.Input;
        moveFlag = input.IsHeld(Key.Right) || input.IsHeld(Key.Left) || clickMoveButton == 1 || clickMoveButton == -1;
    }

    /// <summary>Damping with no direction held, on the ground and in the air alike: an eighth of vx per step.</summary>
    private void StopWhenDontPushButton()
    {
        var v = myBody.Velocity;
        if (v.X != 0f) myBody.Velocity = new Vector2(v.X - v.X / 8f, v.Y);
    }

    public void OnMoveRight() => Push(1f);

    public void OnMoveLeft() => Push(-1f);

    private void Push(float direction)
    {
        MoveRightForceAdd = bigPlayerIsUnderWater() && SceneObject.Layer == Frame.Layers.BigBall ? 20f : 12f;
        myBody.AddForce(new Vector2(direction * MoveRightForceAdd, 0f));
        var v = myBody.Velocity;
        // The cap tests the speed either way, so a ball moving the other way faster than the cap turns at once.
        if (MathF.Abs(v.X) > MoveRightForce) myBody.Velocity = new Vector2(direction * MoveRightForce, v.Y);
    }

    public void OnJump()
    {
        var now = Clock.TimeF;
        if (now - timeFirstJump <= 0.05f) return;
        if (!isGrounded() && !isBlueGround()) return;
        if (isGroundedAndSmallItems()) PlayerBeSmaller();
        if (isGroundedAndBigItems()) PlayerBeBigger();
        var v = myBody.Velocity;
        if (isBlueGround() && MathF.Abs(v.Y) > 4f) jumForceBonus += 3f;
        else jumForceBonus = 0f;
        var f = Math.Clamp(JumpForce + jumForceBonus + (countdowntimerFlagOfFlyItems ? 25f : 0f), 0f, 42f);
        myBody.Velocity = new Vector2(v.X, f * myBody.GravityScale);
        timeFirstJump = now;
    }
}
