using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Ads;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Menus;

/// <summary>The main menu's hopping ball; a second after the menu starts it asks for the banner.</summary>
[Needs(typeof(RigidBody), Why = "the hops")]
public sealed class BallMain : Component
{
    public const float HopSpeedAcross = 2f;
    public const float HopSpeedUpMin = 7f;
    public const float HopSpeedUpMax = 8.5f;

    /// <summary>Horizontal speed of each hop; its sign is the direction.</summary>
    public float xVel;

    public RigidBody myBody = null!;

    protected override void OnStart()
    {
        StartSequence(ShowBanner());
        myBody = SceneObject.GetComponent<RigidBody>()!;
        xVel = HopSpeedAcross;
    }

    private IEnumerator<Wait> ShowBanner()
    {
        yield return Wait.Seconds(1f);
        // The ads manager comes with the first scene; a menu played on its own has none to ask.
        if (AdsManager.Instance != null) AdsManager.Instance.ShowBanner();
    }

    private void OnJump() => myBody.Velocity = new Vector2(xVel, Engine.Random.Range(HopSpeedUpMin, HopSpeedUpMax));

    protected override void OnCollisionEntry(Collision collision)
    {
        var tag = collision.SceneObject.Tag;
        if (tag == Tags.GroundMain) xVel = xVel > 0f ? -HopSpeedAcross : HopSpeedAcross;
        if (tag == Tags.Ground) OnJump();
    }
}
