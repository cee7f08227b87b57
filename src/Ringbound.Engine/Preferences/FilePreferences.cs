using System.Globalization;
using System.Security;

namespace Ringbound.Engine.Preferences;

/// <summary>
/// The preferences store kept in one file in a folder of the player's. Every write is saved at once and atomically,
/// under a lock shared with other game processes, so that two running games lose none of each other's keys and a
/// crash at any moment leaves either the old or the new file. No trouble with the disk ever reaches the game: a
/// damaged file is kept aside and the last good copy taken instead, and a value that cannot be saved stays in
/// memory and is saved again with the next write. Trouble is told through the warning callback, each kind once
/// until a save succeeds again.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "prefs.txt";
    internal const string BackupName = "prefs.bak";
    internal const string LockName = "prefs.lock";
    internal const string CorruptPrefix = "prefs.corrupt-";
    private const string TempName = "prefs.tmp";
    private const string BackupTempName = "prefs.bak.tmp";

    private static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Some file systems keep write times to a second or two, so a file read within that time of its last change may
    /// change again without its time or length moving; it is read again until its time is safely in the past.
    /// </summary>
    private static readonly TimeSpan WriteTimeGrain = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly Action<string>? _warning;
    private readonly TimeSpan _lockWait;
    private readonly string _filePath = "";
    private readonly string _backupPath = "";
    private readonly string _lockPath = "";
    private readonly string _tempPath = "";
    private readonly string _backupTempPath = "";

    /// <summary>The values as last read from the disk or written to it.</summary>
    private Dictionary<string, int> _saved = new(StringComparer.Ordinal);

    /// <summary>Values written here that could not be saved yet; they win over the disk until they are.</summary>
    private readonly Dictionary<string, int> _unsaved = new(StringComparer.Ordinal);

    private FileStamp _savedStamp;
    private DateTime _savedStampTakenUtc;
    private bool _hasStamp;
    private string? _lastWarning;

    /// <param name="folder">The folder of the store; created at the first write if missing.</param>
    /// <param name="warning">Told of trouble with the disk in a sentence a player can read; may be null.</param>
    public FilePreferences(string folder, Action<string>? warning = null)
        : this(folder, warning, DefaultLockWait)
    {
    }

    internal FilePreferences(string folder, Action<string>? warning, TimeSpan lockWait)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _warning = warning;
        _lockWait = lockWait;
        try
        {
            Folder = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException || IsDiskTrouble(e))
        {
            Warn("The preferences folder \"" + folder + "\" is not a usable path (" + e.Message + "); progress lasts only while the game runs.");
            return;
        }
        _filePath = Path.Combine(Folder, FileName);
        _backupPath = Path.Combine(Folder, BackupName);
        _lockPath = Path.Combine(Folder, LockName);
        _tempPath = Path.Combine(Folder, TempName);
        _backupTempPath = Path.Combine(Folder, BackupTempName);
        lock (_gate) Refresh();
    }

    /// <summary>The full path of the store's folder; null when the folder given was not a usable path.</summary>
    public string? Folder { get; }

    /// <summary>Some value written here is not on the disk yet; <see cref="SaveUnsaved"/> tries again.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate) return _unsaved.Count > 0;
        }
    }

    /// <summary>
    /// The store for this machine: the folder given on the command line, else the one the environment names, else the
    /// user's data folder. Where none can be found the store lives in memory only, and the warning says so.
    /// </summary>
    public static IPreferences ForThisMachine(string? dataDirOption, Action<string>? warning = null)
    {
        var folder = DataFolder.OfThisMachine().Resolve(dataDirOption);
        if (folder is not null) return new FilePreferences(folder, warning);
        warning?.Invoke("No folder for saved data was found (set " + DataFolder.EnvironmentVariable
            + " or use --data-dir); progress lasts only while the game runs.");
        return new MemoryPreferences();
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Refresh();
            return _unsaved.TryGetValue(key, out var value) ? value : _saved.GetValueOrDefault(key);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _unsaved[key] = value;
            TrySave(repairOnly: false);
        }
    }

    /// <summary>Tries again to save what earlier writes could not, for the host to call before it quits. True when nothing is left unsaved.</summary>
    public bool SaveUnsaved()
    {
        lock (_gate)
        {
            if (_unsaved.Count > 0) TrySave(repairOnly: false);
            return _unsaved.Count == 0;
        }
    }

    /// <summary>Reads the file again when it may have changed since it was last read, by this process or another.</summary>
    private void Refresh()
    {
        if (Folder is null) return;
        var takenUtc = DateTime.UtcNow;
        if (!TryTakeStamp(out var stamp)) return;
        if (_hasStamp && stamp == _savedStamp && _savedStampTakenUtc - stamp.LastWriteUtc > WriteTimeGrain)
        {
            return;
        }

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        switch (ReadStore(_filePath, values, out _))
        {
            case StoreState.Good:
                AdoptSaved(values, stamp, takenUtc);
                break;
            case StoreState.Missing:
                values.Clear();
                AdoptSaved(values, stamp, takenUtc);
                break;
            default:
                if (TrySave(repairOnly: true)) break;
                // Left damaged for now: carry on with the last good copy, and try no repair again until the file changes.
                values.Clear();
                ReadStore(_backupPath, values, out _);
                AdoptSaved(values, stamp, takenUtc);
                break;
        }
    }

    private void AdoptSaved(Dictionary<string, int> values, FileStamp stamp, DateTime takenUtc)
    {
        _saved = values;
        _savedStamp = stamp;
        _savedStampTakenUtc = takenUtc;
        _hasStamp = true;
    }

    /// <summary>
    /// Under the lock: reads the file afresh, puts the unsaved values over it, and writes it and its backup. A damaged
    /// file is kept aside and the backup taken in its place. With <paramref name="repairOnly"/> a good file is only read.
    /// </summary>
    private bool TrySave(bool repairOnly)
    {
        if (Folder is null) return false;
        try
        {
            Directory.CreateDirectory(Folder);
            using var held = InterProcessLock.TryAcquire(_lockPath, _lockWait);
            if (held is null)
            {
                Warn("The saved data in " + Folder + " stayed locked by another Ringbound process for over "
                    + _lockWait.TotalSeconds.ToString(CultureInfo.InvariantCulture)
                    + " s; progress is kept while the game runs and saved at the next change.");
                return false;
            }
            SaveHoldingLock(repairOnly);
            _lastWarning = null;
            return true;
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            Warn("Could not save preferences in " + Folder + " (" + e.Message
                + "); progress is kept while the game runs and saved at the next change.");
            return false;
        }
    }

    private void SaveHoldingLock(bool repairOnly)
    {
        var takenUtc = DateTime.UtcNow;
        TryTakeStamp(out var stamp);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var state = ReadStore(_filePath, values, out var problem);
        if (state != StoreState.Damaged && repairOnly && _unsaved.Count == 0)
        {
            // Another process mended it meanwhile.
            AdoptSaved(values, stamp, takenUtc);
            return;
        }

        var restoredFromBackup = false;
        if (state == StoreState.Damaged)
        {
            restoredFromBackup = ReadStore(_backupPath, values, out _) == StoreState.Good;
            if (!restoredFromBackup) values.Clear();
        }
        foreach (var (key, value) in _unsaved) values[key] = value;

        var bytes = PreferencesFile.Encode(values);
        try
        {
            DurableFile.WriteFlushed(_tempPath, bytes);
            DurableFile.WriteFlushed(_backupTempPath, bytes);
        }
        catch
        {
            // A full disk keeps what was written; give the room back.
            TryDelete(_tempPath);
            TryDelete(_backupTempPath);
            throw;
        }

        var keptAs = state == StoreState.Damaged ? MoveAside(_filePath) : null;
        File.Move(_tempPath, _filePath, overwrite: true);
        File.Move(_backupTempPath, _backupPath, overwrite: true);
        DurableFile.SyncFolder(Folder!);

        _unsaved.Clear();
        takenUtc = DateTime.UtcNow;
        TryTakeStamp(out stamp);
        AdoptSaved(values, stamp, takenUtc);

        if (state == StoreState.Damaged)
        {
            Warn("The preferences file " + _filePath + " was damaged (" + problem + "); "
                + (keptAs is null ? "it could not be kept aside" : "it was kept as " + Path.GetFileName(keptAs))
                + (restoredFromBackup ? ", and the last good copy was restored." : ", and with no good copy left, saved progress starts afresh."));
        }
    }

    /// <summary>Renames a damaged file out of the way under a name of its own; null when it could not be moved.</summary>
    private string? MoveAside(string path)
    {
        var stampText = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = Path.Combine(Folder!, CorruptPrefix + stampText);
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = Path.Combine(Folder!, CorruptPrefix + stampText + "-" + n.ToString(CultureInfo.InvariantCulture));
        }
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            return null;
        }
    }

    private static StoreState ReadStore(string path, Dictionary<string, int> values, out string problem)
    {
        values.Clear();
        byte[]? bytes;
        try
        {
            bytes = DurableFile.ReadAll(path, PreferencesFile.MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "";
            return StoreState.Missing;
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            problem = "it could not be read: " + e.Message;
            return StoreState.Damaged;
        }
        if (bytes is null)
        {
            problem = "it is far larger than a preferences file";
            return StoreState.Damaged;
        }
        return PreferencesFile.TryDecode(bytes, values, out problem) ? StoreState.Good : StoreState.Damaged;
    }

    private bool TryTakeStamp(out FileStamp stamp)
    {
        try
        {
            var info = new FileInfo(_filePath);
            stamp = info.Exists ? new FileStamp(true, info.Length, info.LastWriteTimeUtc) : default;
            return true;
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            stamp = default;
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
        }
    }

    /// <summary>The same trouble is told once, and again only after a save has gone well in between.</summary>
    private void Warn(string message)
    {
        if (message == _lastWarning) return;
        _lastWarning = message;
        _warning?.Invoke(message);
    }

    private static bool IsDiskTrouble(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException;

    private enum StoreState
    {
        Good,
        Missing,
        Damaged,
    }

    private readonly record struct FileStamp(bool Exists, long Length, DateTime LastWriteUtc);
}
