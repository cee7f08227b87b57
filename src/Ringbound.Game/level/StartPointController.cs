using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Level;

/// <summary>
/// A checkpoint. Its class-wide values hold the respawn point of the level play: the ball writes them
/// when it starts, checkpoints overwrite them, the level play manager reads them at each respawn.
/// </summary>
public sealed class StartPointController : Component
{
    /// <summary>Where the ball respawns.</summary>
    public static Vector2 startPoint;

    /// <summary>Whether the ball respawns big.</summary>
    public static bool playerIsBigInStartPoint;
}
