using Ringbound.Engine;
using Ringbound.Engine.Ads;
using Ringbound.Game.Ads;
using Ringbound.Game.Level;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ads;

/// <summary>
/// A scene with the ads manager over a manual network, after its first frame (the manager has started
/// and counted frame 1). Calls made to the network are noted with the frame they were made in.
/// </summary>
internal sealed class AdsLab : IDisposable
{
    private readonly List<(long Frame, string Call)> _calls = [];
    private int _seen;

    private AdsLab(Lab lab, ManualAdNetwork net)
    {
        Lab = lab;
        Net = net;
        Note();
    }

    public Lab Lab { get; }

    public ManualAdNetwork Net { get; }

    public GameEngine Engine => Lab.Engine;

    public static AdsManager Manager => AdsManager.Instance!;

    public int Timer => Manager.timer;

    /// <summary>A flag of the manager by its field's name, for tables of cases; the names are checked when compiled.</summary>
    public bool Flag(string name) => name switch
    {
        nameof(AdsManager.bannerLoaded) => Manager.bannerLoaded,
        nameof(AdsManager.interstitialLoaded) => Manager.interstitialLoaded,
        nameof(AdsManager.rewardBasedVideoLoaded) => Manager.rewardBasedVideoLoaded,
        nameof(AdsManager.isBannerReloaded) => Manager.isBannerReloaded,
        nameof(AdsManager.isInterstitialReloaded) => Manager.isInterstitialReloaded,
        nameof(AdsManager.isRewardBasedVideoReloaded) => Manager.isRewardBasedVideoReloaded,
        nameof(AdsManager.interstitialAdsClose) => Manager.interstitialAdsClose,
        nameof(AdsManager.watchFullVideoAds) => Manager.watchFullVideoAds,
        nameof(AdsManager.cancelWatchFullVideoAds) => Manager.cancelWatchFullVideoAds,
        nameof(AdsManager.rewardedRelivePlayer) => Manager.rewardedRelivePlayer,
        _ => throw new ArgumentException($"the ads manager has no flag {name}", nameof(name)),
    };

    /// <summary>Every call to the network so far with the frame of the call.</summary>
    public IReadOnlyList<(long Frame, string Call)> Calls
    {
        get
        {
            Note();
            return _calls;
        }
    }

    public static string SceneWith(string extraObjects = "") => $$"""
        {
          "objects": [
            { "template": "ads_manager" },
            {{extraObjects}}
          ],
        }
        """;

    public static AdsLab Start(string scene, bool dev = false, bool developmentBuild = false)
    {
        var net = new ManualAdNetwork();
        if (developmentBuild) scene = scene.Replace("\"template\": \"ads_manager\"", "\"template\": \"ads_manager\", \"components\": { \"AdsManager\": { \"developmentBuild\": true } }", StringComparison.Ordinal);
        var lab = Lab.Scene(scene, prepare: e =>
        {
            e.Ads = net;
            e.Flags = new RunFlags { InsideDevelopmentEditor = dev };
        });
        return new AdsLab(lab, net);
    }

    public static AdsLab Start(bool dev = false, bool developmentBuild = false) => Start(SceneWith(), dev, developmentBuild);

    /// <summary>Presses one of the four interstitial buttons of the level, by its handler's name.</summary>
    public static void Press(string handler)
    {
        switch (handler)
        {
            case nameof(GamePlayManager.ShowInterstitialAds):
                GamePlayManager.Instance!.ShowInterstitialAds();
                break;
            case nameof(GamePlayManager.ShowInterstitialAdsGoMenu):
                GamePlayManager.Instance!.ShowInterstitialAdsGoMenu();
                break;
            case nameof(GamePlayManager.ShowInterstitialAdsDoReset):
                GamePlayManager.Instance!.ShowInterstitialAdsDoReset();
                break;
            default:
                GamePlayManager.Instance!.ShowInterstitialAdsDontNextLevel();
                break;
        }
    }

    /// <summary>Runs frames until the manager's counter reads <paramref name="timer"/>.</summary>
    public void RunTo(int timer)
    {
        while (Timer < timer)
        {
            // Calls made between frames belong to the frame before.
            Note();
            Lab.Frames(1);
            Note();
        }
    }

    /// <summary>The frames in which calls ending in <paramref name="operation"/> were made on ads whose name starts with <paramref name="kind"/>.</summary>
    public long[] FramesOf(string kind, string operation)
    {
        Note();
        return _calls.Where(c => c.Call.StartsWith(kind, StringComparison.Ordinal) && c.Call.EndsWith(" " + operation, StringComparison.Ordinal)).Select(c => c.Frame).ToArray();
    }

    private void Note()
    {
        var calls = Net.Calls;
        for (; _seen < calls.Count; _seen++) _calls.Add((Engine.Clock.FrameCount, calls[_seen]));
    }

    public void Dispose() => Lab.Dispose();
}
