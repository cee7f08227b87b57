using Ringbound.Engine;

namespace Ringbound.Game.Ads;

/// <summary>
/// The ads manager. This outline gives the levels and menus their calls; the ads work fills it in.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>The one ads manager, kept across scene loads.</summary>
    public static AdsManager? Instance;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    public void ShowBanner() { }

    public void HideBanner() { }
}
