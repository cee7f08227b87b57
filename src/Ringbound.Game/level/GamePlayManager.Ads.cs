using Ringbound.Game.Ads;

namespace Ringbound.Game.Level;

/// <summary>
/// The panel buttons that leave a level or revive the ball through the ads manager: an interstitial goes
/// before the chosen scene change when one is loaded, and the rewarded video revives the ball.
/// </summary>
public sealed partial class GamePlayManager
{
    public void ShowInterstitialAds()
    {
        nextLevel = true;
        ShowInterstitial();
    }

    public void ShowInterstitialAdsGoMenu()
    {
        goMenu = true;
        ShowInterstitial();
    }

    public void ShowInterstitialAdsDoReset()
    {
        doReset = true;
        ShowInterstitial();
    }

    public void ShowInterstitialAdsDontNextLevel() => ShowInterstitial();

    public void ShowRewardedVideo()
    {
        if (AdsManager.Instance != null) AdsManager.Instance.ShowRewardBasedVideo();
        else AdsManager.NoVideo();
    }

    // A level played on its own, with no ads manager, leaves as if no ad could be shown.
    private void ShowInterstitial()
    {
        if (AdsManager.Instance != null) AdsManager.Instance.ShowInterstitial();
        else AdsManager.TransitionNow(this);
    }
}
