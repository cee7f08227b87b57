namespace Ringbound.Game.Frame;

/// <summary>Scene objects the code finds by name.</summary>
public static class ObjectNames
{
    /// <summary>Parent of all rings of a level; its number of children is the level's ring count.</summary>
    public const string TotalRing = "TotalRing";

    /// <summary>Carries the score label that the second score label copies.</summary>
    public const string Score = "Score";
}
