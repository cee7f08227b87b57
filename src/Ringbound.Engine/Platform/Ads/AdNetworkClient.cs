namespace Ringbound.Engine.Ads;

/// <summary>
/// The ad network client the game talks to. Its events may arrive on any thread, at any moment relative
/// to the frame, as a real network's do; a handler must only note what happened for the main thread.
/// Every operation may be called from any thread.
/// </summary>
public interface IAdNetworkClient
{
    /// <summary>Starts the network for an application id of the form <c>ACCOUNT~NUMBER</c>; done once, before any load.</summary>
    void Initialize(string appId);

    AdRequestBuilder NewRequestBuilder();

    /// <summary>A banner for an ad-unit id of the form <c>ACCOUNT/NUMBER</c>.</summary>
    IBannerAd CreateBanner(string unitId, BannerSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The client's single rewarded-video instance: the same object on every call, never destroyed.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>A banner: exactly one of <see cref="Loaded"/> and <see cref="FailedToLoad"/> follows each load.</summary>
public interface IBannerAd
{
    event EventHandler<EventArgs>? Loaded;

    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    void Load(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}

/// <summary>A full-screen ad shown between scenes; <see cref="Closed"/> follows the viewer's dismissing a shown one.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs>? Loaded;

    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    event EventHandler<EventArgs>? Opening;

    event EventHandler<EventArgs>? Closed;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}

/// <summary>A video that earns a reward when watched to its end. For one video the events come in the order opening, rewarded (only if earned), closed.</summary>
public interface IRewardedVideoAd
{
    event EventHandler<EventArgs>? Loaded;

    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    event EventHandler<EventArgs>? Opening;

    event EventHandler<AdRewardEventArgs>? Rewarded;

    event EventHandler<EventArgs>? Closed;

    void Load(AdRequest request, string unitId);

    bool IsLoaded();

    void Show();
}

/// <summary>The network's full-width banner: as wide as the screen, its height chosen by the network for that width.</summary>
public enum BannerSize
{
    FullWidth,
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>What one load asks of the network. Any load accepts any request.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Devices that get test ads, which earn nothing and are marked as tests.</summary>
    public IReadOnlyList<string> TestDevices { get; }
}

public sealed class AdRequestBuilder
{
    private readonly List<string> _testDevices = [];

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        _testDevices.Add(deviceId);
        return this;
    }

    public AdRequest Build() => new(_testDevices.ToArray());
}

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

/// <summary>The forms of the network's identifiers: an account part, then a tilde and the application number, or a slash and the unit number.</summary>
public static class AdIds
{
    public static bool IsAppId(string? id) => Split(id, '~');

    public static bool IsUnitId(string? id) => Split(id, '/');

    private static bool Split(string? id, char separator)
    {
        if (string.IsNullOrEmpty(id)) return false;
        var at = id.IndexOf(separator);
        if (at <= 0 || at == id.Length - 1 || id.IndexOf(separator, at + 1) >= 0) return false;
        for (var i = 0; i < at; i++)
            if (!(char.IsAsciiLetterOrDigit(id[i]) || id[i] == '-')) return false;
        for (var i = at + 1; i < id.Length; i++)
            if (!char.IsAsciiDigit(id[i])) return false;
        return true;
    }
}
