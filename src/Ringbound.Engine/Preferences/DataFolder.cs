using System.Runtime.InteropServices;

namespace Ringbound.Engine.Preferences;

/// <summary>
/// Finds the folder that holds the player's saved data. A folder given on the command line wins, then the one named
/// by <see cref="EnvironmentVariable"/>, then the user's data folder of the system: the XDG data home on Linux and
/// other Unix systems, the roaming application data on Windows, Application Support on macOS. The machine is given
/// from outside, so every system's answer can be checked on any one.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "RINGBOUND_DATA_DIR";

    private readonly OSPlatform _system;
    private readonly Func<string, string?> _variable;
    private readonly string? _userHome;

    /// <param name="system">The operating system whose conventions apply.</param>
    /// <param name="variable">Reads an environment variable; null or empty when it is not set.</param>
    /// <param name="userHome">The user's home folder; null or empty when there is none.</param>
    public DataFolder(OSPlatform system, Func<string, string?> variable, string? userHome)
    {
        ArgumentNullException.ThrowIfNull(variable);
        _system = system;
        _variable = variable;
        _userHome = userHome;
    }

    public static DataFolder OfThisMachine()
    {
        var system = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        return new DataFolder(system, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>
    /// The folder to use, or null when the machine names none. A folder given on the command line or in the
    /// environment comes back as it was given (the store takes a relative one from the current folder); an empty one
    /// counts as not given.
    /// </summary>
    public string? Resolve(string? commandLineFolder)
    {
        if (!string.IsNullOrEmpty(commandLineFolder)) return commandLineFolder;
        var fromEnvironment = _variable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;

        if (_system == OSPlatform.Windows)
        {
            var roaming = _variable("APPDATA");
            if (string.IsNullOrEmpty(roaming))
            {
                if (string.IsNullOrEmpty(_userHome)) return null;
                roaming = Join('\\', _userHome, @"AppData\Roaming");
            }
            return Join('\\', roaming, "Ringbound");
        }

        if (_system == OSPlatform.OSX)
        {
            return string.IsNullOrEmpty(_userHome) ? null : Join('/', _userHome, "Library/Application Support/Ringbound");
        }

        // The XDG rules ignore a data home that is not an absolute path.
        var dataHome = _variable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || dataHome[0] != '/')
        {
            if (string.IsNullOrEmpty(_userHome)) return null;
            dataHome = Join('/', _userHome, ".local/share");
        }
        return Join('/', dataHome, "ringbound");
    }

    /// <summary>Joins with the separator of the system being resolved for, which need not be the one running.</summary>
    private static string Join(char separator, string parent, string child) =>
        parent.Length > 0 && (parent[^1] == separator || parent[^1] == '/') ? parent + child : parent + separator + child;
}
