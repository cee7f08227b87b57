namespace Ringbound.Engine.Tests.Preferences;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("ringbound-prefs-").FullName;

    public string Path { get; }

    public string Combine(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The names of the files and folders kept aside as damaged.</summary>
    public string[] DamagedCopies() => Directory.GetFileSystemEntries(Path, "prefs.corrupt-*");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process still closing its files; the system's cleaner takes what is left.
        }
    }
}
