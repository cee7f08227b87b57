using Ringbound.Engine;
using Ringbound.Engine.Ads;
using Ringbound.Game.Level;

namespace Ringbound.Game.Ads;

/// <summary>
/// The one object that talks to the ad network: it keeps a banner, an interstitial and a rewarded video
/// requested, retries a failed load once on a schedule counted in frames, shows ads when asked, and turns
/// the network's events into their effects on the game. The network's events may come on any thread:
/// its handlers only set flags (volatile, so the main thread sees each write) and call the network; every
/// effect on the game happens in the next every-frame routine. Lives from the first scene to the end.
/// </summary>
public sealed partial class AdsManager : Component
{
    private const int BannerReloadFrames = 1500;
    private const int InterstitialReloadFrames = 2000;
    private const int RewardedVideoReloadFrames = 3000;

    /// <summary>
    /// Real seconds a shown interstitial may stay without the network reporting it closed; then the
    /// pending transition runs as if it had closed, so the player is never left behind the cover.
    /// </summary>
    public const double InterstitialTimeout = 30;

    [SetInScene] public bool developmentBuild;
    [SetInScene] public string androidDeviceTestId = null!;
    public string androidAppId = AdUnits.AppId;
    public string androidBannerId = AdUnits.Banner;
    public string androidInterstitialId = AdUnits.Interstitial;
    public string androidRewardBasedVideoId = AdUnits.RewardedVideo;
    [SetInScene] public string iOSDeviceTestId = null!;
    public string iOSAppId = "111";
    public string iOSBannerId = "222";
    public string iOSInterstitialId = "333";
    public string iOSRewardBasedVideoId = "444";
    private string deviceTestId = "";
    private string appId = "";
    private string bannerId = "";
    private string interstitialId = "";
    private string rewardBasedVideoId = "";
    internal volatile IBannerAd? bannerView;
    private volatile IInterstitialAd? interstitial;
    private IRewardedVideoAd rewardBasedVideo = null!;

    /// <summary>The one ads manager, kept across scene loads.</summary>
    public static AdsManager? Instance;

    internal int timer;
    internal volatile bool bannerLoaded;
    internal volatile bool interstitialLoaded;
    internal volatile bool rewardBasedVideoLoaded;
    internal volatile bool isBannerReloaded;
    internal volatile bool isInterstitialReloaded;
    internal volatile bool isRewardBasedVideoReloaded;
    internal volatile bool interstitialAdsClose;
    internal volatile bool watchFullVideoAds;
    internal volatile bool cancelWatchFullVideoAds;
    internal volatile bool rewardedRelivePlayer;

    // Real time at which the shown interstitial went up; below 0 while none waits for its close.
    private double _interstitialShownAt = -1;

    protected override void OnWake()
    {
        Engine.Screen.AutoRotateToLandscapeLeft = true;
        Engine.Screen.AutoRotateToLandscapeRight = true;
        if (!SingleInstance.Claim(ref Instance, this)) return;
        SceneObject.KeepAcrossLoads();
    }

    protected override void OnStart()
    {
        AssignAdsUnitId();
        Engine.Ads.Initialize(appId);
        RequestBanner();
        RequestInterstitial();
        rewardBasedVideo = Engine.Ads.RewardedVideo;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        RequestRewardBasedVideo();
    }

    protected override void OnEveryFrame()
    {
        timer++;
        if (!bannerLoaded && !isBannerReloaded && timer % BannerReloadFrames == 0)
        {
            isBannerReloaded = true;
            RequestBanner();
        }
        if (timer % InterstitialReloadFrames == 0 && !interstitialLoaded && !isInterstitialReloaded)
        {
            isInterstitialReloaded = true;
            RequestInterstitial();
        }
        if (timer % RewardedVideoReloadFrames == 0 && !rewardBasedVideoLoaded && !isRewardBasedVideoReloaded)
        {
            isRewardBasedVideoReloaded = true;
            RequestRewardBasedVideo();
        }
        if (_interstitialShownAt >= 0 && !interstitialAdsClose && Clock.RealTime - _interstitialShownAt >= InterstitialTimeout)
        {
            // The network never reported the close: drop that interstitial as a close would.
            HandleInterstitialClosed(this, EventArgs.Empty);
        }
        // Each outcome is taken and cleared in one step, so an event that lands meanwhile is not lost.
        if (Interlocked.Exchange(ref interstitialAdsClose, false))
        {
            _interstitialShownAt = -1;
            if (LevelPlay() is { } game && !PendingTransition(game)) HideCover();
        }
        if (Interlocked.Exchange(ref cancelWatchFullVideoAds, false)) LevelPlay()?.ShowFailPanelCloseWatchVideo();
        if (Interlocked.Exchange(ref rewardedRelivePlayer, false)) LevelPlay()?.RelivePlayer();
    }

