/*
 * Drives the simulated ad network through loads, shows and closes, and compares what it reports
 * with exact frame numbers. A test usually builds a frame-by-frame network, initialises it,
 * subscribes a Log to an ad, loads the ad and then steps time with Frames. The Log is shared
 * between the test and the network's event thread, and it stamps each event with the frame being
 * run. The later tests leave the clock aside and check the settings' override list and the form of
 * the identifiers.
 */
using Ringbound.Engine.Ads;

namespace Ringbound.Engine.Tests.Ads;

/// <summary>The house network run frame by frame: fills, failures, latency, the shown ads' course and its seed.</summary>
public sealed class SimulatedAdNetworkTests
{
    // Frames and latencies exact in binary, so that frame counts are exact.
    private const double Frame = 1.0 / 64;
    private const string App = "rb-test~1";
    /// <summary>
    /// A unit identifier has a slash where the app identifier has a tilde; a load for a unit
    /// written with a tilde fails.
    /// </summary>
    private const string Unit = "rb-test/2";

    /// <summary>
    /// Equal bounds leave nothing of the latency to chance: 0.125 s is 8 frames of 1/64 s, so a
    /// load made before the first frame answers in frame 8.
    /// </summary>
    private static readonly SimulatedAdSettings Quick = new() { MinLatency = 0.125, MaxLatency = 0.125 };

    /// <summary>Everything the network reported, in order, with the frame it arrived before.</summary>
    private sealed class Log
    {
        /// <summary>
        /// Doubles as the lock, since handlers add on the network's thread while the test reads.
        /// </summary>
        private readonly List<string> _events = [];
        public int Frame;

        public IReadOnlyList<string> Events
        {
            get
            {
                // A copy is handed out, so that an assertion can walk it while further events are
                // added.
                lock (_events) return _events.ToArray();
            }
        }

        public void Add(string e)
        {
            lock (_events) _events.Add(e);
        }

        /// <summary>
        /// Has to be called before Load or Show, as events raised before the subscription are not
        /// recorded.
        /// </summary>
        public void Watch(IInterstitialAd ad)
        {
            ad.Loaded += (_, _) => Add($"{Frame} loaded");
            ad.FailedToLoad += (_, e) => Add($"{Frame} failed: {e.Message}");
            ad.Opening += (_, _) => Add($"{Frame} opening");
            ad.Closed += (_, _) => Add($"{Frame} closed");
        }

        public void Watch(IRewardedVideoAd ad)
        {
            ad.Loaded += (_, _) => Add($"{Frame} loaded");
            ad.FailedToLoad += (_, e) => Add($"{Frame} failed: {e.Message}");
            ad.Opening += (_, _) => Add($"{Frame} opening");
            ad.Rewarded += (_, _) => Add($"{Frame} rewarded");
            ad.Closed += (_, _) => Add($"{Frame} closed");
        }
    }

