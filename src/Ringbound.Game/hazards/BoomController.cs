using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;

namespace Ringbound.Game.Hazards;

/// <summary>A bomb: the ball striking its solid collider loses a life. Nothing happens to the bomb.</summary>
[Needs(typeof(Collider), Why = "the solid the ball strikes")]
[Needs(typeof(GamePlayManager), Where = NeedPlace.Scene, Why = "the level play manager that takes the ball's life")]
public sealed class BoomController : Component
{
    private GamePlayManager manager = null!;

    protected override void OnStart() => manager = GamePlayManager.Instance!.SceneObject.GetComponent<GamePlayManager>()!;

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.SceneObject.Tag == Tags.Player) manager.PlayerGetBoom();
    }
}
