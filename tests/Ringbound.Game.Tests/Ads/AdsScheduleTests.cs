/*
 * Pins down when the ads manager asks the network for ads, by running a lab frame by frame and
 * comparing the recorded calls with their frame numbers. Requests come from start-up, from the
 * close of an ad, or from a frame counter that retries a failed kind at multiples of 1500
 * (banner), 2000 (interstitial) and 3000 (video). Each test answers the requests by hand, since
 * the answers decide which flags the manager holds when a multiple comes round. The last test
 * loads the scene again to show that the counter and the ads outlive it.
 */
using Ringbound.Engine;
using Ringbound.Game.Ads;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ads;

/// <summary>The ads manager's start-up, its reload schedule counted in frames, and its life across scene loads.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class AdsScheduleTests
{
    [Fact]
    public void Start_up_initialises_the_network_once_then_requests_banner_interstitial_and_video_in_that_order()
    {
        using var ads = AdsLab.Start();
        Assert.Equal(AdUnits.AppId, ads.Net.AppId);
        Assert.Equal(
            ["network initialize", "banner#1 create", "banner#1 load", "interstitial#1 create", "interstitial#1 load", "video load"],
            ads.Calls.Select(c => c.Call));
        Assert.Equal((AdUnits.Banner, AdUnits.Interstitial, AdUnits.RewardedVideo), (ads.Net.Banner!.UnitId, ads.Net.Interstitial!.UnitId, ads.Net.RewardedVideo.UnitId));
        // Start has run one frame, so the counter stands at 1, which is why start-up requests
        // appear as frame 1 in the other tests.
        Assert.Equal(1, ads.Timer);
        Assert.True(ads.Engine.Screen.AutoRotateToLandscapeLeft && ads.Engine.Screen.AutoRotateToLandscapeRight);
    }

    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "rb-test-3F6A91C20D4E" })]
    public void A_development_build_names_the_test_device_in_every_request(bool developmentBuild, string[] devices)
    {
        using var ads = AdsLab.Start(developmentBuild: developmentBuild);
        Assert.Equal(devices, ads.Net.Banner!.LastRequest!.TestDevices);
        Assert.Equal(devices, ads.Net.Interstitial!.LastRequest!.TestDevices);
        Assert.Equal(devices, ads.Net.RewardedVideo.LastRequest!.TestDevices);
    }

    /// <summary>
    /// The columns are the answer at start, the answer to the retry, and the frames of the expected
    /// requests. A null retry answer means no retry is due, and the test then sends no second
    /// answer.
    /// </summary>
    public static TheoryData<bool, bool?, long[]> BannerCases => new()
    {
        // Loaded at start: never requested again.
        { true, null, [1] },
        // Failed at start: one request at frame 1500; whether it fails or loads, none after.
        { false, false, [1, 1500] },
        { false, true, [1, 1500] },
    };

    [Theory]
    [MemberData(nameof(BannerCases))]
    public void The_banner_is_retried_once_at_frame_1500_after_a_failed_start_and_never_after_a_load(bool startLoads, bool? retryLoads, long[] requests)
    {
        using var ads = AdsLab.Start();
        Answer(ads.Net.Banner!, startLoads);
        ads.RunTo(1500);
        if (retryLoads is { } loads) Answer(ads.Net.Banner!, loads);
        ads.RunTo(9000);
        Assert.Equal(requests, ads.FramesOf("banner", "load"));
        // A retry replaces the banner object, so the first one is destroyed exactly in the cases
        // where a second request was made.
        Assert.Equal(retryLoads is not null, ads.Net.Banners[0].IsDestroyed);
    }

    [Theory]
    [InlineData("interstitial", 2000)]
    [InlineData("video", 3000)]
    public void A_kind_that_fails_after_a_close_is_retried_at_the_next_multiple_of_its_period_and_only_once(string kind, int period)
    {
        using var ads = AdsLab.Start();
        var video = kind == "video";
        if (video) ads.Net.RewardedVideo.AnswerLoaded();
        else ads.Net.Interstitial!.AnswerLoaded();
        ads.RunTo(100);
        if (video) ads.Net.RewardedVideo.AnswerWatched();
        else ads.Net.Interstitial!.AnswerClosed();
        // The close asks for the next ad at once, on the thread of the event.
        Assert.Equal([1, 100], ads.FramesOf(kind, "load"));
        // Failing the request made at frame 100 leaves the kind without an ad, so the counter has
        // something to retry. For an interstitial that gives requests at 1, 100 and 2000.
        if (video) ads.Net.RewardedVideo.AnswerFailed();
        else ads.Net.Interstitial!.AnswerFailed();
        ads.RunTo(period);
        if (video) ads.Net.RewardedVideo.AnswerFailed();
        else ads.Net.Interstitial!.AnswerFailed();
        // Two more multiples go by, 4000 and 6000 for the interstitial or 6000 and 9000 for the
        // video, and the failed retry must not be repeated at either.
        ads.RunTo(period * 3);
        Assert.Equal([1, 100, period], ads.FramesOf(kind, "load"));
    }

    [Fact]
    public void At_frame_6000_all_three_failed_kinds_are_requested_banner_first_then_interstitial_then_video()
    {
        using var ads = AdsLab.Start();
        ads.Net.Banner!.AnswerLoaded();
        ads.Net.Interstitial!.AnswerLoaded();
        ads.Net.RewardedVideo.AnswerLoaded();
        // 6000 is the first frame that all three periods divide: 4 × 1500, 3 × 2000 and 2 × 3000.
        // The ads stay loaded up to 5990, so the earlier multiples pass without a request.
        ads.RunTo(5990);
        // Later loads of each kind fail: the loaded flags drop, the reload flags stay clear.
        ads.Net.Banner!.AnswerFailed();
        ads.Net.Interstitial!.AnswerFailed();
        ads.Net.RewardedVideo.AnswerFailed();
        ads.RunTo(6000);
        // The order inside a kind counts too: the old banner is destroyed before its successor is
        // created, but the old interstitial only after.
        Assert.Equal(
            ["banner#1 destroy", "banner#2 create", "banner#2 load", "interstitial#2 create", "interstitial#1 destroy", "interstitial#2 load", "video load"],
            ads.Calls.Where(c => c.Frame == 6000).Select(c => c.Call));
        Assert.DoesNotContain(ads.Calls, c => c.Frame is > 1 and < 6000);
        Assert.True(AdsLab.Manager.isBannerReloaded && AdsLab.Manager.isInterstitialReloaded && AdsLab.Manager.isRewardBasedVideoReloaded);
    }

    [Fact]
    public void A_second_manager_in_a_scene_loaded_again_removes_itself_and_the_first_keeps_its_counter_flags_and_ads()
    {
        using var ads = AdsLab.Start();
        var first = AdsLab.Manager;
        ads.Net.Banner!.AnswerLoaded();
        ads.RunTo(50);
        var banner = first.bannerView;
        var calls = ads.Calls.Count;
        ads.Engine.Scenes.Load(ads.Engine.Scenes.CurrentBuildIndex);
        ads.Lab.Frames(2);
        Assert.Same(first, AdsManager.Instance);
        // 50 frames before the load and 2 after it. A manager that had started over would show a
        // much smaller count.
        Assert.Equal(52, ads.Timer);
        Assert.True(AdsLab.Manager.bannerLoaded);
        Assert.Same(banner, first.bannerView);
        // An unchanged call count shows that the second manager neither initialised the network
        // again nor requested ads before it was removed.
        Assert.Equal(calls, ads.Calls.Count);
        var managers = new List<SceneObject>();
        ads.Engine.Objects.CollectAll(managers);
        Assert.Single(managers, o => o.GetComponent<AdsManager>() != null);
    }

    private static void Answer(Engine.Ads.ManualBanner banner, bool loads)
    {
        if (loads) banner.AnswerLoaded();
        else banner.AnswerFailed();
    }
}
