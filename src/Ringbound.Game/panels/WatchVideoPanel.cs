using Ringbound.Engine;

namespace Ringbound.Game.Panels;

/// <summary>Marks the watch-video panel's content in the scene; it has no state and does nothing.</summary>
public sealed class WatchVideoPanel : Component
{
}
