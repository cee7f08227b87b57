namespace Ringbound.Game.Ads;

/// <summary>
/// The ad network account's identifiers, fixed when the game is built. The house network checks their
/// form: the account, then a tilde and the application number, or a slash and the unit number.
/// </summary>
public static class AdUnits
{
    public const string AppId = "rb-house-4417302965~7301845522";
    public const string Banner = "rb-house-4417302965/2210496318";
    public const string Interstitial = "rb-house-4417302965/5583019274";
    public const string RewardedVideo = "rb-house-4417302965/9046172635";
}
