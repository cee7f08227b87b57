using BenchmarkDotNet.Attributes;
using Ringbound.Engine.Preferences;

namespace Ringbound.Benchmarks;

/// <summary>
/// What a write and a read of the preferences store cost on this disk. A write is durable (two flushed files, two
/// renames, a folder sync, under the lock); a read checks the file's length and time, and reads it again only when
/// it may have changed.
/// </summary>
[MemoryDiagnoser]
public class PreferencesBenchmarks
{
    private string _folder = "";
    private FilePreferences _store = null!;
    private int _value;

    [GlobalSetup(Target = nameof(SetInt))]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("ringbound-prefs-bench-").FullName;
        _store = new FilePreferences(_folder);
        _store.SetInt("UnLockLv", 19);
        for (var level = 1; level <= 20; level++) _store.SetInt("Level" + level, 3);
        _store.SetInt("SoundOff", 1);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void SetInt() => _store.SetInt("Level7", ++_value & 3);

    [GlobalSetup(Target = nameof(GetIntUnchangedFile))]
    public void SetupAgedFile()
    {
        Setup();
        File.SetLastWriteTimeUtc(Path.Combine(_folder, FilePreferences.FileName), DateTime.UtcNow.AddMinutes(-1));
    }

    [Benchmark]
    public int GetIntUnchangedFile() => _store.GetInt("Level7");

    /// <summary>A file changed within the write-time grain is read afresh at every read; a time ahead keeps it so for the whole run.</summary>
    [GlobalSetup(Target = nameof(GetIntRecentlyChangedFile))]
    public void SetupRecentFile()
    {
        Setup();
        File.SetLastWriteTimeUtc(Path.Combine(_folder, FilePreferences.FileName), DateTime.UtcNow.AddYears(1));
    }

    [Benchmark]
    public int GetIntRecentlyChangedFile() => _store.GetInt("Level7");
}
