using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Level;

/// <summary>
/// A trigger strip below (or, where gravity can be turned over, above) a level: a ball that leaves the
/// world through it dies and respawns at its last checkpoint instead of falling for ever.
/// </summary>
public sealed class KillZone : Component
{
    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        GamePlayManager.Instance?.PlayerGetBoom();
    }
}
