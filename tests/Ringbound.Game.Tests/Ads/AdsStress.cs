using System.Diagnostics;
using Ringbound.Engine.Content;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Ads;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ads;

/// <summary>
/// Plays episodes of one level against the ads manager while other threads raise the network's events
/// at random moments against the frame loop: an ad-gated button with or without a loaded interstitial
/// (now and then one that never reports its close), the rewarded video watched, closed early or missing,
/// and bursts of load answers. After each episode it checks that nothing is left stuck: no transition
/// pending, no cover up, no revive or fail panel lost, no outcome flag left set.
/// </summary>
internal static class AdsStress
{
    public sealed record Result(int Episodes, long Events, int Exceptions, int Stuck, IReadOnlyList<string> Faults, TimeSpan Elapsed, long Frames);

    private static readonly string[] Handlers =
    [
        nameof(GamePlayManager.ShowInterstitialAds),
        nameof(GamePlayManager.ShowInterstitialAdsGoMenu),
        nameof(GamePlayManager.ShowInterstitialAdsDoReset),
        nameof(GamePlayManager.ShowInterstitialAdsDontNextLevel),
    ];

    private static readonly string[] OutcomeFlags = ["interstitialAdsClose", "cancelWatchFullVideoAds", "rewardedRelivePlayer"];

    public static Result Run(int episodes, int seed)
    {
        using var ads = AdsLab.Start(Lab.FloorScene(40, "", ""));
        // Every transition loads this same small level, so that an episode costs one small load.
        var source = (ContentSceneSource)ads.Engine.Scenes.Source!;
        source.Replace(SceneTable.FirstLevel + 1, ads.Lab.SceneFile);
        source.Replace(SceneTable.LevelSelect, ads.Lab.SceneFile);
        var random = new Random(seed);
        var faults = new List<string>();
        long events = 0;
        var exceptions = 0;
        var stuck = 0;
        var watch = Stopwatch.StartNew();
        var startFrame = ads.Engine.Clock.FrameCount;
        for (var e = 0; e < episodes; e++)
        {
            var kind = random.Next(10);
            // Each episode starts in a fresh level 1, whatever the last one left.
            if (ads.Engine.Scenes.CurrentBuildIndex != SceneTable.FirstLevel) Fresh(ads);
            else ads.Lab.Frames(1);
            string? fault;
            try
            {
                fault = kind switch
                {
                    < 6 => Interstitial(ads, random, Handlers[kind % 4], ref events),
                    < 9 => Video(ads, random, ref events),
                    _ => Burst(ads, random, ref events),
                };
                fault ??= Leftover(ads);
            }
            catch (Exception x)
            {
                exceptions++;
                fault = $"{x.GetType().Name}: {x.Message}{(exceptions == 1 ? "\n" + x.StackTrace : "")}";
            }
            if (fault is null) continue;
            stuck++;
            if (faults.Count < 10) faults.Add($"episode {e} ({kind}): {fault}");
            Fresh(ads);
        }
        return new Result(episodes, events, exceptions, stuck, faults, watch.Elapsed, ads.Engine.Clock.FrameCount - startFrame);
    }

    private static GamePlayManager Game => GamePlayManager.Instance!;

    private static bool Cover(AdsLab ads) => ads.Engine.Objects.FindByPath("Canvas/BlackPanel")!.IsActive;

    private static float FailPanel(AdsLab ads) => ads.Engine.Objects.FindByPath("Canvas/FailPanel")!.GetComponent<WidgetRect>()!.AnchoredPosition.Y;

    /// <summary>Runs <paramref name="raise"/> on another thread, each step after a random spin, while the main thread runs frames; then <paramref name="after"/> frames more.</summary>
    private static void Race(AdsLab ads, Random random, List<Action> raise, int after, ref long events)
    {
        var spins = new int[raise.Count];
        for (var i = 0; i < spins.Length; i++) spins[i] = random.Next(4) == 0 ? 0 : random.Next(1, 40000);
        var worker = Task.Run(() =>
        {
            for (var i = 0; i < raise.Count; i++)
            {
                Thread.SpinWait(spins[i]);
                raise[i]();
            }
        });
        while (!worker.IsCompleted) ads.Lab.Frames(1);
        worker.GetAwaiter().GetResult();
        events += raise.Count;
        ads.Lab.Frames(after);
    }

