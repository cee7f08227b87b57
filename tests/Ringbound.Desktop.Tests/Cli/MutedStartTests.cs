/*
 * Checks a preference store that wraps another one and answers the sound setting itself until that
 * setting is written through it. Two tests wrap a MemoryPreferences and compare what the wrapper
 * reads with what the inner store holds. The last one runs a whole level through the command line
 * and reads the button's text from the dumped state.
 */
using Ringbound.Desktop;
using Ringbound.Engine.Preferences;

namespace Ringbound.Desktop.Tests.Cli;

/// <summary>--mute is for one run: the run reads the sound as off, the player's stored choice is kept until they change it.</summary>
public sealed class MutedStartTests
{
    /// <summary>
    /// Both stored values are tried because with 1 alone a wrapper that simply passed the read
    /// through would also succeed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_muted_run_reads_sound_off_and_leaves_the_stored_choice(int storedOff)
    {
        var stored = new MemoryPreferences();
        stored.SetInt("SoundOff", storedOff);
        stored.SetInt("UnLockLv", 4);
        var run = new MutedStart(stored);
        Assert.Equal(1, run.GetInt("SoundOff"));
        Assert.Equal(4, run.GetInt("UnLockLv"));
        // Other keys go straight through in both directions: 4 is read from the inner store and 5
        // is written to it.
        run.SetInt("UnLockLv", 5);
        Assert.Equal((storedOff, 5), (stored.GetInt("SoundOff"), stored.GetInt("UnLockLv")));
    }

    [Fact]
    public void Once_the_player_turns_the_switch_their_choice_is_read_and_stored()
    {
        // Starts from a stored 1 and writes 0, so neither the forced value nor the old stored one
        // can pass for the new choice.
        var stored = new MemoryPreferences();
        stored.SetInt("SoundOff", 1);
        var run = new MutedStart(stored);
        run.SetInt("SoundOff", 0);
        Assert.Equal((0, 0), (run.GetInt("SoundOff"), stored.GetInt("SoundOff")));
    }

    [Fact]
    public void A_muted_level_shows_sound_off_on_its_button()
    {
        var dir = Directory.CreateTempSubdirectory("ringbound-mute-").FullName;
        try
        {
            var dump = Path.Combine(dir, "state.json");
            var code = CommandLine.Run(["--level", "1", "--headless", "--frames", "3", "--mute", "--dump", dump], new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
            // Single throws when there is no match or more than one, so the button must have
            // exactly one label object with one Label component.
            var label = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Canvas/SoundButton/Label")
                .GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Label");
            Assert.Equal("SOUND: OFF", label.GetProperty("fields").GetProperty("Text").GetString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
