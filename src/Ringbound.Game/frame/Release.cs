namespace Ringbound.Game.Frame;

/// <summary>Values of the release that the project settings give: the set-up writes them when a run begins.</summary>
public static class Release
{
    /// <summary>The web address of the game's store page (<c>storeLink</c> in <c>project.json</c>); empty when none is given.</summary>
    public static string StoreLink = "";
}
