/*
 * Plays a recorded route through level 1 without a window and checks what is left on disk. Both
 * tests give the same arguments and a data folder of their own; the second blocks saving
 * beforehand, to show that the run still reaches the next level but ends with a different exit
 * code.
 */
using Ringbound.Desktop;

namespace Ringbound.Desktop.Tests.Cli;

public sealed class RouteRunTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The folder appears when the run saves or a test creates it,
    /// which is why Dispose asks whether it exists.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "ringbound-route-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static string LevelOneRoute()
    {
        // Walks up to the folder with the solution file, because the route is read from the source
        // tree of another test project. At the root Parent is null, and the assertion then fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ringbound.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "tests", "Ringbound.Game.Tests", "Levels", "routes", "level01.route");
    }

    [Fact]
    public void A_headless_route_run_waits_for_the_interstitial_so_the_next_level_and_the_unlock_are_reached()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = CommandLine.Run(["--headless", "--level", "1", "--frame-time", "0.02", "--route", LevelOneRoute(), "--data-dir", _data, "--ads", "always-fill"], output, errors);

        Assert.Equal("", errors.ToString());
        Assert.Equal(0, code);
        // The space after the 2 keeps an index such as 20 from matching.
        Assert.Contains("build index 2 ", output.ToString(), StringComparison.Ordinal);
        var saved = File.ReadAllText(Path.Combine(_data, "prefs.txt"));
        // The line feeds on both sides demand a whole line, so UnLockLv=10 would not pass.
        Assert.Contains("\nUnLockLv=1\n", saved, StringComparison.Ordinal);
        Assert.Contains("\nLevel1=3\n", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void Progress_that_cannot_be_saved_by_the_end_of_the_run_is_reported_lost_with_the_code_of_a_failed_write()
    {
        // A folder where the store writes its next copy: every save fails, whoever runs the tests.
        Directory.CreateDirectory(Path.Combine(_data, "prefs.tmp"));
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = CommandLine.Run(["--headless", "--level", "1", "--frame-time", "0.02", "--route", LevelOneRoute(), "--data-dir", _data, "--ads", "always-fill"], output, errors);

        Assert.Equal(CommandLine.ExitCannotWrite, code);
        // The run itself went on: the level was won and the next one loaded from the progress kept in memory.
        Assert.Contains("build index 2 ", output.ToString(), StringComparison.Ordinal);
        Assert.Matches(@"\d+ values set in this run could not be saved in .* and are lost\.", errors.ToString());
        // No finished file may appear either, so a failed save can't be taken for a stored one.
        Assert.False(File.Exists(Path.Combine(_data, "prefs.txt")));
    }
}
