using Raylib_cs;
using Ringbound.Engine;

namespace Ringbound.Desktop.Host;

/// <summary>The machine under the window: the system's opener for web and mail addresses, and the window's clipboard.</summary>
internal sealed class DesktopPlatform : IPlatform
{
    public bool OpenUrl(string url) => WebAddress.IsOpenable(url) && SystemOpener.Open(url);

    public bool OpenMail(string mailtoAddress) => WebAddress.IsMail(mailtoAddress) && SystemOpener.Open(mailtoAddress);

    public bool CopyToClipboard(string text)
    {
        Raylib.SetClipboardText(text);
        return true;
    }
}
