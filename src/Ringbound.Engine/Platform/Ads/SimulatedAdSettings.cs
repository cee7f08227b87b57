using System.Globalization;

namespace Ringbound.Engine.Ads;

/// <summary>How a headless run's viewer treats a rewarded video: watches it to its end or closes it early.</summary>
public enum VideoViewing
{
    Watch,
    CloseEarly,
}

/// <summary>
/// How the simulated ad network behaves: the share of loads that find an ad (per kind), the share that
/// fail outright, how long a load takes, and the seed of its chances, so that one seed plays the same
/// fills again. <see cref="LoseInterstitialClose"/> makes it forget to report closed interstitials.
/// </summary>
public sealed record SimulatedAdSettings
{
    public double BannerFill { get; init; } = 1;
    public double InterstitialFill { get; init; } = 1;
    public double RewardedVideoFill { get; init; } = 1;
    public double FailureRate { get; init; }
    public double MinLatency { get; init; } = 0.3;
    public double MaxLatency { get; init; } = 1.2;
    public int Seed { get; init; } = 1;
    public VideoViewing HeadlessVideo { get; init; } = VideoViewing.Watch;
    public bool LoseInterstitialClose { get; init; }

    /// <summary>The words of the --ads option, for its help text.</summary>
    public const string OverrideHelp =
        "always-fill, never-fill, fill=P, banner=P, interstitial=P, video=P, failure=P, latency=S or S-S, seed=N, watch, close-early, lose-close";

    /// <summary>
    /// These settings changed by a comma-separated list such as <c>never-fill</c> or <c>always-fill,latency=0,close-early</c>.
    /// A share P is a number from 0 to 1, a latency S seconds from 0 to 30. On a fault returns null and a message.
    /// </summary>
    public SimulatedAdSettings? With(string list, out string? error)
    {
        error = null;
        var s = this;
        foreach (var raw in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = raw.IndexOf('=');
            var word = eq < 0 ? raw : raw[..eq];
            var value = eq < 0 ? null : raw[(eq + 1)..];
            switch (word, value is null)
            {
                case ("always-fill", true):
                    s = s with { BannerFill = 1, InterstitialFill = 1, RewardedVideoFill = 1, FailureRate = 0 };
                    break;
                case ("never-fill", true):
                    s = s with { BannerFill = 0, InterstitialFill = 0, RewardedVideoFill = 0 };
                    break;
                case ("watch", true):
                    s = s with { HeadlessVideo = VideoViewing.Watch };
                    break;
                case ("close-early", true):
                    s = s with { HeadlessVideo = VideoViewing.CloseEarly };
                    break;
                case ("lose-close", true):
                    s = s with { LoseInterstitialClose = true };
                    break;
                case ("fill", false) when Share(value!, out var p):
                    s = s with { BannerFill = p, InterstitialFill = p, RewardedVideoFill = p };
                    break;
                case ("banner", false) when Share(value!, out var p):
                    s = s with { BannerFill = p };
                    break;
                case ("interstitial", false) when Share(value!, out var p):
                    s = s with { InterstitialFill = p };
                    break;
                case ("video", false) when Share(value!, out var p):
                    s = s with { RewardedVideoFill = p };
                    break;
                case ("failure", false) when Share(value!, out var p):
                    s = s with { FailureRate = p };
                    break;
                case ("latency", false) when Latency(value!, out var min, out var max):
                    s = s with { MinLatency = min, MaxLatency = max };
                    break;
                case ("seed", false) when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed):
                    s = s with { Seed = seed };
                    break;
                default:
                    error = $"'{raw}' is not an ad setting (use {OverrideHelp})";
                    return null;
            }
        }
        return s;
    }

    public static bool Share(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value is >= 0 and <= 1;

    private static bool Latency(string text, out double min, out double max)
    {
        var dash = text.IndexOf('-', 1);
        var ok = Seconds(dash < 0 ? text : text[..dash], out min);
        max = min;
        if (ok && dash >= 0) ok = Seconds(text[(dash + 1)..], out max);
        return ok && max >= min;
    }

    private static bool Seconds(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value is >= 0 and <= 30;
}