    private static void Frames(SimulatedAdNetwork net, Log log, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Counted up before the step, so that events raised by the first AdvanceFrame are
            // stamped 1. The exact stamps the tests expect need a frame's handlers to have run
            // before the next count.
            log.Frame++;
            net.AdvanceFrame(Frame);
        }
    }

    private static AdRequest Request(SimulatedAdNetwork net) => net.NewRequestBuilder().Build();

    /// <summary>An initialised network and its log, with an interstitial or the video loaded and ten frames run.</summary>
    private static (SimulatedAdNetwork Net, Log Log) Loaded(SimulatedAdSettings settings, out IInterstitialAd ad)
    {
        var net = SimulatedAdNetwork.FrameByFrame(settings);
        var log = new Log();
        net.Initialize(App);
        ad = net.CreateInterstitial(Unit);
        log.Watch(ad);
        ad.Load(Request(net));
        // The load answers in frame 8, so after ten frames the ad is ready, and one shown next
        // opens in frame 11.
        Frames(net, log, 10);
        return (net, log);
    }

    /// <summary>
    /// Takes the same ten frames as Loaded, but the unit goes to Load, because the network has one
    /// rewarded video instead of creating them.
    /// </summary>
    private static (SimulatedAdNetwork Net, Log Log) LoadedVideo(SimulatedAdSettings settings)
    {
        var net = SimulatedAdNetwork.FrameByFrame(settings);
        var log = new Log();
        net.Initialize(App);
        log.Watch(net.RewardedVideo);
        net.RewardedVideo.Load(Request(net), Unit);
        Frames(net, log, 10);
        return (net, log);
    }

    /// <summary>
    /// Bad identifiers do not throw at Initialize, CreateInterstitial or Load; they come back as a
    /// failed load after the usual latency. With fill and failure both at 1 the answer is the
    /// network error, so a failure outweighs a fill.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.0, App, Unit, "loaded")]
    [InlineData(0.0, 0.0, App, Unit, "failed: no fill")]
    [InlineData(1.0, 1.0, App, Unit, "failed: network error")]
    [InlineData(1.0, 0.0, "rb-test-1", Unit, "failed: the network is not initialised")]
    [InlineData(1.0, 0.0, App, "rb-test~2", "failed: 'rb-test~2' is not an ad-unit id")]
    public void A_load_answers_once_after_its_latency_with_fill_failure_and_identifier_checks(double fill, double failure, string app, string unit, string answer)
    {
        using var net = SimulatedAdNetwork.FrameByFrame(Quick with { InterstitialFill = fill, FailureRate = failure });
        var log = new Log();
        net.Initialize(app);
        var ad = net.CreateInterstitial(unit);
        log.Watch(ad);
        ad.Load(Request(net));
        // Seven frames are 0.109 s, just short of the latency. The 60 frames after them would show
        // up a second answer.
        Frames(net, log, 7);
        Assert.Empty(log.Events);
        Frames(net, log, 60);
        Assert.Equal([$"8 {answer}"], log.Events);
        Assert.Equal(answer == "loaded", ad.IsLoaded());
    }

    [Fact]
    public void A_destroyed_ad_and_a_load_overtaken_by_a_newer_one_never_answer()
    {
        using var net = SimulatedAdNetwork.FrameByFrame(Quick);
        var log = new Log();
        net.Initialize(App);
        var gone = net.CreateInterstitial(Unit);
        log.Watch(gone);
        gone.Load(Request(net));
        // Destroyed while its load is still under way, which must drop the answer due in frame 8.
        gone.Destroy();
        var again = net.CreateBanner(Unit, BannerSize.FullWidth, AdPosition.Top);
        var answers = 0;
        // The handler runs on the network's thread, hence the interlocked count.
        again.Loaded += (_, _) => Interlocked.Increment(ref answers);
        again.Load(Request(net));
        Frames(net, log, 2);
        // The first load was due in frame 8 and this one is due in frame 10. Both times fall
        // within the 30 frames below, so a count of 1 shows that the first was dropped.
        again.Load(Request(net));
        Frames(net, log, 30);
        Assert.Empty(log.Events);
        Assert.Equal(1, answers);
        Assert.False(gone.IsLoaded());
    }

    [Fact]
    public void A_shown_interstitial_covers_the_screen_its_close_works_after_the_countdown_and_a_headless_one_closes_itself()
    {
        var (net, log) = Loaded(Quick, out var ad);
        // The helper returns the network inside a tuple, so this variable is there only to dispose
        // of it when the test ends.
        using var _ = net;
        ad.Show();
        // Showing uses the ad up at once, before any frame has run.
        Assert.False(ad.IsLoaded());
        Frames(net, log, 1);
        Assert.Equal(FullScreenAd.Interstitial, net.Screen.FullScreen);
        Assert.False(net.Screen.CloseActive);
        // Pressed while the close is not yet active, so it must do nothing: the ad is still up 64
        // frames later.
        net.PressClose();
        Frames(net, log, 64);
        Assert.Equal(FullScreenAd.Interstitial, net.Screen.FullScreen);
        // 65 frames, about 1.02 s, have passed since Show. The ad closes 192 frames (3 s) after
        // Show, so about 1.98 s are left, reported as 2.
        Assert.Equal(2, net.Screen.CountdownLeft);
        // Runs to frame 225, well past the close in frame 202.
        Frames(net, log, 150);
        Assert.Equal(FullScreenAd.None, net.Screen.FullScreen);
        Assert.Equal(["8 loaded", "11 opening", "202 closed"], log.Events);
    }

    /// <summary>
    /// Stands for a network that forgets to report the close: the screen is free again, yet the log
    /// ends at the opening. Code that waits for Closed alone would wait for ever here.
    /// </summary>
    [Fact]
    public void A_lost_close_takes_the_interstitial_down_without_the_closed_event()
    {
        var (net, log) = Loaded(Quick with { LoseInterstitialClose = true }, out var ad);
        using var _ = net;
        ad.Show();
        Frames(net, log, 400);
        Assert.Equal(FullScreenAd.None, net.Screen.FullScreen);
        Assert.Equal(["8 loaded", "11 opening"], log.Events);
    }

    /// <summary>
    /// Counted from Show after frame 10, the watched video ends after 320 frames (5 s) and the one
    /// closed early after 128 (2 s). The reward comes before the close, though both fall in frame
    /// 330.
    /// </summary>
    [Theory]
    [InlineData(VideoViewing.Watch, new[] { "8 loaded", "11 opening", "330 rewarded", "330 closed" })]
    [InlineData(VideoViewing.CloseEarly, new[] { "8 loaded", "11 opening", "138 closed" })]
    public void A_headless_video_is_watched_to_its_reward_or_closed_early_without_one(VideoViewing viewing, string[] expected)
    {
        var (net, log) = LoadedVideo(Quick with { HeadlessVideo = viewing });
        using var _ = net;
        // The handlers were attached through an earlier read of this property, so they only hear
        // the video shown below if it hands out the same object.
        Assert.Same(net.RewardedVideo, net.RewardedVideo);
        net.RewardedVideo.Show();
        Frames(net, log, 400);
        Assert.Equal(expected, log.Events);
        Assert.Equal(FullScreenAd.None, net.Screen.FullScreen);
    }

    [Fact]
    public void A_video_closed_by_the_viewer_before_its_end_earns_nothing_and_one_closed_after_it_earns_the_reward()
    {
        var (net, log) = LoadedVideo(Quick with { HeadlessVideo = VideoViewing.CloseEarly });
        using var _ = net;
        var video = net.RewardedVideo;
        video.Show();
        // The press comes after frame 40 and is reported in frame 41, well before the headless
        // viewer would close the video in frame 138. The 400 frames that follow show that this
        // viewer does not close it a second time.
        Frames(net, log, 30);
        Assert.True(net.Screen.CloseActive);
        net.PressClose();
        Frames(net, log, 400);
        Assert.Equal(["8 loaded", "11 opening", "41 closed"], log.Events);
        // A second show of the same, no longer loaded, video does nothing.
        video.Show();
        Frames(net, log, 10);
        Assert.Equal(3, log.Events.Count);
    }

    [Fact]
    public void One_full_screen_ad_at_a_time_and_the_banner_strip_follows_the_last_show_or_hide()
    {
        using var net = SimulatedAdNetwork.FrameByFrame(Quick);
        var log = new Log();
        net.Initialize(App);
        var banner = net.CreateBanner(Unit, BannerSize.FullWidth, AdPosition.Top);
        banner.Load(Request(net));
        var ad = net.CreateInterstitial(Unit);
        ad.Load(Request(net));
        net.RewardedVideo.Load(Request(net), Unit);
        // Only the video is watched, so an opening in the log could come from nothing else; the
        // interstitial's own opening is not recorded.
        log.Watch(net.RewardedVideo);
        Frames(net, log, 10);
        // A loaded banner appears without a call to Show.
        Assert.True(net.Screen.Banner);
        banner.Hide();
        // A banner made to replace a hidden one stays hidden until shown.
        banner.Destroy();
        var next = net.CreateBanner(Unit, BannerSize.FullWidth, AdPosition.Top);
        next.Load(Request(net));
        Frames(net, log, 10);
        Assert.False(net.Screen.Banner);
        next.Show();
        Assert.True(net.Screen.Banner);
        ad.Show();
        net.RewardedVideo.Show();
        Frames(net, log, 1);
        Assert.Equal(FullScreenAd.Interstitial, net.Screen.FullScreen);
        // The refused show does not use the video up; it can still be shown later.
        Assert.True(net.RewardedVideo.IsLoaded());
        Assert.DoesNotContain(log.Events, e => e.EndsWith("opening", StringComparison.Ordinal));
    }

    [Fact]
    public void One_seed_gives_the_same_answers_and_another_seed_different_ones()
    {
        static string Run(int seed)
        {
            // Fill, failure and latency are all left to chance, so that the seed has something to
            // decide. The log holds frame numbers as well as answers, so a change in latency alone
            // would make two runs differ.
            using var net = SimulatedAdNetwork.FrameByFrame(new SimulatedAdSettings { Seed = seed, InterstitialFill = 0.5, FailureRate = 0.1, MinLatency = 0, MaxLatency = 2 });
            var log = new Log();
            net.Initialize(App);
            for (var i = 0; i < 40; i++)
            {
                var ad = net.CreateInterstitial(Unit);
                log.Watch(ad);
                ad.Load(net.NewRequestBuilder().Build());
            }
            // 200 frames are 3.125 s, longer than the longest latency of 2 s, so that the slowest
            // load has time to answer.
            Frames(net, log, 200);
            return string.Join("|", log.Events);
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    /// <summary>
    /// Handlers must therefore not touch state of the calling thread without care, even when the
    /// caller steps the frames itself.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Events_come_on_a_thread_of_the_network_never_on_the_callers(bool realTime)
    {
        var settings = new SimulatedAdSettings { MinLatency = 0, MaxLatency = 0 };
        using var net = realTime ? SimulatedAdNetwork.RealTime(settings) : SimulatedAdNetwork.FrameByFrame(settings);
        net.Initialize(App);
        var banner = net.CreateBanner(Unit, BannerSize.FullWidth, AdPosition.Top);
        using var answered = new ManualResetEventSlim();
        var thread = -1;
        banner.Loaded += (_, _) =>
        {
            thread = Environment.CurrentManagedThreadId;
            // Set only after the thread id is stored, so that the waiting test reads the id and
            // not the initial -1.
            answered.Set();
        };
        banner.Load(Request(net));
        // With no latency one frame is enough; in real time the network answers without being
        // stepped.
        if (!realTime) net.AdvanceFrame(Frame);
        Assert.True(answered.Wait(TimeSpan.FromSeconds(30)), "the load was never answered");
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Requests_naming_a_test_device_give_test_ads()
    {
        using var net = SimulatedAdNetwork.FrameByFrame(Quick);
        net.Initialize(App);
        var banner = net.CreateBanner(Unit, BannerSize.FullWidth, AdPosition.Top);
        banner.Load(net.NewRequestBuilder().AddTestDevice("device-1").Build());
        // A single step of a whole second, far beyond the latency of 0.125 s.
        net.AdvanceFrame(1);
        Assert.True(net.Screen.BannerIsTest);
    }

    /// <summary>
    /// The word fill sets all three rates and a later word may change one again: fill=0.25,video=1
    /// leaves the video at 1. Of the two bare words only always-fill touches the failure rate, and
    /// a space after the comma is allowed.
    /// </summary>
    [Theory]
    [InlineData("never-fill", 0, 0, 0, 0.05)]
    [InlineData("always-fill", 1, 1, 1, 0)]
    [InlineData("fill=0.25,video=1", 0.25, 0.25, 1, 0.05)]
    [InlineData("banner=0, interstitial=0.5, failure=0.5", 0, 0.5, 0.9, 0.5)]
    public void The_override_list_changes_only_what_it_names(string list, double banner, double interstitial, double video, double failure)
    {
        // The three fill rates differ from one another, so a value written to the wrong one would
        // be noticed.
        var base_ = new SimulatedAdSettings { BannerFill = 0.8, InterstitialFill = 0.7, RewardedVideoFill = 0.9, FailureRate = 0.05, Seed = 3 };
        var s = base_.With(list, out var error);
        Assert.Null(error);
        Assert.Equal((banner, interstitial, video, failure, 3), (s!.BannerFill, s.InterstitialFill, s.RewardedVideoFill, s.FailureRate, s.Seed));
    }

    [Fact]
    public void The_override_list_sets_latency_seed_and_the_headless_viewer()
    {
        var s = new SimulatedAdSettings().With("latency=0.5-2,seed=-4,close-early,lose-close", out _)!;
        Assert.Equal((0.5, 2.0, -4, VideoViewing.CloseEarly, true), (s.MinLatency, s.MaxLatency, s.Seed, s.HeadlessVideo, s.LoseInterstitialClose));
        // A single number sets both ends of the range, replacing the 0.5 and 2 set just before.
        Assert.Equal((0.0, 0.0), (s.With("latency=0", out _)!.MinLatency, s.With("latency=0", out _)!.MaxLatency));
    }

    /// <summary>
    /// A list is refused as a whole: With returns null and quotes the word at fault. Among the
    /// cases are a rate above 1, a missing value and a range whose ends are the wrong way round.
    /// </summary>
    [Theory]
    [InlineData("sometimes")]
    [InlineData("fill=2")]
    [InlineData("fill")]
    [InlineData("latency=3-1")]
    [InlineData("latency=31")]
    [InlineData("seed=x")]
    [InlineData("watch=1")]
    public void A_bad_override_names_the_faulty_word(string list)
    {
        Assert.Null(new SimulatedAdSettings().With(list, out var error));
        Assert.Contains($"'{list}'", error);
    }

    /// <summary>
    /// An empty account, a missing number, a second separator, a space or a letter after the number
    /// makes an identifier neither kind.
    /// </summary>
    [Theory]
    [InlineData("rb-house-1~2", true, false)]
    [InlineData("rb-house-1/2", false, true)]
    [InlineData("~2", false, false)]
    [InlineData("a/", false, false)]
    [InlineData("a/2/3", false, false)]
    [InlineData("a b/2", false, false)]
    [InlineData("a/2x", false, false)]
    [InlineData("", false, false)]
    public void Identifiers_are_an_account_then_a_tilde_or_slash_and_a_number(string id, bool app, bool unit)
    {
        Assert.Equal((app, unit), (AdIds.IsAppId(id), AdIds.IsUnitId(id)));
    }
}
