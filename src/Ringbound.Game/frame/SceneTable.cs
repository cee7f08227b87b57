namespace Ringbound.Game.Frame;

/// <summary>Build indices of the game's scenes. A level's number is its build index.</summary>
public static class SceneTable
{
    public const int MainMenu = 0;
    public const int FirstLevel = 1;
    public const int LastLevel = 20;
    public const int LevelSelect = 21;

    /// <summary>Number of scenes in the table: the main menu, twenty levels and the level select.</summary>
    public const int SceneCount = 22;

    public static bool IsLevel(int buildIndex) => buildIndex is >= FirstLevel and <= LastLevel;
}
