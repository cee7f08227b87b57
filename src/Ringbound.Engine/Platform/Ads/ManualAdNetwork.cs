/*
 * Stands in for an ad network by recording calls and leaving the outcomes to the driving code.
 * Game code works through the interfaces: it creates ads, loads and shows them, and each such call
 * adds a line to one shared list in the network. The driving code holds the concrete types, reads
 * that list and calls the Answer methods, which raise the matching events synchronously on the
 * calling thread. Nothing is timed or checked against the order of calls, so an answer can be
 * given without a load or show before it.
 */
namespace Ringbound.Engine.Ads;

/// <summary>
/// An ad network that answers only when told to: it notes every call, and each ad raises its events when
/// the code driving it says so, from whichever thread that code runs on. Tests and runs without ads use it.
/// </summary>
public sealed class ManualAdNetwork : IAdNetworkClient
{
    /// <summary>
    /// Guards the three lists below. Events are raised without holding it, so a handler may wait
    /// for another thread that calls the network.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<string> _calls = [];
    private readonly List<ManualBanner> _banners = [];
    private readonly List<ManualInterstitial> _interstitials = [];

    /// <summary>
    /// The video is made once here and kept for the network's life, as the interface requires; its
    /// base constructor only stores the reference to this network.
    /// </summary>
    public ManualAdNetwork() => RewardedVideo = new ManualRewardedVideo(this);

    /// <summary>The application id given to <see cref="Initialize"/>; null before.</summary>
    public string? AppId { get; private set; }

    public ManualRewardedVideo RewardedVideo { get; }

    /// <summary>
    /// The interface hands out the same object under its narrower type, while driving code sees the
    /// concrete one with its Answer methods.
    /// </summary>
    IRewardedVideoAd IAdNetworkClient.RewardedVideo => RewardedVideo;

    /// <summary>Every call so far, in order, as "banner#1 load", "interstitial#2 show", "video load" and so on.</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            // A copy is returned, so a list already read doesn't change when later calls are noted
            // or ClearCalls runs.
            lock (_gate) return _calls.ToArray();
        }
    }

    /// <summary>The most recent banner, or null.</summary>
    public ManualBanner? Banner
    {
        get
        {
            lock (_gate) return _banners.Count == 0 ? null : _banners[^1];
        }
    }

    /// <summary>The most recent interstitial, or null.</summary>
    public ManualInterstitial? Interstitial
    {
        get
        {
            lock (_gate) return _interstitials.Count == 0 ? null : _interstitials[^1];
        }
    }

    public IReadOnlyList<ManualBanner> Banners
    {
        get
        {
            lock (_gate) return _banners.ToArray();
        }
    }

    public IReadOnlyList<ManualInterstitial> Interstitials
    {
        get
        {
            lock (_gate) return _interstitials.ToArray();
        }
    }

    /// <summary>Forgets the calls noted so far.</summary>
    public void ClearCalls()
    {
        // The ad lists stay, so numbering goes on: after two banners and a clear, the next one is
        // still "banner#3".
        lock (_gate) _calls.Clear();
    }

    public void Initialize(string appId)
    {
        // The id is kept as given, with no check of its form; it doesn't appear in the call list.
        AppId = appId;
        Note("network initialize");
    }

    public AdRequestBuilder NewRequestBuilder() => new();

    public IBannerAd CreateBanner(string unitId, BannerSize size, AdPosition position)
    {
        lock (_gate)
        {
            // Number, list entry and note are made under one lock, so two threads can't get the
            // same name. The number is the count before adding plus one, and destroyed banners
            // stay in the list, so no number is reused. Size and position are not recorded.
            var banner = new ManualBanner(this, $"banner#{_banners.Count + 1}", unitId);
            _banners.Add(banner);
            _calls.Add($"{banner.Name} create");
            return banner;
        }
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        lock (_gate)
        {
            var ad = new ManualInterstitial(this, $"interstitial#{_interstitials.Count + 1}", unitId);
            _interstitials.Add(ad);
            _calls.Add($"{ad.Name} create");
            return ad;
        }
    }

    internal void Note(string call)
    {
        lock (_gate) _calls.Add(call);
    }
}

/// <summary>What every manual ad has: a name in the call list, the last request, and whether it is loaded.</summary>
public abstract class ManualAd
{
    /// <summary>
    /// Volatile because the thread that answers a load may differ from the one that asks whether
    /// the ad is loaded.
    /// </summary>
    private volatile bool _loaded;

    private protected ManualAd(ManualAdNetwork network, string name)
    {
        Network = network;
        Name = name;
    }

    public string Name { get; }

    public AdRequest? LastRequest { get; private set; }

