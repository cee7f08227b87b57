/*
 * Drives the command line inside the test process and checks what a caller sees: the exit code,
 * the text on both outputs and the files written. Refusals come first, with code 2 for bad options
 * and scripts and code 3 for output that cannot be written. The later tests play real headless
 * runs and read their dumps to see that input took effect, that equal runs give equal bytes and
 * that the documented example works. Run captures the result of each call, and files go into a
 * folder that is deleted after each test.
 */
using System.Text.Json;
using Ringbound.Desktop;

namespace Ringbound.Desktop.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("ringbound-cli-").FullName;

    /// <summary>The test course: a level with the on-screen controls and the ball.</summary>
    private static string Sandbox => Path.Combine(AppContext.BaseDirectory, "content", "scenes", "sandbox.json");

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Starts no separate process: the two writers stand in for standard output and standard error,
    /// and the return value is the exit code.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = CommandLine.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>The arguments with "TEMP" replaced by the test's own folder.</summary>
    private string[] In(string[] args) => Array.ConvertAll(args, a => a.Replace("TEMP", _temp, StringComparison.Ordinal));

    /// <summary>
    /// These rows must be refused before any file is opened, since the test creates none of those
    /// they name. An option is not taken as another's value, so "--frames --headless" lacks one,
    /// and NaN parses as a number yet fails the range. The ads row is joined from a constant, which
    /// an attribute requires, so it follows the help text when that changes.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames: '0' is not a whole number of at least 1")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frame-time", "0", "--headless", "--frames", "1" }, "--frame-time: '0' is not a number of seconds from 0.001 to 0.1")]
    [InlineData(new[] { "--frame-time", "1e-30", "--headless", "--frames", "1" }, "--frame-time: '1e-30' is not a number of seconds from 0.001 to 0.1")]
    [InlineData(new[] { "--frame-time", "0.5", "--headless", "--frames", "1" }, "--frame-time: '0.5' is not a number of seconds from 0.001 to 0.1")]
    [InlineData(new[] { "--frame-time", "NaN", "--headless", "--frames", "1" }, "--frame-time: 'NaN' is not a number of seconds from 0.001 to 0.1")]
    [InlineData(new[] { "--level", "-3" }, "--level: '-3' is not a whole number of at least 0")]
    [InlineData(new[] { "--level", "x" }, "--level: 'x' is not a whole number of at least 0")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N (or --replay or --route)")]
    [InlineData(new[] { "--replay", "a.rec", "--input", "a.txt" }, "--replay plays the recording's own input: it takes no --input, --route or --record")]
    [InlineData(new[] { "--route", "a.route", "--input", "a.txt" }, "--route and --input cannot be used together")]
    [InlineData(new[] { "validate", "--record", "a.rec" }, "validate takes only --content")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames N")]
    [InlineData(new[] { "--screenshot", "a.jpg", "--frames", "1" }, "--screenshot: 'a.jpg' is not a .png name; screenshots are written as PNG only")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "1", "--headless" }, "--screenshot needs the window; leave out --headless")]
    [InlineData(new[] { "--level", "2", "--scene", "a.json" }, "--level and --scene cannot be used together")]
    [InlineData(new[] { "--ads", "fill=3" }, "--ads: 'fill=3' is not an ad setting (use " + Ringbound.Engine.Ads.SimulatedAdSettings.OverrideHelp + ")")]
    [InlineData(new[] { "--fullscreen", "--windowed" }, "--fullscreen and --windowed cannot be used together")]
    [InlineData(new[] { "--fullscreen", "--headless", "--frames", "1" }, "--fullscreen and --windowed need the window; leave out --headless")]
    [InlineData(new[] { "--dump", "", "--headless", "--frames", "1" }, "--dump needs a value, not an empty one")]
    [InlineData(new[] { "validate", "--dump", "a.json" }, "validate takes only --content")]
    public void A_bad_option_prints_one_line_and_the_usage_and_exits_2(string[] args, string message)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        // The first line must match exactly, with TrimEnd dropping the carriage return that
        // Windows adds. The usage text below it just has to be there.
        var lines = err.Split('\n');
        Assert.Equal($"ringbound: {message}", lines[0].TrimEnd());
        Assert.Contains("usage: ringbound", err, StringComparison.Ordinal);
    }

    /// <summary>What cannot be written is refused before the run starts, with code 3, and no folder is made.</summary>
    [Theory]
    [InlineData(new[] { "--dump", "TEMP/missing/out.json" }, "--dump: there is no folder 'TEMP/missing' (the game makes none for its output)")]
    [InlineData(new[] { "--dump", "TEMP" }, "--dump: 'TEMP' is a folder; name a file")]
    [InlineData(new[] { "--data-dir", "TEMP/file.txt" }, "--data-dir: 'TEMP/file.txt' is a file, not a folder")]
    public void An_output_that_cannot_be_written_is_refused_at_start_with_code_3(string[] args, string message)
    {
        // Written for all rows, though just the --data-dir row names it.
        File.WriteAllText(Path.Combine(_temp, "file.txt"), "");
        var (code, output, err) = Run([.. In(args), "--headless", "--frames", "1"]);
        // The expected message goes through the same replacement as the arguments, so both hold
        // the same path with the same slashes.
        Assert.Equal((3, $"ringbound: {In([message])[0]}"), (code, err.Trim()));
        // An empty output shows that the run never reached its summary line.
        Assert.Equal("", output);
        Assert.False(Directory.Exists(Path.Combine(_temp, "missing")));
    }

    [SkippableFact]
    public void A_dump_that_fails_to_write_says_so_and_exits_3()
    {
        // On Linux this device can be opened, but every write to it fails as if the disk were
        // full. That gets past the check at the start and makes the dump fail at the end of the
        // run.
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        var (code, _, err) = Run("--headless", "--frames", "1", "--dump", "/dev/full");
        Assert.Equal(3, code);
        // The text after the last colon is left out of the comparison, since it gives the reason
        // for the failed write.
        Assert.StartsWith("ringbound: --dump: cannot write '/dev/full': ", err.Trim(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_data_folder_that_cannot_be_made_is_refused_at_start_with_code_3()
    {
        // Linux lets nobody create folders under /proc, not even root, so this works where
        // permission bits would not stop the test's user.
        Skip.IfNot(Directory.Exists("/proc/self"), "needs /proc, where no folder can be made");
        var (code, output, err) = Run("--headless", "--frames", "1", "--data-dir", "/proc/self/ringbound");
        Assert.Equal((3, ""), (code, output));
        Assert.StartsWith("ringbound: --data-dir: cannot keep saved data in '/proc/self/ringbound': ", err.Trim(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_is_made_when_missing()
    {
        var dir = Path.Combine(_temp, "saves");
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", dir).Code);
        Assert.True(Directory.Exists(dir));
        // Nothing with this prefix may stay behind in the player's folder once it has been tried
        // out.
        Assert.Empty(Directory.GetFiles(dir, ".write-check-*"));
    }

    [Fact]
    public void Help_prints_the_options_and_the_exit_codes_and_exits_0()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // This list is kept by hand: a new option goes unchecked until it is added here.
        foreach (var option in new[] { "--headless", "--frames", "--frame-time", "--input", "--level", "--scene", "--content", "--data-dir", "--dump", "--screenshot", "--record", "--replay", "--route", "--overview", "--fullscreen", "--windowed", "--mute", "--dev", "--ads", "validate" })
            Assert.Contains(option, output, StringComparison.Ordinal);
        // Exit codes are found by reflection among the public fields whose names start with
        // "Exit", so a new code must also appear in the help. Each has to be a static int, or
        // reading or casting it would throw.
        var codes = typeof(CommandLine).GetFields().Where(f => f.Name.StartsWith("Exit", StringComparison.Ordinal)).Select(f => (int)f.GetValue(null)!);
        // Wants the code at the start of an indented line, then two spaces and some text, so a
        // digit elsewhere in the help does not count.
        foreach (var c in codes) Assert.Matches($@"\n\s+{c}  \S", output);
    }

    [Fact]
    public void A_headless_run_prints_one_summary_line_and_exits_0()
    {
        var dump = Path.Combine(_temp, "run.json");
        var (code, output, err) = Run("--headless", "--frames", "30", "--frame-time", "0.02", "--dump", dump);
        Assert.Equal(("", 0), (err, code));
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // 30 frames of 0.02 s make the 0.60 s. With neither --level nor --scene the run starts at
        // build index 0, the main menu.
        Assert.Equal($"ringbound: ran 30 frames, 0.60 s of game time, build index 0 (scenes/main_menu.json); dump written to {dump}", line.TrimEnd());
    }

    /// <summary>
    /// Holds the full path of each button first and then the bare last names, since a script may
    /// use either. The separator must stay a comma and a space, because the test splits on it.
    /// </summary>
    private const string SandboxButtons =
        "Canvas/CompletePanel/Card/Menu, Canvas/CompletePanel/Card/Next, Canvas/CompletePanel/Card/Retry, Canvas/FailPanel/Card/Menu, " +
        "Canvas/FailPanel/Card/Retry, Canvas/JumpButton, Canvas/LeftButton, Canvas/PauseButton, Canvas/PausePanel/Card/Menu, " +
        "Canvas/PausePanel/Card/Resume, Canvas/PausePanel/Card/Retry, Canvas/RightButton, Canvas/SoundButton, " +
        "Canvas/WatchVideoPanel/Card/NoThanks, Canvas/WatchVideoPanel/Card/Watch, JumpButton, LeftButton, Menu, Next, NoThanks, " +
        "PauseButton, Resume, Retry, RightButton, SoundButton, Watch";

    /// <summary>Each bad line of an input script is found before the run, with the file, the line and the names there are.</summary>
    [Theory]
    [InlineData("1 press Right\n2 jump Space\n", 2, "expected 'press' or 'release', found 'jump'")]
    [InlineData("# a comment\n\n0 press Space\n", 3, "the frame must be a whole number of at least 1, found '0'")]
    [InlineData("x press Space\n", 1, "the frame must be a whole number of at least 1, found 'x'")]
    [InlineData("1 press\n", 1, "expected 'FRAME press|release KEY', found '1 press'")]
    [InlineData("1 press Jump\n", 1, "unknown key 'Jump' (keys: Left, Right, Up, Down, Space, Escape, Enter, Tab, Shift, P; an on-screen button is written button:NAME)")]
    [InlineData("1 press button:\n", 1, "a button needs a name: button:NAME")]
    [InlineData("5 press button:JumpButton\n9 release button:UNKNOWN\n", 2,
        "unknown on-screen button 'button:UNKNOWN' (buttons: ")]
    [InlineData("9 press button:Ball\n1 press button:Canvas/JumpButton\n", 1,
        "unknown on-screen button 'button:Ball' (buttons: ")]
    public void A_bad_input_script_line_names_its_file_and_line_and_exits_2(string script, int line, string message)
    {
        var path = Path.Combine(_temp, "input.txt");
        File.WriteAllText(path, script);
        var (code, output, err) = Run("--headless", "--frames", "5", "--scene", Sandbox, "--input", path);
        Assert.Equal(2, code);
        // The buttons of every scene of the table are named, the menus' with the level's.
        if (message.EndsWith("(buttons: ", StringComparison.Ordinal))
        {
            Assert.StartsWith($"ringbound: {path}:{line}: {message}", err.Trim(), StringComparison.Ordinal);
            // A space before and a comma after keep "Menu" from matching the end of a longer path.
            // The closing bracket is turned into a comma so that the last name in the list matches
            // too.
            foreach (var name in SandboxButtons.Split(", ")) Assert.Contains(" " + name + ",", err.Replace(")", ",", StringComparison.Ordinal), StringComparison.Ordinal);
            Assert.Contains(" Canvas/Play, ", err, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal($"ringbound: {path}:{line}: {message}", err.Trim());
        }
        // The script is checked before the first frame, so no summary is printed.
        Assert.Equal("", output);
    }

    [Fact]
    public void A_script_with_known_buttons_plays_them()
    {
        var path = Path.Combine(_temp, "input.txt");
        // Pressed by its short name and released by its full path: both must mean the same button,
        // held from frame 1 until 40.
        File.WriteAllText(path, "1 press button:RightButton\n40 release button:Canvas/RightButton\n");
        var dump = Path.Combine(_temp, "buttons.json");
        var (code, _, err) = Run("--headless", "--frames", "40", "--scene", Sandbox, "--input", path, "--dump", dump);
        Assert.Equal(("", 0), (err, code));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var ball = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Ball");
        Assert.True(ball.GetProperty("position")[0].GetDouble() > 5, "the held right button rolls the ball right");
    }

    [Fact]
    public void Two_identical_headless_runs_give_byte_identical_small_dumps()
    {
        var input = Path.Combine(_temp, "input.txt");
        // Rolling and a held jump make the physics do some work, so a run that depended on real
        // time or on chance would show a difference.
        File.WriteAllText(input, "1 press Right\n30 press Space\n45 release Space\n200 release Right\n");
        var dumps = new List<byte[]>();
        foreach (var name in new[] { "a.json", "b.json" })
        {
            var dump = Path.Combine(_temp, name);
            Assert.Equal(0, Run("--headless", "--frames", "240", "--input", input, "--dump", dump).Code);
            dumps.Add(File.ReadAllBytes(dump));
        }
        // Compared byte by byte, so a dump must hold nothing that changes between runs, such as
        // the clock time or its own file name.
        Assert.Equal(dumps[0], dumps[1]);
        // The upper limit is 204,800 bytes, which keeps a dump small enough to read and compare.
        Assert.InRange(dumps[0].Length, 1, 200 * 1024);
    }

    [Fact]
    public void The_example_of_the_input_script_page_plays_as_it_says()
    {
        // Climbs from the test binaries to the folder that holds the docs. If there is none, the
        // parent becomes null at the root and the test ends in an exception instead of looping on.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "docs", "input-scripts.md"))) root = Path.GetDirectoryName(root)!;
        var doc = File.ReadAllText(Path.Combine(root, "docs", "input-scripts.md"));
        // The example is found by its first comment line and ends at the first line not indented
        // by four spaces, blank lines included. Renaming it or putting an empty line inside it in
        // the docs changes what is played here.
        var example = doc[doc.IndexOf("    # right.txt", StringComparison.Ordinal)..];
        var lines = example.Split('\n').TakeWhile(l => l.StartsWith("    ", StringComparison.Ordinal)).Select(l => l[4..]);
        var path = Path.Combine(_temp, "right.txt");
        File.WriteAllLines(path, lines);
        var dump = Path.Combine(_temp, "example.json");
        var (code, _, err) = Run("--level", "1", "--headless", "--frames", "240", "--input", path, "--dump", dump);
        Assert.Equal(("", 0), (err, code));
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var ball = state.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Ball");
        Assert.True(ball.GetProperty("position")[0].GetDouble() > 10, "rolled right");
        // Paused by the pause button at frame 230: the game clock stands still after it.
        Assert.True(state.RootElement.GetProperty("time").GetDouble() < 239 / 60.0, "paused");
    }

    [Fact]
    public void A_missing_input_file_or_scene_index_is_an_option_fault()
    {
        Assert.Equal("ringbound: --input: no file 'no-such-file.txt'", Run("--headless", "--frames", "1", "--input", "no-such-file.txt").Err.Trim());
        // An index outside the scene table is known only once the content is read, yet it gives
        // code 2 like any bad option.
        Assert.Equal(2, Run("--headless", "--frames", "1", "--level", "99").Code);
    }
}
