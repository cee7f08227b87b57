/*
 * Exercises FilePreferences on real files: sharing between stores, recovery from damage, and saves
 * that fail and are tried again. Stores made through Open and Store share one temporary folder,
 * one warning list and one hand-driven clock. A test usually writes with one store, harms the
 * files, then opens another to see what is really on the disk. Background tries happen only on
 * _clock.Tick, so the tests need not sleep for them. Counting the warnings matters as much as the
 * values, since a problem should be told once.
 */
using System.Text;
using Ringbound.Engine.Preferences;

namespace Ringbound.Engine.Tests.Preferences;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder, warnings and clock are
    /// never carried over from one test to another.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.Combine(FilePreferences.FileName);

    private readonly ManualRetryClock _clock = new();

    private FilePreferences Open() => Store(_folder.Path);

    /// <summary>A store whose background tries run only when the test ticks the clock.</summary>
    private FilePreferences Store(string folder, TimeSpan? lockWait = null) => new(folder, _warnings.Add, lockWait ?? TimeSpan.FromSeconds(2), _clock);

    /// <summary>
    /// FileShare.None makes a store's own attempt to take the lock fail for as long as this stream
    /// is open. Disposing the stream frees the lock.
    /// </summary>
    private FileStream HoldLock() => new(_folder.Combine(FilePreferences.LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    /// <summary>A store with some progress saved, so that a good copy is on the disk.</summary>
    private void SaveProgress()
    {
        // Progress is saved twice, and the tests that harm the main file rely on the backup
        // holding both values.
        var store = Open();
        store.SetInt("UnLockLv", 5);
        store.SetInt("Level1", 3);
    }

    [Fact]
    public void FreshStoreReadsZero_AndMakesItsFolderAtTheFirstWrite()
    {
        var folder = Path.Combine(_folder.Path, "not", "there");
        var store = Store(folder);
        Assert.Equal(0, store.GetInt("UnLockLv"));
        // Reading alone must leave the disk untouched. The folder and its missing parents appear
        // only with the first write.
        Assert.False(Directory.Exists(folder));

        store.SetInt("Level1", 3);

        Assert.Equal(3, Store(folder).GetInt("Level1"));
        Assert.Equal(0, store.GetInt("Level2"));
        Assert.Contains("\nLevel1=3\n", File.ReadAllText(Path.Combine(folder, FilePreferences.FileName)));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void StoresSharingAFolderSeeEachOthersWrites_AndLoseNoKey()
    {
        var first = Open();
        var second = Open();
        // This read comes before the other store writes, so the first store must notice that what
        // it has already loaded is out of date.
        Assert.Equal(0, first.GetInt("Level2"));

        first.SetInt("Level1", 1);
        second.SetInt("Level2", 2);
        // Same length as before, a moment later: the change must still be seen.
        second.SetInt("Level1", 3);

        Assert.Equal((3, 2), (first.GetInt("Level1"), first.GetInt("Level2")));
        first.SetInt("SoundOff", 1);
        var third = Open();
        Assert.Equal((3, 2, 1), (third.GetInt("Level1"), third.GetInt("Level2"), third.GetInt("SoundOff")));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void ChangeThatLeavesLengthAndWriteTimeAlone_IsSeenWhileTheTimeIsRecent()
    {
        var first = Open();
        first.SetInt("Level1", 1);
        // Level1=1 and Level1=2 are equally long. With this time put back after the second write,
        // neither length nor time tells the two files apart, and the store must look at the
        // content again while the time is recent.
        var writtenAt = File.GetLastWriteTimeUtc(StorePath);
        Assert.Equal(1, first.GetInt("Level1"));

        Open().SetInt("Level1", 2);
        // As a file system that keeps write times to the second shows it.
        File.SetLastWriteTimeUtc(StorePath, writtenAt);

        Assert.Equal(2, first.GetInt("Level1"));
    }

    /// <summary>
    /// Each entry is a label for the failure message and the bytes that replace the main file. Even
    /// an empty file counts as damage and not as a store without values.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "cut short to nothing but spaces", "   "u8.ToArray() },
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x00] },
        { "not the game's", "Level1=3\n"u8.ToArray() },
        { "a value that is no number", "# Ringbound preferences\nUnLockLv=five\n"u8.ToArray() },
        { "a value cut short", "# Ringbound preferences\nUnLockLv=\n"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAside_AndTheLastGoodValuesAreUsed(string damage, byte[] content)
    {
        SaveProgress();
        File.WriteAllBytes(StorePath, content);
        // From here on only the warnings of the reopened store are counted.
        _warnings.Clear();

        var store = Open();

        Assert.Equal((5, 3), (store.GetInt("UnLockLv"), store.GetInt("Level1")));
        // The damaged bytes must survive unchanged under another name, so that nothing the player
        // had is thrown away by the repair.
        var kept = Assert.Single(_folder.DamagedCopies());
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Contains("damaged", Assert.Single(_warnings));
        // The store is whole again: the next start finds nothing wrong.
        _warnings.Clear();
        Assert.Equal(5, Open().GetInt("UnLockLv"));
        Assert.True(_warnings.Count == 0, damage + ": " + string.Join(" / ", _warnings));
    }

    [Theory]
    [InlineData("to its first line")]
    [InlineData("in the middle of a value")]
    public void SavedFileCutShort_IsDamaged_AndTheGoodCopyIsNeverOverwritten(string cut)
    {
        // UnLockLv is written as the last line, since the keys are saved in order. Cutting two
        // bytes removes the "2" and the line end, which leaves a valid number, 1 in place of 12.
        // Only the check in the first line can reveal that, and the same goes for a file cut down
        // to its header.
        var store = Open();
        store.SetInt("Level1", 3);
        store.SetInt("UnLockLv", 12);
        var bytes = File.ReadAllBytes(StorePath);
        // "UnLockLv=12" as the last line becomes "UnLockLv=1".
        var keep = cut == "to its first line" ? Array.IndexOf(bytes, (byte)'\n') + 1 : bytes.Length - 2;
        File.WriteAllBytes(StorePath, bytes[..keep]);

        var reopened = Open();

        Assert.Equal((12, 3), (reopened.GetInt("UnLockLv"), reopened.GetInt("Level1")));
        Assert.Contains("damaged", Assert.Single(_warnings));
        // A save after the recovery must build on the recovered values. Had the cut file been
        // copied over the backup, 12 would be gone by now.
        reopened.SetInt("Level2", 1);
        var again = Open();
        Assert.Equal((12, 3, 1), (again.GetInt("UnLockLv"), again.GetInt("Level1"), again.GetInt("Level2")));
        Assert.Single(_warnings);
    }

    [Fact]
    public void MissingFileBesideAGoodBackup_ReadsTheBackup_AndTheNextSaveKeepsIt()
    {
        SaveProgress();
        File.Delete(StorePath);

        var store = Open();

        Assert.Equal((5, 3), (store.GetInt("UnLockLv"), store.GetInt("Level1")));
        Assert.Contains("missing", Assert.Single(_warnings));
        store.SetInt("Level2", 2);
        // With the backup gone, the main file alone can supply the values, which proves that the
        // save wrote the recovered ones along with Level2.
        File.Delete(_folder.Combine(FilePreferences.BackupName));
        var reopened = Open();
        Assert.Equal((5, 3, 2), (reopened.GetInt("UnLockLv"), reopened.GetInt("Level1"), reopened.GetInt("Level2")));
    }

    /// <summary>
    /// The pipe is made with the mkfifo program, so the test needs a system that has it. The store
    /// is opened on another thread with a limit of one minute, which turns a hang into a failed
    /// test.
    /// </summary>
    [Fact]
    public async Task PipeAtThePath_IsNeverOpened_AndTheLastGoodValuesAreUsed()
    {
        SaveProgress();
        File.Delete(StorePath);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", StorePath)) await mkfifo.WaitForExitAsync();

        // Opening a pipe waits for a writer that never comes: a store that tries hangs here.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(5, store.GetInt("UnLockLv"));
        Assert.Contains("not a regular file", Assert.Single(_warnings));
        Assert.Equal(5, Open().GetInt("UnLockLv"));
    }

    [Fact]
    public void DamagedFileThatCannotBeRepaired_SaysItCouldNotBeRead()
    {
        SaveProgress();
        File.WriteAllText(StorePath, "garbage\n");
        // A folder at the temporary file's name stops any save, so the store can read the backup
        // but cannot put the main file right.
        Directory.CreateDirectory(_folder.Combine("prefs.tmp"));

        var store = Open();

        Assert.Equal(5, store.GetInt("UnLockLv"));
        Assert.StartsWith($"The preferences file {StorePath} could not be read (its first line is not", Assert.Single(_warnings));
    }

    [Fact]
    public void UnreadableFileIsKeptAside_AndTheLastGoodValuesAreUsed()
    {
        SaveProgress();
        File.Delete(StorePath);
        // Something that cannot be opened as a file, even by a user who may read everything.
        Directory.CreateDirectory(StorePath);

        var store = Open();

        Assert.Equal(5, store.GetInt("UnLockLv"));
        // What was moved aside is still a folder, so the check is for a directory and not a file.
        // The move also frees the path for the save that follows.
        Assert.True(Directory.Exists(Assert.Single(_folder.DamagedCopies())));
        Assert.Contains("could not be read", Assert.Single(_warnings));
        store.SetInt("Level2", 1);
        Assert.Equal((5, 1), (Open().GetInt("UnLockLv"), Open().GetInt("Level2")));
    }

    [Fact]
    public void DamagedFileAndBackup_StartAfresh()
    {
        SaveProgress();
        // With both copies unreadable there is nothing to recover: values read as 0, one warning
        // says so, and later saves work normally.
        File.WriteAllText(StorePath, "garbage");
        File.WriteAllText(_folder.Combine(FilePreferences.BackupName), "more garbage");

        var store = Open();

        Assert.Equal(0, store.GetInt("UnLockLv"));
        Assert.Contains("starts afresh", Assert.Single(_warnings));
        store.SetInt("Level1", 2);
        Assert.Equal(2, Open().GetInt("Level1"));
    }

    [Fact]
    public void DamageFoundByAWrite_KeepsTheLastGoodValuesAndTheNewOne()
    {
        SaveProgress();
        var store = Open();
        // The store loads the good values here, before the harm is done, so the damage is first
        // met inside SetInt. That write must merge the new key with the good values instead of
        // with garbage.
        Assert.Equal(5, store.GetInt("UnLockLv"));
        File.WriteAllText(StorePath, "garbage");

        store.SetInt("Level2", 2);

        var reopened = Open();
        Assert.Equal((5, 3, 2), (reopened.GetInt("UnLockLv"), reopened.GetInt("Level1"), reopened.GetInt("Level2")));
        Assert.Single(_folder.DamagedCopies());
        Assert.Contains("damaged", Assert.Single(_warnings));
    }

    /// <summary>
    /// The two cases are the two ways to get rid of unsaved values once the disk works again: an
    /// ordinary write, which takes the waiting values along, or an explicit SaveUnsaved.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WriteThatCannotBeSaved_StaysInMemory_AndIsSavedLater(bool byALaterWrite)
    {
        var store = Open();
        store.SetInt("UnLockLv", 1);
        // The temporary file cannot be made, as on a full disk.
        var blocker = _folder.Combine("prefs.tmp");
        Directory.CreateDirectory(blocker);

        store.SetInt("UnLockLv", 2);
        store.SetInt("Level1", 3);

        Assert.Equal((2, 3), (store.GetInt("UnLockLv"), store.GetInt("Level1")));
        Assert.True(store.HasUnsavedChanges);
        // Another store still sees the last saved state, 1 and 0, so the newer values exist only
        // in the first store's memory.
        Assert.Equal((1, 0), (Open().GetInt("UnLockLv"), Open().GetInt("Level1")));
        Assert.Contains("Could not save", Assert.Single(_warnings));
        Assert.False(store.SaveUnsaved());
        // The background try fails as well and must not lose the values. It must not warn again
        // either, as the single warning at the end confirms.
        _clock.Tick();
        Assert.True(store.HasUnsavedChanges);

        Directory.Delete(blocker);
        if (byALaterWrite) store.SetInt("SoundOff", 1);
        else Assert.True(store.SaveUnsaved());

        Assert.False(store.HasUnsavedChanges);
        var reopened = Open();
        Assert.Equal((2, 3), (reopened.GetInt("UnLockLv"), reopened.GetInt("Level1")));
        Assert.Single(_warnings);
    }

    [Fact]
    public void LockHeldTooLong_TheValueIsSavedInTheBackgroundOnceTheLockIsFree()
    {
        // The short lock wait makes the blocked write give up after 50 ms instead of the usual two
        // seconds.
        var store = Store(_folder.Path, TimeSpan.FromMilliseconds(50));
        using (HoldLock())
        {
            store.SetInt("Level1", 3);
            Assert.Equal(3, store.GetInt("Level1"));
            // Reading works while the lock is held, and shows that the value has not reached the
            // disk.
            Assert.Equal(0, Open().GetInt("Level1"));
            _clock.Tick();
            Assert.True(store.HasUnsavedChanges);
        }
        // The clock must keep running after a failed try, or nothing would save the value once the
        // lock is free. It stops below as soon as nothing is left to save.
        Assert.True(_clock.Running);

        _clock.Tick();

        Assert.False(store.HasUnsavedChanges);
        Assert.False(_clock.Running);
        Assert.Equal(3, Open().GetInt("Level1"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void ValueStillUnsavedAtTheEnd_IsSavedThen_OrToldAsLost()
    {
        var store = Store(_folder.Path, TimeSpan.FromMilliseconds(50));
        using (HoldLock())
        {
            store.SetInt("Level1", 3);
            store.SetInt("Level2", 1);
            Assert.False(store.SaveBeforeExit(TimeSpan.FromMilliseconds(50)));
        }
        // The message counts unsaved keys, here Level1 and Level2, and gives the 50 ms limit as
        // 0.05 s.
        Assert.Equal("2 values set in this run could not be saved in " + _folder.Path
            + " before the end (it stayed locked by another Ringbound process for over 0.05 s) and are lost.", Assert.Single(_warnings));
        Assert.False(_clock.Running);

        // Giving up does not clear the values from memory, so a second call saves them now that
        // the lock is free.
        Assert.True(store.SaveBeforeExit());
        Assert.Equal((3, 1), (Open().GetInt("Level1"), Open().GetInt("Level2")));
    }

    [Fact]
    public void FolderThatIsAFile_WorksInMemoryWithAWarning()
    {
        // A plain file stands where the folder should be, so no folder can be made. The store must
        // work from memory and leave that file as it was.
        var file = _folder.Combine("a-file");
        File.WriteAllText(file, "not a folder");
        var store = Store(file);

        store.SetInt("Level1", 3);

        Assert.Equal(3, store.GetInt("Level1"));
        Assert.Contains("Could not save", Assert.Single(_warnings));
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void FolderThatIsNoPath_WorksInMemoryWithAWarning()
    {
        // A null character is not allowed in a path. The store has to survive its own
        // construction, and it shows the unusable path as a null Folder.
        var store = Store("bad\0path");

        store.SetInt("Level1", 3);

        Assert.Equal(3, store.GetInt("Level1"));
        Assert.Null(store.Folder);
        Assert.Contains("not a usable path", Assert.Single(_warnings));
    }

    [Fact]
    public void SavedFileIsWholeAndNothingIsLeftBeside()
    {
        var store = Open();
        store.SetInt("UnLockLv", 4);
        // The line break, equals sign and hash in this key all mean something in the file format,
        // so they must be escaped to come back intact.
        store.SetInt("Level\n=#1", -2);

        // Sorting makes the comparison independent of the order in which the file system lists
        // names. Exactly three entries may remain, so a leftover temporary file fails the test.
        var names = Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal([FilePreferences.BackupName, FilePreferences.LockName, FilePreferences.FileName], names);
        Assert.Equal(File.ReadAllBytes(StorePath), File.ReadAllBytes(_folder.Combine(FilePreferences.BackupName)));
        Assert.Equal(-2, Open().GetInt("Level\n=#1"));
        Assert.Empty(_warnings);
    }
}

/// <summary>A retry clock that ticks only when the test says so.</summary>
internal sealed class ManualRetryClock : IRetryClock
{
    /// <summary>
    /// Null while nothing is repeating. It holds one action at a time, so a new Repeat replaces the
    /// one before.
    /// </summary>
    private Action? _tick;

    public bool Running => _tick is not null;

    /// <summary>
    /// The pause is ignored, as time passes only through Tick. Disposing the returned object ends
    /// the repeating.
    /// </summary>
    public IDisposable Repeat(TimeSpan pause, Action tick)
    {
        _tick = tick;
        return new Stop(this, tick);
    }

    public void Tick() => _tick?.Invoke();

    private sealed class Stop(ManualRetryClock clock, Action tick) : IDisposable
    {
        public void Dispose()
        {
            // Clears the action only if it is still the one this object was made for, so disposing
            // an old registration leaves a later, different one running.
            if (clock._tick == tick) clock._tick = null;
        }
    }
}
