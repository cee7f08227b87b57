/*
 * Checks which folder DataFolder picks on each system from the command-line option, the
 * environment and the home folder. Each row is turned into a dictionary of variables and a
 * platform, so the result depends on neither the machine's real environment nor its system.
 */
using System.Runtime.InteropServices;
using Ringbound.Engine.Preferences;

namespace Ringbound.Engine.Tests.Preferences;

public sealed class DataFolderTests
{
    /// <summary>
    /// The option wins over RINGBOUND_DATA_DIR, which wins over the system's own place, and an
    /// empty option or variable counts as not set. A relative XDG_DATA_HOME is ignored, while a
    /// relative RINGBOUND_DATA_DIR is used as it stands. A null result means that no folder can be
    /// worked out, as on Linux with neither a home nor a variable.
    /// </summary>
    [Theory]
    // system, environment as NAME=value pairs split by '|', home, --data-dir, folder
    [InlineData("linux", "", "/home/ann", null, "/home/ann/.local/share/ringbound")]
    [InlineData("linux", "", "/home/ann/", null, "/home/ann/.local/share/ringbound")]
    [InlineData("linux", "XDG_DATA_HOME=/data", "/home/ann", null, "/data/ringbound")]
    [InlineData("linux", "XDG_DATA_HOME=/data/", "/home/ann", null, "/data/ringbound")]
    [InlineData("linux", "XDG_DATA_HOME=relative/data", "/home/ann", null, "/home/ann/.local/share/ringbound")]
    [InlineData("linux", "XDG_DATA_HOME=/data", null, null, "/data/ringbound")]
    [InlineData("linux", "", null, null, null)]
    [InlineData("linux", "", "", null, null)]
    [InlineData("windows", @"APPDATA=C:\Users\Ann\AppData\Roaming", @"C:\Users\Ann", null, @"C:\Users\Ann\AppData\Roaming\Ringbound")]
    [InlineData("windows", "", @"C:\Users\Ann", null, @"C:\Users\Ann\AppData\Roaming\Ringbound")]
    [InlineData("windows", "XDG_DATA_HOME=/data", null, null, null)]
    [InlineData("osx", "", "/Users/ann", null, "/Users/ann/Library/Application Support/Ringbound")]
    [InlineData("osx", "XDG_DATA_HOME=/data", "/Users/ann", null, "/Users/ann/Library/Application Support/Ringbound")]
    [InlineData("osx", "", null, null, null)]
    [InlineData("linux", "RINGBOUND_DATA_DIR=/from/env|XDG_DATA_HOME=/data", "/home/ann", null, "/from/env")]
    [InlineData("windows", @"RINGBOUND_DATA_DIR=D:\saves|APPDATA=C:\a", null, null, @"D:\saves")]
    [InlineData("osx", "RINGBOUND_DATA_DIR=/from/env", null, null, "/from/env")]
    [InlineData("linux", "RINGBOUND_DATA_DIR=/from/env", "/home/ann", "/from/option", "/from/option")]
    [InlineData("linux", "RINGBOUND_DATA_DIR=relative/env", "/home/ann", null, "relative/env")]
    [InlineData("linux", "RINGBOUND_DATA_DIR=/from/env", "/home/ann", "", "/from/env")]
    [InlineData("linux", "RINGBOUND_DATA_DIR=", "/home/ann", null, "/home/ann/.local/share/ringbound")]
    public void FolderIsResolved(string system, string environment, string? home, string? option, string? expected)
    {
        var variables = new Dictionary<string, string>();
        // Dropping empty entries lets "" mean no variables. An empty pair has no equals sign, and
        // slicing it at -1 would throw.
        foreach (var pair in environment.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first equals sign splits the pair, so "RINGBOUND_DATA_DIR=" gives a
            // variable that is set but empty.
            var equals = pair.IndexOf('=');
            variables[pair[..equals]] = pair[(equals + 1)..];
        }
        var platform = system switch
        {
            "windows" => OSPlatform.Windows,
            "osx" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };

        // An unset name comes back as null, just as a real environment lookup would answer.
        var folder = new DataFolder(platform, name => variables.GetValueOrDefault(name), home);

        Assert.Equal(expected, folder.Resolve(option));
    }
}
