using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Rendering;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Level;

/// <summary>
/// A ring the ball must pass through. Its tag ("SmallRing" or "BigRing") chooses how it treats a big
/// ball; its box collider is the opening, its circle colliders the rims. A passed ring is gray.
/// </summary>
[Needs(typeof(BoxCollider), Why = "its opening")]
[Needs(typeof(SpriteRenderer), Why = "its look, gray once passed")]
[Needs(Tag = Tags.Player, Where = NeedPlace.Scene)]
[Needs(typeof(GamePlayManager), Where = NeedPlace.Scene, Why = "the ring counter")]
[Needs(typeof(ScoreCal), Where = NeedPlace.Scene, Why = "the score")]
[Needs(typeof(ScoreCal1), Where = NeedPlace.Scene, Why = "the second score label")]
public sealed class SmallRingController : Component
{
    private const int RingScore = 500;
    private const float RimRadius = 0.17f;
    private const float ShrunkRimRadius = 0.08f;

    [SetInScene] public SpriteRenderer ring2Render = null!;
    private GamePlayManager manager = null!;
    private bool cantCount;
    private SceneObject player = null!;

    // Taken once, so the every-frame rules touch the colliders without looking them up.
    private BoxCollider _opening = null!;
    private readonly List<CircleCollider> _rims = [];

    protected override void OnStart()
    {
        manager = GamePlayManager.Instance!;
        player = Engine.Objects.FindWithTag(Tags.Player)!;
        _opening = SceneObject.GetComponent<BoxCollider>()!;
        SceneObject.GetComponents(_rims);
    }

    protected override void OnEveryFrame() => UpdateRingState();

    /// <summary>A passed ring shows the engine's standard gray on its second sprite; nothing else records it.</summary>
    private bool IsPassed => ring2Render.Color == Color.Gray;

    public void UpdateRingState()
    {
        var big = player.Layer == Layers.BigBall;
        var small = SceneObject.Tag == Tags.SmallRing;
        if (small)
        {
            if (big)
            {
                _opening.Enabled = true;
                _opening.IsTrigger = false;
            }
            else if (!IsPassed)
            {
                _opening.Enabled = true;
                _opening.IsTrigger = true;
            }
            else
            {
                _opening.Enabled = false;
                _opening.IsTrigger = false;
            }
        }
        AllCircleCollider2DState(!(big && small));
    }

    private void AllCircleCollider2DState(bool state)
    {
        var radius = state ? RimRadius : ShrunkRimRadius;
        for (var i = 0; i < _rims.Count; i++) _rims[i].Radius = radius;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        var ball = PlayerController.Instance!;
        if (!cantCount)
        {
            ball.GetRingAudio();
            ScoreCal.Instance!.AddToScore(RingScore);
            cantCount = true;
        }
        manager.totalRing_lv1--;
        if (SceneObject.Tag == Tags.BigRing) _opening.Enabled = false;
        ring2Render.Color = Color.Gray;
        SceneObject.GetComponent<SpriteRenderer>()!.Color = Color.Gray;
        GamePlayManager.Instance!.UpdateTextRingAndTextLife();
        ScoreCal1.Instance!.UpdateScore();
    }
}
