using System.Diagnostics;

namespace Ringbound.Engine.Ads;

/// <summary>What is on the screen of the simulated network, for the host to draw.</summary>
public enum FullScreenAd
{
    None,
    Interstitial,
    Video,
}

/// <summary>
/// A copy of what the simulated network shows at one moment: whether the banner strip is up, and the
/// full-screen ad with how long it has been up. <see cref="Creative"/> picks one of the house ads.
/// </summary>
public readonly record struct AdScreen(
    bool Banner,
    bool BannerIsTest,
    int BannerCreative,
    FullScreenAd FullScreen,
    double ShownFor,
    bool IsTest,
    int Creative,
    bool Rewarded)
{
    /// <summary>The interstitial's close button works once its count-down has run.</summary>
    public bool CloseActive => FullScreen == FullScreenAd.Video || ShownFor >= SimulatedAdNetwork.CloseCountdown;

    /// <summary>Seconds until the interstitial's close button works, rounded up.</summary>
    public int CountdownLeft => (int)Math.Ceiling(Math.Max(0, SimulatedAdNetwork.CloseCountdown - ShownFor));

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public double VideoProgress => Math.Clamp(ShownFor / SimulatedAdNetwork.VideoLength, 0, 1);
}

/// <summary>
/// The desktop's ad network: house ads for the game, with no outside service. Loads answer after a
/// latency with the fill and failure chances of the settings, drawn from one seeded source in the order of
/// the calls. Its events come from its own thread. Run by the real clock, they arrive at any moment
/// relative to the frame; run frame by frame (headless), they arrive between frames from a thread of the
/// pool, each frame's before the next frame begins, so a run is exactly repeatable, and a shown ad ends by itself: an
/// interstitial closes when its close button becomes active, a video is watched or closed early as the
/// settings say.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetworkClient, IDisposable
{
    /// <summary>Seconds before an interstitial's close button works.</summary>
    public const double CloseCountdown = 3;

    /// <summary>Seconds of a rewarded video.</summary>
    public const double VideoLength = 5;

    /// <summary>When a headless viewer closes a video early.</summary>
    public const double HeadlessCloseEarlyAt = 2;

    public const int Creatives = 3;

    private readonly object _gate = new();
    private readonly PriorityQueue<Action, (double Due, long Order)> _due = new();
    private readonly Random _random;
    private readonly Stopwatch? _clock;
    private readonly Thread? _thread;
    private readonly SimVideo _video;
    private long _order;
    private double _frameNow;
    private bool _stopping;
    private bool _initialized;
    private bool _bannerWanted = true;
    private SimBanner? _banner;
    private SimAd? _showing;
    private double _shownAt;

    private SimulatedAdNetwork(SimulatedAdSettings settings, bool realTime)
    {
        Settings = settings;
        _random = new Random(settings.Seed);
        _clock = realTime ? Stopwatch.StartNew() : null;
        _video = new SimVideo(this);
        if (!realTime) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "simulated ad network" };
        _thread.Start();
    }

    public SimulatedAdSettings Settings { get; }

    /// <summary>A network whose events come from its own thread when their time on the real clock has come.</summary>
    public static SimulatedAdNetwork RealTime(SimulatedAdSettings settings) => new(settings, true);

    /// <summary>A network whose time moves only with <see cref="AdvanceFrame"/>.</summary>
    public static SimulatedAdNetwork FrameByFrame(SimulatedAdSettings settings) => new(settings, false);

    public bool IsFrameByFrame => _clock is null;

    /// <summary>Seconds since the network was made, on its own clock.</summary>
    public double Now => _clock is null ? _frameNow : _clock.Elapsed.TotalSeconds;

    public IRewardedVideoAd RewardedVideo => _video;

    /// <summary>
    /// Frame by frame only: moves the network's clock on by one frame and returns when every event due by
    /// then has been delivered, from a thread of the pool as a real network's would come.
    /// </summary>
    public void AdvanceFrame(double seconds)
    {
        if (_clock is not null) throw new InvalidOperationException("this network runs by the real clock");
        double now;
        lock (_gate)
        {
            _frameNow += seconds;
            now = _frameNow;
            if (_stopping || !_due.TryPeek(out _, out var next) || next.Due > now) return;
        }
        // Queued, not run as a task: a task waited for may run on the waiting thread itself.
        using var done = new ManualResetEventSlim();
        Exception? fault = null;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                lock (_gate) Deliver(now);
            }
            catch (Exception e)
            {
                fault = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (fault is not null) throw new InvalidOperationException("an ad event's handler failed", fault);
    }

    /// <summary>What is on the screen now.</summary>
    public AdScreen Screen
    {
        get
        {
            lock (_gate)
            {
                var banner = _banner is { Destroyed: false, State: LoadState.Loaded } b && _bannerWanted ? b : null;
                var kind = _showing switch
                {
                    SimInterstitial => FullScreenAd.Interstitial,
                    SimVideo => FullScreenAd.Video,
                    _ => FullScreenAd.None,
                };
                return new AdScreen(banner is not null, banner?.IsTest ?? false, banner?.Creative ?? 0, kind,
                    _showing is null ? 0 : Now - _shownAt, _showing?.IsTest ?? false, _showing?.Creative ?? 0, _video.RewardEarned);
            }
        }
    }

    /// <summary>The viewer pressed the close button of the full-screen ad; ignored while it is not active.</summary>
    public void PressClose()
    {
        lock (_gate)
        {
            switch (_showing)
            {
                case SimInterstitial i when Now - _shownAt >= CloseCountdown:
                    i.Close();
                    break;
                case SimVideo v:
                    v.Close();
                    break;
            }
        }
    }

    public void Initialize(string appId)
    {
        lock (_gate) _initialized = AdIds.IsAppId(appId);
    }

    public AdRequestBuilder NewRequestBuilder() => new();

    public IBannerAd CreateBanner(string unitId, BannerSize size, AdPosition position)
    {
        lock (_gate) return _banner = new SimBanner(this, unitId);
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        lock (_gate) return new SimInterstitial(this, unitId);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join();
    }

    private void Run()
    {
        lock (_gate)
        {
            while (!_stopping)
            {
                var now = Now;
                Deliver(now);
                var wait = Timeout.Infinite;
                if (_due.TryPeek(out _, out var next)) wait = (int)Math.Clamp(Math.Ceiling((next.Due - now) * 1000), 1, 250);
                Monitor.Wait(_gate, wait);
            }
        }
    }

    private void Deliver(double now)
    {
        while (!_stopping && _due.TryPeek(out _, out var next) && next.Due <= now)
            _due.Dequeue()();
    }

    /// <summary>Runs <paramref name="action"/> on the network's thread once its time has come.</summary>
    private void At(double due, Action action)
    {
        _due.Enqueue(action, (due, _order++));
        Monitor.PulseAll(_gate);
    }

    private double Latency()
    {
        var s = Settings;
        return s.MinLatency + _random.NextDouble() * (s.MaxLatency - s.MinLatency);
    }

    private enum LoadState
    {
        None,
        Loading,
        Loaded,
        Failed,
        Shown,
    }

    /// <summary>One ad and its loads: each load answers once, unless a newer load or the destruction came first.</summary>
    private abstract class SimAd(SimulatedAdNetwork network)
    {
        private int _load;

        protected SimulatedAdNetwork Network { get; } = network;

        public LoadState State { get; protected set; }

        public bool Destroyed { get; protected set; }

        public bool IsTest { get; private set; }

        public int Creative { get; private set; }

        protected abstract double Fill { get; }

        protected void StartLoad(AdRequest request, string unitId)
        {
            var n = Network;
            lock (n._gate)
            {
                if (Destroyed) return;
                var load = ++_load;
                State = LoadState.Loading;
                // The chances are drawn now, in the order of the calls, so that a seed repeats a run.
                var failure = n._random.NextDouble() < n.Settings.FailureRate;
                var filled = n._random.NextDouble() < Fill;
                var creative = n._random.Next(Creatives);
                string? fault = !n._initialized ? "the network is not initialised"
                    : !AdIds.IsUnitId(unitId) ? $"'{unitId}' is not an ad-unit id"
                    : failure ? "network error"
                    : !filled ? "no fill"
                    : null;
                var test = request.TestDevices.Count > 0;
                n.At(n.Now + n.Latency(), () =>
                {
                    if (Destroyed || load != _load) return;
                    if (fault is null)
                    {
                        State = LoadState.Loaded;
                        IsTest = test;
                        Creative = creative;
                        RaiseLoaded();
                    }
                    else
                    {
                        State = LoadState.Failed;
                        RaiseFailed(new AdFailedToLoadEventArgs(fault));
                    }
                });
            }
        }

        public bool IsLoadedNow()
        {
            lock (Network._gate) return State == LoadState.Loaded && !Destroyed;
        }

        /// <summary>Puts a loaded full-screen ad on the screen; nothing happens when it is not loaded or another ad is up.</summary>
        protected bool TryShowFullScreen()
        {
            var n = Network;
            if (Destroyed || State != LoadState.Loaded || n._showing is not null) return false;
            State = LoadState.Shown;
            n._showing = this;
            n._shownAt = n.Now;
            n.At(n.Now, RaiseOpening);
            return true;
        }

        /// <summary>Takes the ad off the screen and reports it closed.</summary>
        protected void TakeDown(bool report)
        {
            var n = Network;
            if (n._showing != this) return;
            n._showing = null;
            if (report) n.At(n.Now, RaiseClosed);
        }

        protected void MarkDestroyed()
        {
            lock (Network._gate)
            {
                Destroyed = true;
                if (Network._showing == this) Network._showing = null;
            }
        }

        protected abstract void RaiseLoaded();

        protected abstract void RaiseFailed(AdFailedToLoadEventArgs e);

        protected virtual void RaiseOpening() { }

        protected virtual void RaiseClosed() { }
    }

    private sealed class SimBanner(SimulatedAdNetwork network, string unitId) : SimAd(network), IBannerAd
    {
        public event EventHandler<EventArgs>? Loaded;

        public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

        protected override double Fill => Network.Settings.BannerFill;

        public void Load(AdRequest request) => StartLoad(request, unitId);

        // The network keeps one wish for the banner strip, so a banner made to replace a hidden one stays hidden.
        public void Show()
        {
            lock (Network._gate) Network._bannerWanted = true;
        }

        public void Hide()
        {
            lock (Network._gate) Network._bannerWanted = false;
        }

        public void Destroy() => MarkDestroyed();

        protected override void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

        protected override void RaiseFailed(AdFailedToLoadEventArgs e) => FailedToLoad?.Invoke(this, e);
    }

    private sealed class SimInterstitial(SimulatedAdNetwork network, string unitId) : SimAd(network), IInterstitialAd
    {
        public event EventHandler<EventArgs>? Loaded;

        public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

        public event EventHandler<EventArgs>? Opening;

        public event EventHandler<EventArgs>? Closed;

        protected override double Fill => Network.Settings.InterstitialFill;

        public void Load(AdRequest request) => StartLoad(request, unitId);

        public bool IsLoaded() => IsLoadedNow();

        public void Show()
        {
            var n = Network;
            lock (n._gate)
            {
                if (!TryShowFullScreen()) return;
                if (n.IsFrameByFrame) n.At(n.Now + CloseCountdown, Close);
            }
        }

        public void Close() => TakeDown(!Network.Settings.LoseInterstitialClose);

        public void Destroy() => MarkDestroyed();

        protected override void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

        protected override void RaiseFailed(AdFailedToLoadEventArgs e) => FailedToLoad?.Invoke(this, e);

        protected override void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);

        protected override void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
    }

    private sealed class SimVideo(SimulatedAdNetwork network) : SimAd(network), IRewardedVideoAd
    {
        private static readonly AdRewardEventArgs Reward = new("continue", 1);
        private int _play;

        public event EventHandler<EventArgs>? Loaded;

        public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

        public event EventHandler<EventArgs>? Opening;

        public event EventHandler<AdRewardEventArgs>? Rewarded;

        public event EventHandler<EventArgs>? Closed;

        public bool RewardEarned { get; private set; }

        protected override double Fill => Network.Settings.RewardedVideoFill;

        public void Load(AdRequest request, string unitId) => StartLoad(request, unitId);

        public bool IsLoaded() => IsLoadedNow();

        public void Show()
        {
            var n = Network;
            lock (n._gate)
            {
                if (!TryShowFullScreen()) return;
                RewardEarned = false;
                var play = ++_play;
                var shownAt = n.Now;
                n.At(shownAt + VideoLength, () =>
                {
                    if (play != _play || n._showing != this) return;
                    RewardEarned = true;
                    Rewarded?.Invoke(this, Reward);
                });
                if (!n.IsFrameByFrame) return;
                var closeAt = n.Settings.HeadlessVideo == VideoViewing.Watch ? shownAt + VideoLength : shownAt + HeadlessCloseEarlyAt;
                n.At(closeAt, () =>
                {
                    if (play == _play) Close();
                });
            }
        }

        public void Close()
        {
            lock (Network._gate)
            {
                // A reward not yet earned is lost with the video.
                _play++;
                TakeDown(true);
            }
        }

        protected override void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

        protected override void RaiseFailed(AdFailedToLoadEventArgs e) => FailedToLoad?.Invoke(this, e);

        protected override void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);

        protected override void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
    }
}
