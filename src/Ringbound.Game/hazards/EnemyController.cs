using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;

namespace Ringbound.Game.Hazards;

/// <summary>
/// A patrolling enemy: moves back and forth between its markers at 1.5 units a second and costs the ball a
/// life on touch. It sits on a trigger collider, so it passes through the level and through the ball.
/// </summary>
[Needs(typeof(Collider), Why = "the trigger that meets the ball and its markers")]
[Needs(typeof(GamePlayManager), Where = NeedPlace.Scene, Why = "the level play manager that takes the ball's life")]
public sealed class EnemyController : Patroller
{
    public EnemyController() : base(1.5f) { }

    protected override void OnTriggerEntry(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == Tags.Player)
        {
            // The level play manager decides whether a life is lost; a dead ball is its business.
            GamePlayManager.Instance!.PlayerGetBoom();
            return;
        }
        TurnAtEdge(tag);
        if (!IsVertical) return;
        if (tag == Tags.FakeGround) direct = Up;
        else if (tag == Tags.FakeWall) direct = Down;
    }
}
