using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;

namespace Ringbound.Game.Hazards;

/// <summary>
/// A patrolling enemy: moves back and forth between its markers and costs the ball a life on touch. It sits on
/// a trigger collider, so it passes through the level and through the ball.
/// </summary>
public sealed class EnemyController : Component
{
    /// <summary>Moves horizontally, whatever <see cref="dichuyencheo"/> holds.</summary>
    [SetInScene] public bool dichuyenngang;

    /// <summary>Moves diagonally, when <see cref="dichuyenngang"/> is clear.</summary>
    [SetInScene] public bool dichuyencheo;

    private float speed = 1.5f;

    /// <summary>The direction of travel; not normalised, so a slanted path is walked at √2 times the speed.</summary>
    public Vector3 direct;

    private PatrolMode Mode => Patrol.ModeOf(dichuyenngang, dichuyencheo);

    protected override void OnStart() => direct = Patrol.StartDirection(Mode);

    protected override void OnEveryFrame() => Patrol.Move(Transform, direct, speed, Clock.FrameTime);

    protected override void OnTriggerEntry(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == Tags.Player)
        {
            // The level play manager decides whether a life is lost; a dead ball is its business.
            GamePlayManager.Instance?.PlayerGetBoom();
            return;
        }
        if (tag == Tags.EdgeLeft || tag == Tags.EdgeRight)
        {
            direct = Patrol.AtEdge(tag, Mode, direct);
            return;
        }
        if (Mode != PatrolMode.Vertical) return;
        if (tag == Tags.FakeGround) direct = Patrol.Upwards;
        else if (tag == Tags.FakeWall) direct = Patrol.Downwards;
    }
}
