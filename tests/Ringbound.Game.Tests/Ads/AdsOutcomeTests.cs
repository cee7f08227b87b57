/*
 * Raises ad network events by hand and checks that the ads manager neither keeps a stale outcome
 * nor waits forever for a close. The Answer methods play the network, after which the manager's
 * flags are read by name and its network calls are read back with the frame they fell in. Frames
 * pass only when a test runs them, so a drop or a request can be pinned to an exact frame.
 */
using Ringbound.Game.Ads;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ads;

/// <summary>What the manager does with the network's outcomes where the designed flows do not go: outside a level, and an interstitial that never reports its close.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class AdsOutcomeTests
{
    public static TheoryData<string, string, string> Outcomes => new()
    {
        { "interstitial closed", "interstitialAdsClose", "interstitial#2 load" },
        { "video watched", "rewardedRelivePlayer", "video load" },
        { "video closed early", "cancelWatchFullVideoAds", "video load" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_outcome_that_arrives_outside_a_level_is_dropped_on_the_next_frame_and_the_next_ad_is_requested(string outcome, string flag, string nextRequest)
    {
        using var ads = AdsLab.Start();
        var video = ads.Net.RewardedVideo;
        switch (outcome)
        {
            case "interstitial closed":
                ads.Net.Interstitial!.AnswerClosed();
                break;
            case "video watched":
                video.AnswerWatched();
                break;
            default:
                video.AnswerClosedEarly();
                break;
        }
        Assert.True(ads.Flag(flag));
        // Start-up has already made six calls, one of them "video load". Skipping them leaves the
        // requests that the outcome itself caused.
        Assert.Contains(nextRequest, ads.Calls.Select(c => c.Call).Skip(6));
        ads.Lab.Frames(1);
        Assert.False(ads.Flag(flag));
        ads.Lab.Frames(5);
        Assert.False(ads.Flag("interstitialAdsClose") || ads.Flag("rewardedRelivePlayer") || ads.Flag("cancelWatchFullVideoAds"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shown_interstitial_that_never_reports_closed_is_dropped_after_30_seconds_as_a_close_would_drop_it(bool closes)
    {
        using var ads = AdsLab.Start();
        ads.Net.Banner!.AnswerLoaded();
        ads.Net.Interstitial!.AnswerLoaded();
        // Frames last 0.02 s: the ad goes up after frame 1, and 30 s have passed after frame 1501 (to rounding).
        AdsLab.Manager.ShowInterstitial();
        Assert.Contains("interstitial#1 show", ads.Net.Calls);
        ads.Net.Interstitial!.AnswerOpening();
        if (closes)
        {
            ads.RunTo(600);
            ads.Net.Interstitial!.AnswerClosed();
        }
        ads.RunTo(1500);
        // At frame 1500 the timeout has not run out, so the one possible drop is the reported
        // close at frame 600.
        Assert.Equal(closes ? [600] : [], ads.FramesOf("interstitial#1", "destroy"));
        ads.RunTo(1502);
        var dropped = ads.FramesOf("interstitial#1", "destroy");
        Assert.Single(dropped);
        Assert.InRange(dropped[0], closes ? 600 : 1501, closes ? 600 : 1502);
        ads.RunTo(4000);
        Assert.Equal(dropped, ads.FramesOf("interstitial#1", "destroy"));
        Assert.Single(ads.FramesOf("interstitial#2", "load"));
        // The banner comes back once, in the very frame the interstitial is destroyed, whether a
        // close or the timeout ended it.
        Assert.Equal(dropped, ads.FramesOf("banner#1", "show"));
        Assert.False(ads.Flag("interstitialAdsClose"));
    }
}