    public int Loads { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>What <c>IsLoaded</c> answers; a load answered with success sets it, a failure or a show clears it.</summary>
    public bool Ready
    {
        get => _loaded;
        set => _loaded = value;
    }

    private protected ManualAdNetwork Network { get; }

    /// <summary>
    /// Only records the request; no event follows until AnswerLoaded or AnswerFailed is called.
    /// </summary>
    private protected void NoteLoad(AdRequest request)
    {
        LastRequest = request;
        Loads++;
        Network.Note($"{Name} load");
    }

    public void AnswerLoaded()
    {
        // Set before the event, so a handler that asks IsLoaded or shows the ad at once finds it
        // ready.
        Ready = true;
        RaiseLoaded();
    }

    public void AnswerFailed()
    {
        Ready = false;
        RaiseFailed(new AdFailedToLoadEventArgs("no fill"));
    }

    /// <summary>
    /// Abstract because C# lets only the class that declares an event raise it, and each ad
    /// declares its own.
    /// </summary>
    private protected abstract void RaiseLoaded();

    private protected abstract void RaiseFailed(AdFailedToLoadEventArgs e);

    private protected void NoteDestroy()
    {
        IsDestroyed = true;
        Network.Note($"{Name} destroy");
    }
}

public sealed class ManualBanner : ManualAd, IBannerAd
{
    internal ManualBanner(ManualAdNetwork network, string name, string unitId) : base(network, name) => UnitId = unitId;

    public string UnitId { get; }

    /// <summary>
    /// Follows the last Show or Hide alone, whether or not a load was answered; showing a banner
    /// leaves Ready as it was.
    /// </summary>
    public bool Shown { get; private set; }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    public void Load(AdRequest request) => NoteLoad(request);

    public void Show()
    {
        Shown = true;
        Network.Note($"{Name} show");
    }

    public void Hide()
    {
        Shown = false;
        Network.Note($"{Name} hide");
    }

    public void Destroy() => NoteDestroy();

    private protected override void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailed(AdFailedToLoadEventArgs e) => FailedToLoad?.Invoke(this, e);
}

public sealed class ManualInterstitial : ManualAd, IInterstitialAd
{
    internal ManualInterstitial(ManualAdNetwork network, string name, string unitId) : base(network, name) => UnitId = unitId;

    public string UnitId { get; }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? Closed;

    public void Load(AdRequest request) => NoteLoad(request);

    public bool IsLoaded() => Ready;

    /// <summary>
    /// Noted even when the ad isn't ready. It uses up the load, so IsLoaded is false until the next
    /// AnswerLoaded, and Opening waits for AnswerOpening.
    /// </summary>
    public void Show()
    {
        Network.Note($"{Name} show");
        Ready = false;
    }

    public void Destroy() => NoteDestroy();

    private protected override void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailed(AdFailedToLoadEventArgs e) => FailedToLoad?.Invoke(this, e);

    public void AnswerOpening() => Opening?.Invoke(this, EventArgs.Empty);

    public void AnswerClosed() => Closed?.Invoke(this, EventArgs.Empty);
}

public sealed class ManualRewardedVideo : ManualAd, IRewardedVideoAd
{
    internal ManualRewardedVideo(ManualAdNetwork network) : base(network, "video")
    {
    }

    /// <summary>
    /// The unit id comes with each load, since the one video object serves them all; null before
    /// the first load.
    /// </summary>
    public string? UnitId { get; private set; }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<AdRewardEventArgs>? Rewarded;

    public event EventHandler<EventArgs>? Closed;

    public void Load(AdRequest request, string unitId)
    {
        UnitId = unitId;
        NoteLoad(request);
    }

    public bool IsLoaded() => Ready;

    public void Show()
    {
        Network.Note($"{Name} show");
        Ready = false;
    }

    private protected override void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailed(AdFailedToLoadEventArgs e) => FailedToLoad?.Invoke(this, e);

    public void AnswerOpening() => Opening?.Invoke(this, EventArgs.Empty);

    /// <summary>
    /// Carries the same reward type and amount as the simulated network's video, and can be raised
    /// alone to test a reward apart from opening and closing.
    /// </summary>
    public void AnswerRewarded() => Rewarded?.Invoke(this, new AdRewardEventArgs("continue", 1));

    public void AnswerClosed() => Closed?.Invoke(this, EventArgs.Empty);

    /// <summary>One video watched to its end: opening, rewarded, closed.</summary>
    public void AnswerWatched()
    {
        // The handlers of each event finish before the next is raised; an exception from one stops
        // the rest of the sequence.
        AnswerOpening();
        AnswerRewarded();
        AnswerClosed();
    }

    /// <summary>One video closed before its end: opening, closed.</summary>
    public void AnswerClosedEarly()
    {
        AnswerOpening();
        AnswerClosed();
    }
}
