using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ringbound.Engine;

/// <summary>
/// Hands a web or mail address to the system's opener (the desktop's own choice of browser or mail program).
/// The address goes to the opener as one argument of its own, never through a shell's command line, and
/// only addresses that <see cref="WebAddress"/> accepts are handed on.
/// </summary>
public static class SystemOpener
{
    /// <summary>How the opener is started for an address on a system; null for an address that is not opened.</summary>
    public static ProcessStartInfo? StartInfoFor(string address, OSPlatform system)
    {
        if (!WebAddress.IsOpenable(address) && !WebAddress.IsMail(address)) return null;
        // Windows resolves the address's kind itself (the same as a double click); no command line is parsed.
        if (system == OSPlatform.Windows) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(system == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>Starts the opener; false when the address is refused or no opener could be started.</summary>
    public static bool Open(string address)
    {
        var system = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        var info = StartInfoFor(address, system);
        if (info is null) return false;
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
