using Ringbound.Engine;

namespace Ringbound.Game.Hazards;

/// <summary>Marks a rolling item in a scene; it has no state and no behaviour of its own.</summary>
public sealed class RollItemController : Component
{
}
