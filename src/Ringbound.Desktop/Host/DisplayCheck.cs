namespace Ringbound.Desktop.Host;

/// <summary>Tells, before raylib is touched, whether a window can be opened at all.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "ringbound: no display; run with --headless or under Xvfb";

    /// <summary>On Linux a window needs an X or Wayland display; raylib crashes without one.</summary>
    public static bool Available(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
