using System.Globalization;
using System.Security;

namespace Ringbound.Engine.Preferences;

/// <summary>
/// The preferences store kept in one file in a folder of the player's. Every write is saved at once and atomically,
/// under a lock shared with other game processes, so that two running games lose none of each other's keys and a
/// crash at any moment leaves either the old or the new file. No trouble with the disk ever reaches the game: a
/// damaged or missing file is replaced by the last good copy, and a value that cannot be saved at once (the lock held
/// by another game, a full disk) stays in memory, is tried again in the background and with the next write, and the
/// host saves it with <see cref="SaveBeforeExit"/>, which tells when it is lost. Trouble is told through the warning
/// callback, each kind once until a save succeeds again.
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

    /// <summary>How long the last save waits for another game to let go of the lock; it holds it for milliseconds at a time.</summary>
    private static readonly TimeSpan DefaultExitLockWait = TimeSpan.FromSeconds(30);

    /// <summary>The pause between tries in the background to save what could not be saved.</summary>
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Some file systems keep write times to a second or two, so a file read within that time of its last change may
    /// change again without its time or length moving; it is read again until its time is safely in the past.
    /// </summary>
    private static readonly TimeSpan WriteTimeGrain = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly Action<string>? _warning;
    private readonly TimeSpan _lockWait;
    private readonly IRetryClock _retryClock;
    private IDisposable? _retry;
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
        : this(folder, warning, DefaultLockWait, ThreadPoolRetryClock.Instance)
    {
    }

    internal FilePreferences(string folder, Action<string>? warning, TimeSpan lockWait, IRetryClock retryClock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _warning = warning;
        _lockWait = lockWait;
        _retryClock = retryClock;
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
            SaveOrRetry(_lockWait);
        }
    }

    /// <summary>Tries again at once to save what earlier writes could not. True when nothing is left unsaved.</summary>
    public bool SaveUnsaved()
    {
        lock (_gate)
        {
            if (_unsaved.Count > 0) SaveOrRetry(_lockWait);
            return _unsaved.Count == 0;
        }
    }

    /// <summary>
    /// The last save, for the host to call before the process ends: waits for the lock as long as another game may
    /// reasonably hold it and stops the background tries. False, with a warning that says what is lost, when some
    /// value set in this run could not be saved; the host then ends with a fault code.
    /// </summary>
    public bool SaveBeforeExit(TimeSpan? lockWait = null)
    {
        lock (_gate)
        {
            StopRetry();
            if (_unsaved.Count == 0) return true;
            var count = _unsaved.Count;
            var result = TrySave(repairOnly: false, lockWait ?? DefaultExitLockWait, out var trouble);
            if (result == SaveResult.Saved) return true;
            Warn(count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " value" : " values") + " set in this run could not be saved in "
                + (Folder ?? "the preferences folder") + " before the end (" + trouble + ") and " + (count == 1 ? "is" : "are") + " lost.");
            return false;
        }
    }

    /// <summary>Under the gate: saves the unsaved values, or tells what keeps them from the disk and tries again in the background.</summary>
    private void SaveOrRetry(TimeSpan lockWait)
    {
        // A folder that is no path was told when the store was made; its values live in memory.
        if (Folder is null) return;
        var result = TrySave(repairOnly: false, lockWait, out var trouble);
        if (result == SaveResult.Saved)
        {
            StopRetry();
            return;
        }
        // A held lock is the other game at work, and the value follows in a moment: nothing to tell yet.
        if (result == SaveResult.DiskTrouble)
            Warn("Could not save preferences in " + Folder + " (" + trouble + "); progress is kept while the game runs and saved as soon as it can be.");
        _retry ??= _retryClock.Repeat(RetryPause, RetryInBackground);
    }

    private void RetryInBackground()
    {
        lock (_gate)
        {
            // A background try never waits for the lock, so it never holds up the game's own reads and writes.
            if (_unsaved.Count == 0) StopRetry();
            else SaveOrRetry(TimeSpan.Zero);
        }
    }

    private void StopRetry()
    {
        _retry?.Dispose();
        _retry = null;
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
        var state = ReadStore(_filePath, values, out var problem);
        if (state == StoreState.Good || (state == StoreState.Missing && !BackupMayExist()))
        {
            AdoptSaved(values, stamp, takenUtc);
            return;
        }
        // Damaged, or missing beside a backup: put the last good copy back in its place.
        var result = TrySave(repairOnly: true, _lockWait, out var trouble);
        if (result == SaveResult.Saved) return;
        if (result == SaveResult.DiskTrouble)
        {
            Warn("The preferences file " + _filePath + (state == StoreState.Missing ? " is missing" : " could not be read (" + problem + ")")
                + ", and the last good copy could not be put in its place (" + trouble + "); it is used while the game runs.");
        }
        // Left as it is for now: carry on with the last good copy, and try no repair again until the file changes.
        values.Clear();
        ReadStore(_backupPath, values, out _);
        AdoptSaved(values, stamp, takenUtc);
    }

    private bool BackupMayExist()
    {
        try
        {
            return File.Exists(_backupPath) || Directory.Exists(_backupPath);
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            return true;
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
    /// or missing file is replaced by the backup. With <paramref name="repairOnly"/> a good file is only read. Tells
    /// nothing itself: <paramref name="trouble"/> says what went wrong, for the caller's warning.
    /// </summary>
    private SaveResult TrySave(bool repairOnly, TimeSpan lockWait, out string trouble)
    {
        trouble = "";
        if (Folder is null)
        {
            trouble = "the folder is not a usable path";
            return SaveResult.DiskTrouble;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            using var held = InterProcessLock.TryAcquire(_lockPath, lockWait);
            if (held is null)
            {
                trouble = "it stayed locked by another Ringbound process for over "
                    + lockWait.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s";
                return SaveResult.Locked;
            }
            SaveHoldingLock(repairOnly);
            _lastWarning = null;
            return SaveResult.Saved;
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            trouble = e.Message;
            return SaveResult.DiskTrouble;
        }
    }

    private void SaveHoldingLock(bool repairOnly)
    {
        var takenUtc = DateTime.UtcNow;
        TryTakeStamp(out var stamp);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var state = ReadStore(_filePath, values, out var problem);
        if (state == StoreState.Good && repairOnly && _unsaved.Count == 0)
        {
            // Another process mended it meanwhile.
            AdoptSaved(values, stamp, takenUtc);
            return;
        }

        var restoredFromBackup = false;
        if (state != StoreState.Good)
        {
            restoredFromBackup = ReadStore(_backupPath, values, out _) == StoreState.Good;
            if (!restoredFromBackup) values.Clear();
            if (state == StoreState.Missing && !restoredFromBackup && _unsaved.Count == 0)
            {
                // A fresh store, or one whose backup is gone too: nothing to write until a value is set.
                AdoptSaved(values, stamp, takenUtc);
                return;
            }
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
        else if (state == StoreState.Missing && restoredFromBackup)
        {
            Warn("The preferences file " + _filePath + " was missing; the last good copy was restored.");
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

    private enum SaveResult
    {
        Saved,
        Locked,
        DiskTrouble,
    }

    private enum StoreState
    {
        Good,
        Missing,
        Damaged,
    }

    private readonly record struct FileStamp(bool Exists, long Length, DateTime LastWriteUtc);
}
