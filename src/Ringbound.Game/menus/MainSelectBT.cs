using Ringbound.Engine;

namespace Ringbound.Game.Menus;

/// <summary>Marks a level-select button with its level number, which is also the level's build index.</summary>
public sealed class MainSelectBT : Component
{
    [SetInScene]
    public int buttonIndex;
}
