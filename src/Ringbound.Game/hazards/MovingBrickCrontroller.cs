using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Hazards;

/// <summary>
/// A solid brick that moves back and forth on its own. It does nothing to the ball: a ball resting on it is
/// left to physics, which carries it along. A vertical or slanted brick turns up when it strikes "Ground"
/// and down when it strikes "Wall".
/// </summary>
public sealed class MovingBrickCrontroller : Component
{
    /// <summary>Moves horizontally, whatever <see cref="dichuyencheo"/> holds.</summary>
    [SetInScene] public bool dichuyenngang;

    /// <summary>Moves diagonally, when <see cref="dichuyenngang"/> is clear.</summary>
    [SetInScene] public bool dichuyencheo;

    private float speed = 1.3f;

    /// <summary>The direction of travel; not normalised, so a slanted path is covered at √2 times the speed.</summary>
    public Vector3 direct;

    private PatrolMode Mode => Patrol.ModeOf(dichuyenngang, dichuyencheo);

    protected override void OnStart() => direct = Patrol.StartDirection(Mode);

    protected override void OnEveryFrame() => Patrol.Move(Transform, direct, speed, Clock.FrameTime);

    protected override void OnTriggerEntry(Collider other) => direct = Patrol.AtEdge(other.SceneObject.Tag, Mode, direct);

    protected override void OnCollisionEntry(Collision collision)
    {
        // Only the horizontal flag is tested here: a slanted brick that strikes the ground goes straight up
        // until an edge marker sets it slanting again.
        if (dichuyenngang) return;
        var tag = collision.SceneObject.Tag;
        if (tag == Tags.Ground) direct = Patrol.Upwards;
        else if (tag == Tags.Wall) direct = Patrol.Downwards;
    }
}
