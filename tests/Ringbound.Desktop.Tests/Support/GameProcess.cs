/*
 * Runs the built game through dotnet and hands back its exit code and both output streams, so that
 * a test can judge it from outside. A test asks WhyNoWindow first and skips if it gives a reason,
 * because RunWindowed takes for granted that either DISPLAY is set or xvfb-run is on the PATH.
 * Both look at the environment afresh at each call.
 */
using System.Diagnostics;
using System.Reflection;

namespace Ringbound.Desktop.Tests.Support;

/// <summary>Starts the built game as a process of its own, in a window: on the display there is, else under Xvfb.</summary>
public static class GameProcess
{
    /// <summary>
    /// Read from the test assembly's metadata attributes; Single throws unless exactly one of them
    /// has this key.
    /// </summary>
    public static string GameAssembly =>
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RingboundAssembly").Value!;

    /// <summary>Where the built game keeps its content folder.</summary>
    public static string ContentFolder => Path.Combine(Path.GetDirectoryName(GameAssembly)!, "content");

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindOnPath("xvfb-run") is null ? "no display and no xvfb-run (install the xvfb package to run the window tests)" : null;
    }

    public static (int ExitCode, string Output, string Errors) RunWindowed(string screenSize, params string[] gameArgs)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = FindOnPath("xvfb-run")!;
            // screenSize counts only here: 1600x900 becomes a virtual screen of 1600x900x24, while
            // a display that is already there keeps its own size.
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {screenSize}x24", "dotnet", GameAssembly }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(GameAssembly);
        }
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the game runs; reading them only after the wait could leave
        // it blocked on a full pipe until the time-out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Under Xvfb the started process is the xvfb-run wrapper, so killing that alone could
            // leave the game running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end within two minutes");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
