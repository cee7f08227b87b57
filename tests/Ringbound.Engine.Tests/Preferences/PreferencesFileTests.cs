/*
 * Checks the text format of the preferences file through PreferencesFile.Encode and TryDecode, in
 * memory and without touching a disk. Some tests encode values and read them back whole, cut or
 * changed. Others feed in hand-written text that must be accepted, or refused with a reason. The
 * first line decides how strict reading is: if it carries a check, the bytes after it must match,
 * and if not, the lines are taken as they are.
 */
using System.Text;
using Ringbound.Engine.Preferences;

namespace Ringbound.Engine.Tests.Preferences;

public sealed class PreferencesFileTests
{
    /// <summary>The form this version saves; later versions must keep reading it.</summary>
    private const string SavedByThisVersion =
        "# Ringbound preferences, one key=value line per key; check 42 bytes c40f0cd4\n"
        + "Level1=3\n"
        + "Level12=1\n"
        + "SoundOff=1\n"
        + "UnLockLv=11\n";

    [Fact]
    public void SavedFormStaysTheSame()
    {
        // The keys are given out of order to show that saving sorts them. The 42 bytes in the
        // header count what follows the first line: 9 + 10 + 11 + 12, line ends included.
        var values = new Dictionary<string, int> { ["UnLockLv"] = 11, ["SoundOff"] = 1, ["Level12"] = 1, ["Level1"] = 3 };
        Assert.Equal(SavedByThisVersion, Encoding.UTF8.GetString(PreferencesFile.Encode(values)));
        Assert.Equal(values, Decode(SavedByThisVersion));
    }

