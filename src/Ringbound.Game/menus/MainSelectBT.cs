using Ringbound.Engine;

namespace Ringbound.Game.Menus;

/// <summary>Marks a level-select button with its level number, which is also the level's build index.</summary>
public sealed class MainSelectBT : Component
{
    // A level's build index: 1 to 20.
    [SetInScene(AtLeast = 1, AtMost = 20)]
    public int buttonIndex;
}