    public void ShowInterstitial()
    {
        var ad = interstitial;
        if (ad != null && ad.IsLoaded() && !Engine.Flags.InsideDevelopmentEditor)
        {
            ShowCover();
            _interstitialShownAt = Clock.RealTime;
            ad.Show();
            return;
        }
        if (LevelPlay() is { } game) TransitionNow(game);
    }

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo.IsLoaded() && !Engine.Flags.InsideDevelopmentEditor) rewardBasedVideo.Show();
        else ShowNoVideoNotice();
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    public bool GetRewardBasedVideoLoadedState() => rewardBasedVideo.IsLoaded();

    private void AssignAdsUnitId()
    {
        deviceTestId = androidDeviceTestId;
        appId = androidAppId;
        bannerId = androidBannerId;
        interstitialId = androidInterstitialId;
        rewardBasedVideoId = androidRewardBasedVideoId;
    }

    private AdRequest CreateAdRequest()
    {
        var builder = Engine.Ads.NewRequestBuilder();
        if (developmentBuild) builder.AddTestDevice(deviceTestId);
        return builder.Build();
    }

    private void RequestBanner()
    {
        bannerView?.Destroy();
        var banner = Engine.Ads.CreateBanner(bannerId, BannerSize.FullWidth, AdPosition.Top);
        bannerView = banner;
        banner.Loaded += HandleBannerLoaded;
        banner.FailedToLoad += HandleBannerFailedToLoad;
        banner.Load(CreateAdRequest());
    }

    /// <summary>
    /// Called on the main thread and, after a close, on the network's: the exchange hands each replaced
    /// interstitial to exactly one caller to destroy, so none is lost or destroyed twice.
    /// </summary>
    private void RequestInterstitial()
    {
        var ad = Engine.Ads.CreateInterstitial(interstitialId);
        ad.Loaded += HandleInterstitialLoaded;
        ad.FailedToLoad += HandleInterstitialFailedToLoad;
        ad.Opening += HandleInterstitialOpened;
        ad.Closed += HandleInterstitialClosed;
        Interlocked.Exchange(ref interstitial, ad)?.Destroy();
        ad.Load(CreateAdRequest());
    }

    private void RequestRewardBasedVideo() => rewardBasedVideo.Load(CreateAdRequest(), rewardBasedVideoId);

    /// <summary>
    /// The transition asked for before the interstitial, each flag cleared after its call; false when none
    /// was asked for.
    /// </summary>
    private static bool PendingTransition(GamePlayManager game)
    {
        var any = false;
        if (game.nextLevel)
        {
            any = true;
            game.LoadNextScene();
            game.nextLevel = false;
        }
        if (game.goMenu)
        {
            any = true;
            game.SelectMenuScenes();
            game.goMenu = false;
        }
        if (game.doReset)
        {
            any = true;
            game.ResetScenes();
            game.doReset = false;
        }
        return any;
    }

    /// <summary>The level play manager, or null outside a level: an outcome that arrives there is dropped.</summary>
    private static GamePlayManager? LevelPlay() => GamePlayManager.Instance == null ? null : GamePlayManager.Instance;

    private void HandleBannerLoaded(object? sender, EventArgs args)
    {
        bannerLoaded = true;
        isBannerReloaded = false;
    }

    private void HandleBannerFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => bannerLoaded = false;

    private void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
        interstitialLoaded = true;
        isInterstitialReloaded = false;
    }

    private void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => interstitialLoaded = false;

    private void HandleInterstitialOpened(object? sender, EventArgs args) => bannerView?.Hide();

    private void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        bannerView?.Show();
        interstitialAdsClose = true;
        RequestInterstitial();
    }

    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        rewardBasedVideoLoaded = true;
        isRewardBasedVideoReloaded = false;
    }

    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => rewardBasedVideoLoaded = false;

    private void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => watchFullVideoAds = false;

    private void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args) => watchFullVideoAds = true;

    private void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        if (watchFullVideoAds) rewardedRelivePlayer = true;
        else cancelWatchFullVideoAds = true;
        RequestRewardBasedVideo();
    }
}