    [Fact]
    public void ASavedFileCutShortAnywhereOrChangedIsRefused()
    {
        var bytes = PreferencesFile.Encode(new Dictionary<string, int> { ["UnLockLv"] = 12, ["Level1"] = 3 });
        var read = new Dictionary<string, int>();
        // Tries every shorter length, from nothing at all to a file lacking only its last line
        // end. That last cut would still parse as text, so the check has to catch it.
        for (var length = 0; length < bytes.Length; length++)
            Assert.False(PreferencesFile.TryDecode(bytes.AsSpan(0, length), read, out _), $"cut to {length} of {bytes.Length} bytes");

        // Swapping 12 for 99 keeps the length and leaves a valid number, so only the checksum can
        // tell that the content changed.
        var changed = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace("UnLockLv=12", "UnLockLv=99", StringComparison.Ordinal));
        Assert.False(PreferencesFile.TryDecode(changed, read, out var problem));
        Assert.Contains("do not match the check", problem);
        // The untouched bytes still read, which shows that the refusals came from the cuts and the
        // change.
        Assert.True(PreferencesFile.TryDecode(bytes, read, out problem), problem);
    }

    [Fact]
    public void AnyKeyAndValueComeBackAsWritten()
    {
        string[] keys =
        [
            "", " ", "  spaced  ", "\tindented", "=", "a=b", "\\", @"\n", @"a\u0041", "line\nbreak", "cr\rlf\r\n", "#hash",
            "mid#hash", "ünïcødé 🎈", "\uD800", "x\uDC00", "\u2028\u2029", "\u0001\u007F\u0085\f\v", "\uFEFFbom",
        ];
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        // Gives each key its own value on both sides of zero, from -9000000 for the first to
        // 9000054 for the nineteenth, so mixed-up keys would show.
        for (var i = 0; i < keys.Length; i++) values[keys[i]] = i * 1_000_003 - 9_000_000;
        // The two extremes bring the count to 21 keys, so the file must have 22 lines with its
        // header.
        values["min"] = int.MinValue;
        values["max"] = int.MaxValue;

        var bytes = PreferencesFile.Encode(values);
        var read = new Dictionary<string, int>();
        Assert.True(PreferencesFile.TryDecode(bytes, read, out var problem), problem);
        Assert.Equal(values, read);
        // One line per key: nothing in a key may break a line for a reader or an editor.
        Assert.Equal(values.Count + 1, Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Each entry holds a label, the text and the value expected for Level1. None of the headers
    /// carries a check, which is why changed values are accepted. The last line may lack its line
    /// end, and a key that is left out is no error and reads as 0.
    /// </summary>
    public static TheoryData<string, string, int> HandEditedFiles => new()
    {
        { "spaces round the equals sign", "# Ringbound preferences\n  Level1 = 3  \n", 3 },
        { "Windows line ends", "# Ringbound preferences\r\nLevel1=3\r\n", 3 },
        { "byte-order mark", "\uFEFF# Ringbound preferences\nLevel1=3\n", 3 },
        { "comments and blank lines", "# Ringbound preferences\n\n# mine\n\t\nLevel1=3", 3 },
        { "the later of two lines wins", "# Ringbound preferences\nLevel1=1\nLevel1=3\n", 3 },
        { "plus sign", "# Ringbound preferences\nLevel1=+3\n", 3 },
        { "a later version's header", "# Ringbound preferences, format 2\nLevel1=3\n", 3 },
        { "saved before files carried a check", "# Ringbound preferences, one key=value line per key\nLevel1=3\nUnLockLv=11\n", 3 },
        { "the check taken out by hand to change a value", "# Ringbound preferences, one key=value line per key\nLevel1=3\nLevel12=1\nSoundOff=1\nUnLockLv=11\n", 3 },
        { "the key left out", "# Ringbound preferences\nUnLockLv=4\n", 0 },
    };

    [Theory]
    [MemberData(nameof(HandEditedFiles))]
    public void HandEditedFilesRead(string edit, string text, int level1)
    {
        var read = new Dictionary<string, int>();
        Assert.True(PreferencesFile.TryDecode(Encoding.UTF8.GetBytes(text), read, out var problem), edit + ": " + problem);
        Assert.Equal(level1, read.GetValueOrDefault("Level1"));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("\r\n \n", "empty")]
    [InlineData("Level1=3\n", "first line")]
    [InlineData("# Ringbound preferences", "ends inside its first line")]
    [InlineData("# Ringbound preferences, one key=value line per key; check 9 bytes\nLevel1=3\n", "check in its first line is unreadable")]
    [InlineData("# Ringbound preferences, one key=value line per key; check 11 bytes 12345678\nUnLockLv=1\n", "do not match the check")]
    [InlineData("# Ringbound preferences, one key=value line per key; check 12 bytes 12345678\nUnLockLv=1\n", "cut short")]
    [InlineData("garbage \u0000\u0000", "first line")]
    [InlineData("# Ringbound preferences\nLevel1\n", "line 2 has no '='")]
    [InlineData("# Ringbound preferences\nLevel1=\n", "line 2 has a value")]
    [InlineData("# Ringbound preferences\nLevel1=three\n", "line 2 has a value")]
    [InlineData("# Ringbound preferences\nLevel1=3.5\n", "line 2 has a value")]
    [InlineData("# Ringbound preferences\nLevel1=2147483648\n", "line 2 has a value")]
    [InlineData("# Ringbound preferences\nLevel1=3 4\n", "line 2 has a value")]
    [InlineData("# Ringbound preferences\n\nLe\\vel1=3\n", "line 3 has an unknown escape")]
    [InlineData("# Ringbound preferences\nLevel\\u00G1=3\n", "line 2 has an unknown escape")]
    [InlineData("# Ringbound preferences\nLevel1\\", "line 2 ends in a lone backslash")]
    public void DamagedTextIsRefusedWithItsReason(string text, string reason)
    {
        var read = new Dictionary<string, int>();
        Assert.False(PreferencesFile.TryDecode(Encoding.UTF8.GetBytes(text), read, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void BytesThatAreNotUtf8AreRefused()
    {
        // 0xC3 opens a two-byte character, but 0x28 cannot continue one. The added bytes would
        // otherwise form a third line with a key, an equals sign and a 1, so the encoding is all
        // that is wrong with them.
        byte[] bytes = [.. Encoding.UTF8.GetBytes("# Ringbound preferences\nLevel1=3\n"), 0xC3, 0x28, (byte)'=', (byte)'1'];
        Assert.False(PreferencesFile.TryDecode(bytes, new Dictionary<string, int>(), out var problem));
        Assert.Contains("UTF-8", problem);
    }

    /// <summary>
    /// Fails the calling test with the decoder's own reason if the text is refused, so callers get
    /// only values that were read successfully.
    /// </summary>
    private static Dictionary<string, int> Decode(string text)
    {
        var read = new Dictionary<string, int>();
        Assert.True(PreferencesFile.TryDecode(Encoding.UTF8.GetBytes(text), read, out var problem), problem);
        return read;
    }
}
