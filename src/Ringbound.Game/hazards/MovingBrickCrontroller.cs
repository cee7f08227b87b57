using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Hazards;

/// <summary>
/// A solid brick that moves back and forth on its own at 1.3 units a second. It does nothing to the ball: a
/// ball resting on it is left to physics. A vertical or slanted brick turns up when it strikes "Ground" and
/// down when it strikes "Wall".
/// </summary>
[Needs(typeof(Collider), Why = "the solid that meets ground, walls and its markers")]
public sealed class MovingBrickCrontroller : Patroller
{
    public MovingBrickCrontroller() : base(1.3f) { }

    protected override void OnTriggerEntry(Collider other) => TurnAtEdge(other.SceneObject.Tag);

    protected override void OnCollisionEntry(Collision collision)
    {
        // Only the horizontal flag is tested here: a slanted brick that strikes the ground goes straight up
        // until an edge marker slants it again.
        if (dichuyenngang) return;
        var tag = collision.SceneObject.Tag;
        if (tag == Tags.Ground) direct = Up;
        else if (tag == Tags.Wall) direct = Down;
    }
}
