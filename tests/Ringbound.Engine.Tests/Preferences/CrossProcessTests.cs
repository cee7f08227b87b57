/*
 * Runs a separate probe program against the same preferences folder as this process, to test what
 * threads in one process could not show. Probe.Run waits for a finished command, while Probe.Start
 * gives a live process that the test talks to line by line or kills. After each run a
 * FilePreferences opened here reads what the other process left behind.
 */
using System.Globalization;
using Ringbound.Engine.Preferences;

namespace Ringbound.Engine.Tests.Preferences;

/// <summary>Stores in separate processes: values outlive the process, crashes break nothing, and racing writers lose nothing.</summary>
public sealed class CrossProcessTests
{
    [Fact]
    public void ValueWrittenByAnotherProcessIsRead_AndTheOtherWay()
    {
        using var folder = new TempFolder();
        var warnings = new List<string>();
        var store = new FilePreferences(folder.Path, warnings.Add);
        Assert.Equal(0, store.GetInt("UnLockLv"));

        var set = Probe.Run("set", folder.Path, "UnLockLv", "7");
        Assert.Equal((0, ""), (set.ExitCode, set.Errors));
        // The store already open here sees the other process's write without being opened again.
        Assert.Equal(7, store.GetInt("UnLockLv"));

        store.SetInt("Level4", 2);
        var get = Probe.Run("get", folder.Path, "Level4");
        Assert.Equal((0, "2", ""), (get.ExitCode, get.Output.Trim(), get.Errors));
        Assert.Empty(warnings);
    }

    [Fact]
    public void WriterKilledAtAnyMoment_LeavesTheOldOrTheNewValue()
    {
        const string key = "Counter";
        using var folder = new TempFolder();
        var seed = new FilePreferences(folder.Path);
        seed.SetInt("UnLockLv", 12);
        seed.SetInt("Level3", 2);

        // The fixed seed repeats the same series of delays in every run, though where each kill
        // lands still depends on the machine.
        var random = new Random(4711);
        var lastStored = 0;
        for (var round = 0; round < 200; round++)
        {
            using var writer = Probe.Start("loop", folder.Path, key);
            // Waiting for the first report makes sure that the writer is up and saving before the
            // delay begins.
            lastStored = StoredValue(writer.ReadLine());
            // Anywhere from at once to several saves later, so the kill lands in every stage of a save.
            var delay = TimeSpan.FromMilliseconds(random.Next(0, 31));
            if (writer.EndsWithin(delay)) Assert.Fail("the writer ended before it was killed: " + writer.Errors);
            writer.Kill();
            // Reports printed before the kill may still be unread, and the last of them is the
            // newest confirmed value.
            foreach (var line in writer.ReadRemainingLines()) lastStored = StoredValue(line);
            Assert.Equal("", writer.Errors);

            var warnings = new List<string>();
            var reader = new FilePreferences(folder.Path, warnings.Add);
            var value = reader.GetInt(key);
            // The kill can fall after a save but before its report. If the last report was "stored
            // 41", the file may hold 41 or 42, and anything else is a lost or broken write.
            Assert.True(value == lastStored || value == lastStored + 1,
                $"round {round}: read {value}, last stored {lastStored}");
            Assert.Equal((12, 2), (reader.GetInt("UnLockLv"), reader.GetInt("Level3")));
            Assert.Empty(warnings);
            Assert.Empty(folder.DamagedCopies());
            lastStored = value;
        }
    }

    [Fact]
    public void TwoProcessesWritingAtOnce_LoseNoKey()
    {
        const int writes = 200;
        using var folder = new TempFolder();
        using var first = Probe.Start("fill", folder.Path, "a", writes.ToString(CultureInfo.InvariantCulture));
        using var second = Probe.Start("fill", folder.Path, "b", writes.ToString(CultureInfo.InvariantCulture));
        // Both processes report ready before either is told to go, so that start-up time does not
        // keep their writes from overlapping.
        Assert.Equal(("ready", "ready"), (first.ReadLine(), second.ReadLine()));
        first.WriteLine("go");
        second.WriteLine("go");
        Assert.Equal((0, 0), (first.WaitForExit(), second.WaitForExit()));
        Assert.Equal(("", ""), (first.Errors, second.Errors));

        var store = new FilePreferences(folder.Path);
        var missing = new List<string>();
        for (var i = 0; i < writes; i++)
        {
            foreach (var prefix in new[] { "a", "b" })
            {
                var key = prefix + i.ToString(CultureInfo.InvariantCulture);
                // Key number i holds i + 1, so a0 holds 1. A value of 0 would look the same as a
                // missing key, which also reads as 0.
                if (store.GetInt(key) != i + 1) missing.Add(key);
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// A null line means that the writer's output ended, which fails the test here instead of in
    /// the parser.
    /// </summary>
    private static int StoredValue(string? line)
    {
        Assert.NotNull(line);
        Assert.StartsWith("stored ", line);
        return int.Parse(line["stored ".Length..], CultureInfo.InvariantCulture);
    }
}