    private static string? Interstitial(AdsLab ads, Random random, string handler, ref long events)
    {
        var loaded = random.NextDouble() < 0.75;
        var lose = loaded && random.Next(300) == 0;
        var ad = ads.Net.Interstitial!;
        if (loaded) ad.AnswerLoaded();
        else ad.AnswerFailed();
        var loads = ads.Engine.Scenes.LoadCount;
        var leaves = handler != nameof(GamePlayManager.ShowInterstitialAdsDontNextLevel) || !loaded;
        AdsLab.Press(handler);
        if (loaded)
        {
            var raise = new List<Action> { ad.AnswerOpening };
            if (!lose) raise.Add(ad.AnswerClosed);
            Race(ads, random, raise, lose ? (int)(AdsManager.InterstitialTimeout / Lab.Step) + 2 : 2, ref events);
        }
        else
        {
            ads.Lab.Frames(1);
        }
        var loaded_ = ads.Engine.Scenes.LoadCount - loads;
        if (leaves && loaded_ != 1) return $"{handler}: {loaded_} scene loads instead of 1 (interstitial {(loaded ? "shown" : "not loaded")}{(lose ? ", close lost" : "")})";
        if (!leaves)
        {
            if (loaded_ != 0) return $"{handler}: {loaded_} scene loads instead of none";
            if (Cover(ads)) return $"{handler}: the cover stays after the close";
            Fresh(ads);
        }
        return null;
    }

    private static string? Video(AdsLab ads, Random random, ref long events)
    {
        Game.totalLife_lv1 = 1;
        Game.PlayerGetBoom();
        var loaded = random.NextDouble() < 0.85;
        var watched = random.NextDouble() < 0.5;
        var video = ads.Net.RewardedVideo;
        if (loaded) video.AnswerLoaded();
        else video.AnswerFailed();
        var rest = FailPanel(ads);
        Game.ShowRewardedVideo();
        if (loaded)
        {
            var raise = new List<Action> { video.AnswerOpening };
            if (watched) raise.Add(video.AnswerRewarded);
            raise.Add(video.AnswerClosed);
            Race(ads, random, raise, 2, ref events);
        }
        else
        {
            // The no-video notice runs 1.5 s before the fail panel.
            ads.Lab.Frames(80);
        }
        var revived = Game.totalLife_lv1 == 1;
        var failed = FailPanel(ads) != rest;
        string? fault = null;
        if (loaded && watched && (!revived || failed)) fault = $"watched video: revived {revived}, fail panel {failed}";
        else if (!(loaded && watched) && (revived || !failed)) fault = $"{(loaded ? "video closed early" : "no video")}: revived {revived}, fail panel {failed}";
        Fresh(ads);
        return fault;
    }

    private static string? Burst(AdsLab ads, Random random, ref long events)
    {
        var raise = new List<Action>();
        for (var i = random.Next(2, 7); i > 0; i--)
        {
            var success = random.Next(2) == 0;
            raise.Add(random.Next(3) switch
            {
                0 => success ? ads.Net.Banner!.AnswerLoaded : ads.Net.Banner!.AnswerFailed,
                1 => success ? ads.Net.Interstitial!.AnswerLoaded : ads.Net.Interstitial!.AnswerFailed,
                _ => success ? ads.Net.RewardedVideo.AnswerLoaded : ads.Net.RewardedVideo.AnswerFailed,
            });
        }
        Race(ads, random, raise, 1, ref events);
        return null;
    }

    /// <summary>A fault when an outcome flag of the manager or a pending transition of the level outlived its episode.</summary>
    private static string? Leftover(AdsLab ads)
    {
        foreach (var flag in OutcomeFlags)
            if (ads.Flag(flag)) return $"{flag} still set";
        if (Game.nextLevel || Game.goMenu || Game.doReset) return "a transition still pending";
        return null;
    }

    /// <summary>Level 1 loaded again (at the end of the first frame) and started (in the second).</summary>
    private static void Fresh(AdsLab ads)
    {
        ads.Engine.Scenes.Load(SceneTable.FirstLevel);
        ads.Lab.Frames(2);
    }
}
