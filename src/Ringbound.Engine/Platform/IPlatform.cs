namespace Ringbound.Engine;

/// <summary>What the game asks of the machine it runs on, besides drawing and input.</summary>
public interface IPlatform
{
    /// <summary>Opens a web address in the browser. Only http and https addresses are opened; the answer says whether it was.</summary>
    bool OpenUrl(string url);

    /// <summary>Offers a text to share, under a chooser with the given title.</summary>
    void ShareText(string chooserTitle, string subject, string body);
}

/// <summary>A platform that does nothing: tests and headless runs.</summary>
public sealed class NullPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = [];

    public List<(string Title, string Subject, string Body)> Shared { get; } = [];

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsOpenable(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }

    public void ShareText(string chooserTitle, string subject, string body) => Shared.Add((chooserTitle, subject, body));
}

public static class WebAddress
{
    /// <summary>Only absolute http and https addresses may be opened: anything else could start a program.</summary>
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
