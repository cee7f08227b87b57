/*
 * Checks when a window can be opened, feeding the display variables through a lookup function so
 * the real environment plays no part.
 */
using Ringbound.Desktop.Host;

namespace Ringbound.Desktop.Tests.Host;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void A_display_is_needed_only_where_windows_come_from_a_display_server(string? x, string? wayland, bool named)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        // The expected result depends on the system running the test: with neither variable set,
        // Linux expects false and Windows true.
        var needsServer = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        // On other systems a window needs nothing from the environment.
        Assert.Equal(named || !needsServer, DisplayCheck.Available(name => environment.GetValueOrDefault(name)));
    }
}
