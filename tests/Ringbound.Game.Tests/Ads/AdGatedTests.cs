/*
 * Checks the buttons of level 1 that go through an ad, using a network whose answers the tests
 * give by hand. Each test starts its own AdsLab, calls a handler of GamePlayManager, gives the
 * network's answer and then runs frames. The game acts on an answer in the next frame and not
 * inside the callback, so the state is often compared both before and after Frames(1). The manager
 * and the player's state are reached through statics, so tests in this collection must not run
 * side by side, and each lab is disposed at the end of its scope.
 */
using Ringbound.Engine.Widgets;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ads;

/// <summary>The level's ad-gated buttons: the four that leave through an interstitial and the one that revives through a video.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class AdGatedTests
{
    /// <summary>
    /// Used both as the level's number and as its build index: a reset expects this scene again,
    /// and the next level is Level + 1.
    /// </summary>
    private const int Level = 1;

    private static AdsLab Level1(bool dev = false) => AdsLab.Start(Lab.FloorScene(40, "", ""), dev);

    /// <summary>
    /// Looked up at each use, because the instance belongs to the scene that is running; a lab has
    /// to be started first.
    /// </summary>
    private static GamePlayManager Game => GamePlayManager.Instance!;

    private static bool Cover(AdsLab ads) => ads.Engine.Objects.FindByPath("Canvas/BlackPanel")!.IsActive;

    /// <summary>
    /// A panel is shown by moving it, so its height tells whether it has come: the fail panel ends
    /// at 48.
    /// </summary>
    private static float PanelHeight(AdsLab ads, string panel) => ads.Engine.Objects.FindByPath("Canvas/" + panel)!.GetComponent<WidgetRect>()!.AnchoredPosition.Y;

    /// <summary>
    /// The last row is the odd one: without an ad it goes to the next level, but after an ad it
    /// goes nowhere.
    /// </summary>
    public static TheoryData<string, int, int> Handlers => new()
    {
        // handler, scene at once without an ad, scene after the ad closes (-1: none)
        { nameof(GamePlayManager.ShowInterstitialAds), SceneTable.FirstLevel + 1, SceneTable.FirstLevel + 1 },
        { nameof(GamePlayManager.ShowInterstitialAdsGoMenu), SceneTable.LevelSelect, SceneTable.LevelSelect },
        { nameof(GamePlayManager.ShowInterstitialAdsDoReset), Level, Level },
        { nameof(GamePlayManager.ShowInterstitialAdsDontNextLevel), SceneTable.FirstLevel + 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void With_a_loaded_interstitial_the_cover_and_the_ad_come_and_the_transition_waits_for_the_close(string handler, int _, int afterClose)
    {
        using var ads = Level1();
        ads.Net.Banner!.AnswerLoaded();
        ads.Net.Interstitial!.AnswerLoaded();
        // Counted before the press, so the checks below measure only the loads that the handler
        // causes.
        var loads = ads.Engine.Scenes.LoadCount;
        AdsLab.Press(handler);
        Assert.Contains("interstitial#1 show", ads.Net.Calls);
        Assert.True(Cover(ads));
        ads.Net.Interstitial!.AnswerOpening();
        Assert.Equal("banner#1 hide", ads.Net.Calls[^1]);
        // The ad stays open for 30 frames, in which the transition must not start and the cover
        // must not go.
        ads.Lab.Frames(30);
        Assert.Equal((loads, true), (ads.Engine.Scenes.LoadCount, Cover(ads)));
        ads.Net.Interstitial!.AnswerClosed();
        // Closing brings the banner back and replaces the used interstitial, and the second one is
        // created before the first is destroyed.
        Assert.Equal(["banner#1 show", "interstitial#2 create", "interstitial#1 destroy", "interstitial#2 load"], ads.Net.Calls.TakeLast(4));
        ads.Lab.Frames(1);
        if (afterClose < 0)
        {
            // Nothing follows: the player stays in the level, no longer behind the cover.
            Assert.Equal((loads, false), (ads.Engine.Scenes.LoadCount, Cover(ads)));
        }
        else
        {
            Assert.Equal((loads + 1, afterClose), (ads.Engine.Scenes.LoadCount, ads.Engine.Scenes.CurrentBuildIndex));
        }
        // No request may be left standing once it has been carried out, nor in the case where
        // nothing follows.
        Assert.False(Game.nextLevel || Game.goMenu || Game.doReset);
    }

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Without_a_loaded_interstitial_or_inside_the_editor_the_transition_happens_at_once_without_the_cover(string handler, int atOnce, int _)
    {
        foreach (var dev in new[] { false, true })
        {
            using var ads = Level1(dev);
            // Here the ad is loaded, so only the editor flag can be what holds it back; the first
            // round tests the missing ad.
            if (dev) ads.Net.Interstitial!.AnswerLoaded();
            AdsLab.Press(handler);
            // The press only asks for the scene; the load itself happens in the frame run below.
            Assert.True(ads.Engine.Scenes.LoadPending);
            Assert.DoesNotContain("interstitial#1 show", ads.Net.Calls);
            Assert.False(Cover(ads));
            ads.Lab.Frames(1);
            Assert.Equal(atOnce, ads.Engine.Scenes.CurrentBuildIndex);
            // Only leaving for the next level records the level as completed.
            Assert.Equal(atOnce == Level + 1 ? Level : 0, ads.Engine.Preferences.GetInt(PrefKeys.UnLockLv));
        }
    }

    private static void LoseTheLastLife()
    {
        // With one life left, a single hit takes the count to 0, which is the state in which a
        // revive is offered.
        Game.totalLife_lv1 = 1;
        Game.PlayerGetBoom();
    }

    [Fact]
    public void A_video_watched_to_its_reward_revives_the_ball_on_the_next_frame_and_the_next_video_is_requested_at_once()
    {
        using var ads = Level1();
        LoseTheLastLife();
        ads.Net.RewardedVideo.AnswerLoaded();
        Game.ShowRewardedVideo();
        Assert.Contains("video show", ads.Net.Calls);
        var loads = ads.FramesOf("video", "load").Length;
        ads.Net.RewardedVideo.AnswerWatched();
        // The next video is requested inside the callback itself, while the life is still 0 until
        // a frame has run.
        Assert.Equal(loads + 1, ads.FramesOf("video", "load").Length);
        Assert.Equal(0, Game.totalLife_lv1);
        ads.Lab.Frames(1);
        Assert.Equal(1, Game.totalLife_lv1);
        // Long enough for a fail panel to arrive if one were wrongly sent: in the test of a video
        // closed early it is in place after 31 frames.
        ads.Lab.Frames(40);
        Assert.False(PlayerController.playerIsDead);
        Assert.NotEqual(48f, PanelHeight(ads, "FailPanel"));
    }

    [Fact]
    public void A_video_closed_early_brings_the_fail_panel_on_the_next_frame_and_no_revive()
    {
        using var ads = Level1();
        LoseTheLastLife();
        ads.Net.RewardedVideo.AnswerLoaded();
        Game.ShowRewardedVideo();
        var rest = PanelHeight(ads, "FailPanel");
        ads.Net.RewardedVideo.AnswerClosedEarly();
        // The callback alone must not move the panel; the frame after it does.
        Assert.Equal(rest, PanelHeight(ads, "FailPanel"));
        ads.Lab.Frames(1);
        Assert.NotEqual(rest, PanelHeight(ads, "FailPanel"));
        ads.Lab.Frames(30);
        Assert.Equal((48f, 0, true), (PanelHeight(ads, "FailPanel"), Game.totalLife_lv1, PlayerController.playerIsDead));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_loaded_video_or_inside_the_editor_the_notice_shows_then_the_fail_panel(bool dev)
    {
        using var ads = Level1(dev);
        LoseTheLastLife();
        // With a video ready, only the editor flag can keep it from being shown.
        if (dev) ads.Net.RewardedVideo.AnswerLoaded();
        Game.ShowRewardedVideo();
        Assert.DoesNotContain("video show", ads.Net.Calls);
        Assert.True(ads.Engine.Objects.FindByPath("Canvas/NoVideo/Back")!.IsActive);
        var rest = PanelHeight(ads, "FailPanel");
        // After 70 frames the panel has not moved yet, and after 100 it is in place and the notice
        // has gone, so the panel sets off somewhere between the two.
        ads.Lab.Frames(70);
        Assert.Equal(rest, PanelHeight(ads, "FailPanel"));
        ads.Lab.Frames(30);
        Assert.False(ads.Engine.Objects.FindByPath("Canvas/NoVideo/Back")!.IsActive);
        Assert.Equal((48f, 0), (PanelHeight(ads, "FailPanel"), Game.totalLife_lv1));
    }
}
