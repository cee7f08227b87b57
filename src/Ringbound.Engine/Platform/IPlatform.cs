namespace Ringbound.Engine;

/// <summary>What the game asks of the machine it runs on, besides drawing and input. Every answer says whether it worked.</summary>
public interface IPlatform
{
    /// <summary>Opens a web address in the browser. Only absolute http and https addresses are opened.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens a new e-mail in the player's mail program. Only mailto: addresses are opened.</summary>
    bool OpenMail(string mailtoAddress);

    /// <summary>Puts a text on the system's clipboard.</summary>
    bool CopyToClipboard(string text);
}

/// <summary>A platform that opens nothing and notes what it was asked: tests and headless runs.</summary>
public sealed class NullPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = [];

    public List<string> OpenedMail { get; } = [];

    public List<string> Clipboard { get; } = [];

    /// <summary>When set, every request fails as a machine without a browser or mail program would.</summary>
    public bool Refuses { get; set; }

    public bool OpenUrl(string url)
    {
        if (Refuses || !WebAddress.IsOpenable(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }

    public bool OpenMail(string mailtoAddress)
    {
        if (Refuses || !WebAddress.IsMail(mailtoAddress)) return false;
        OpenedMail.Add(mailtoAddress);
        return true;
    }

    public bool CopyToClipboard(string text)
    {
        if (Refuses) return false;
        Clipboard.Add(text);
        return true;
    }
}

public static class WebAddress
{
    /// <summary>Only absolute http and https addresses may be opened: anything else could start a program or read a file.</summary>
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !HasControlCharacters(url!);

    /// <summary>A mailto: address, as <see cref="MailTo"/> builds them.</summary>
    public static bool IsMail(string? address) =>
        address is not null && address.StartsWith("mailto:", StringComparison.Ordinal) && !HasControlCharacters(address);

    /// <summary>
    /// A new e-mail with no recipient, the subject and body percent-encoded as UTF-8 (a space is %20, and
    /// &amp;, ?, # and = are encoded too, so a text cannot end the subject or start another field).
    /// </summary>
    public static string MailTo(string subject, string body) =>
        "mailto:?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);

    private static bool HasControlCharacters(string s)
    {
        foreach (var c in s)
            if (char.IsControl(c)) return true;
        return false;
    }
}
