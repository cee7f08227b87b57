using Ringbound.Desktop;

namespace Ringbound.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = CommandLine.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames: '0' is not a whole number of at least 1")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frame-time", "0", "--headless", "--frames", "1" }, "--frame-time: '0' is not a number of seconds above 0 and at most 1")]
    [InlineData(new[] { "--level", "-3" }, "--level: '-3' is not a whole number of at least 0")]
    [InlineData(new[] { "--level", "x" }, "--level: 'x' is not a whole number of at least 0")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N (or --replay or --route)")]
    [InlineData(new[] { "--replay", "a.rec", "--input", "a.txt" }, "--replay plays the recording's own input: it takes no --input, --route or --record")]
    [InlineData(new[] { "--route", "a.route", "--input", "a.txt" }, "--route and --input cannot be used together")]
    [InlineData(new[] { "validate", "--record", "a.rec" }, "validate takes only --content")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames N")]
    [InlineData(new[] { "--level", "2", "--scene", "a.json" }, "--level and --scene cannot be used together")]
    public void A_bad_option_prints_one_line_and_the_usage_and_exits_2(string[] args, string message)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        var lines = err.Split('\n');
        Assert.Equal($"ringbound: {message}", lines[0].TrimEnd());
        Assert.Contains("usage: ringbound", err, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames", "--frame-time", "--input", "--level", "--scene", "--content", "--data-dir", "--dump", "--screenshot", "--record", "--replay", "--route", "--fullscreen", "--mute", "--dev", "validate" })
            Assert.Contains(option, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_and_exits_0()
    {
        var (code, _, err) = Run("--headless", "--frames", "30", "--frame-time", "0.02");
        Assert.Equal("", err);
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_bad_input_script_names_its_line_and_exits_2()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ringbound-input-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "1 press Right\n2 jump Space\n");
        try
        {
            var (code, _, err) = Run("--headless", "--frames", "5", "--input", path);
            Assert.Equal(2, code);
            Assert.Equal($"ringbound: {path}:2: expected 'press' or 'release', found 'jump'", err.Trim());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_input_file_or_scene_index_is_an_option_fault()
    {
        Assert.Equal("ringbound: --input: no file 'no-such-file.txt'", Run("--headless", "--frames", "1", "--input", "no-such-file.txt").Err.Trim());
        Assert.Equal(2, Run("--headless", "--frames", "1", "--level", "99").Code);
    }
}
