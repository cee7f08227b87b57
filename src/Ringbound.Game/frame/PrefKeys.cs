using System.Globalization;

namespace Ringbound.Game.Frame;

/// <summary>Keys of the saved data.</summary>
public static class PrefKeys
{
    /// <summary>Build index of the highest level completed; 0 when none.</summary>
    public const string UnLockLv = "UnLockLv";

    /// <summary>1 when sound is switched off; any other value means on.</summary>
    public const string SoundOff = "SoundOff";

    private static readonly string[] LevelKeys = BuildLevelKeys();

    /// <summary>"Level" followed by the level number in decimal without leading zeros: the best star rating.</summary>
    public static string Level(int number) =>
        number is >= SceneTable.FirstLevel and <= SceneTable.LastLevel ? LevelKeys[number] : "Level" + number.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildLevelKeys()
    {
        var keys = new string[SceneTable.LastLevel + 1];
        for (var i = SceneTable.FirstLevel; i <= SceneTable.LastLevel; i++) keys[i] = "Level" + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }
}
