using Ringbound.Desktop.Tests.Support;

namespace Ringbound.Desktop.Tests.Window;

/// <summary>The real window: the game runs as its own process, draws the sandbox and writes a screenshot.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ringbound-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_sandbox_draws_its_sky_and_ground_under_scripted_input()
    {
        var why = GameProcess.WhyNoWindow();
        Skip.If(why is not null, why);
        var shot = Path.Combine(_dir, "sandbox.png");
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, "10 press Right\n50 release Right\n");

        // A screen larger than the window, which is never made larger than the screen.
        var (code, _, errors) = GameProcess.RunWindowed("1600x900",
            "--scene", Path.Combine(GameProcess.ContentFolder, "scenes", "sandbox.json"),
            "--frames", "60", "--screenshot", shot, "--input", input, "--mute", "--data-dir", _dir);

        Assert.True(code == 0, $"exit {code}: {errors}");
        var (width, height, pixels, _) = PngReader.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (width, height));
        Assert.True(DistinctColours(pixels) > 500, "the frame looks blank");
        // The sky backdrop fills the screen; its gradient starts at (60, 167, 245) at the top.
        var (sr, sg, sb) = Pixel(pixels, width, 640, 4);
        Assert.True(Math.Abs(sr - 60) <= 4 && Math.Abs(sg - 167) <= 4 && Math.Abs(sb - 245) <= 4, $"expected the sky at the top, found ({sr}, {sg}, {sb})");
        // The ground fill near the bottom is earth: red above green above blue.
        var (r, g, b) = Pixel(pixels, width, 640, 700);
        Assert.True(r > g && g > b, $"expected earth at the bottom, found ({r}, {g}, {b})");
    }

    [SkippableFact]
    public void The_overview_draws_the_whole_level_within_its_camera_bounds_the_right_way_up()
    {
        var why = GameProcess.WhyNoWindow();
        Skip.If(why is not null, why);
        var shot = Path.Combine(_dir, "overview.png");
        var (code, _, errors) = GameProcess.RunWindowed("1280x720",
            "--scene", Path.Combine(GameProcess.ContentFolder, "scenes", "sandbox.json"), "--overview", shot, "--mute", "--data-dir", _dir);

        Assert.True(code == 0, $"exit {code}: {errors}");
        var (width, height, pixels, _) = PngReader.Decode(File.ReadAllBytes(shot));
        // The sandbox's camera bounds are 80 × 18 units, drawn at 32 pixels a unit.
        Assert.Equal((80 * 32, 18 * 32), (width, height));
        // Sky at the top, earth at the bottom: a picture read bottom row first would be upside down.
        var (sr, sg, sb) = Pixel(pixels, width, width / 2, 4);
        Assert.True(sb > sr && sb > 200, $"expected the sky at the top, found ({sr}, {sg}, {sb})");
        var (r, g, b) = Pixel(pixels, width, 100, height - 8);
        Assert.True(r > g && g > b, $"expected earth at the bottom, found ({r}, {g}, {b})");
    }

    [SkippableTheory]
    [InlineData("", true)]
    [InlineData("5 press Down\n6 release Down\n", false)]
    public void The_main_menu_draws_the_keyboards_focus_round_play_until_an_arrow_moves_it(string script, bool aroundPlay)
    {
        var why = GameProcess.WhyNoWindow();
        Skip.If(why is not null, why);
        var shot = Path.Combine(_dir, "menu.png");
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, script);
        // A fixed frame time and no banner: the window's ads arrive in real time, and a banner pushes the menu
        // down, so on a loaded machine the twenty frames would differ from an idle one's.
        var (code, _, errors) = GameProcess.RunWindowed("1600x900", "--frames", "20", "--frame-time", "0.016667", "--ads", "never-fill", "--screenshot", shot, "--input", input, "--mute", "--data-dir", _dir);

        Assert.True(code == 0, $"exit {code}: {errors}");
        var (width, _, pixels, _) = PngReader.Decode(File.ReadAllBytes(shot));
        // PLAY spans x 440 to 840 at 1280 x 720; the focus frame's light band (white with a gold line) runs 3 to
        // 8 pixels outside its 10-pixel margin, over the sky, on the button's left side.
        var (r, g, b) = Pixel(pixels, width, 435, 340);
        if (aroundPlay) Assert.True(r > 190 && g > 190, $"expected the light frame left of PLAY, found ({r}, {g}, {b})");
        else Assert.True(r < 180, $"expected the sky left of PLAY once the focus moved, found ({r}, {g}, {b})");
    }

    /// <summary>The first frame is drawn at the final size over the whole window: fullscreen, windowed, and in a tall window.</summary>
    [SkippableTheory]
    [InlineData("1024x768", "--fullscreen", 1024, 768)]
    [InlineData("720x1280", "--fullscreen", 720, 1280)]
    [InlineData("1600x900", "--windowed", 1280, 720)]
    [InlineData("800x600", "--windowed", 720, 405)]
    public void The_first_frame_has_its_final_size_and_is_drawn_all_over(string screen, string mode, int width, int height)
    {
        var why = GameProcess.WhyNoWindow();
        Skip.If(why is not null, why);
        var shot = Path.Combine(_dir, "first.png");
        var (code, _, errors) = GameProcess.RunWindowed(screen, "--level", "1", "--frames", "1", mode, "--screenshot", shot, "--mute", "--data-dir", _dir);
        Assert.True(code == 0, $"exit {code}: {errors}");
        var (w, h, pixels, _) = PngReader.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (w, h));
        // Sky at the top row, earth at the bottom row: nothing is left undrawn black.
        foreach (var y in new[] { 0, h - 1 })
        {
            var (r, g, b) = Pixel(pixels, w, w / 2, y);
            Assert.True(r + g + b > 60, $"row {y} is black ({r}, {g}, {b})");
        }
    }

    /// <summary>In the window, --frame-time makes each drawn frame one fixed step and --dump is written at the end.</summary>
    [SkippableFact]
    public void A_window_run_honours_the_frame_time_and_writes_its_dump_and_summary()
    {
        var why = GameProcess.WhyNoWindow();
        Skip.If(why is not null, why);
        var dump = Path.Combine(_dir, "window.json");
        var (code, output, errors) = GameProcess.RunWindowed("1600x900", "--level", "1", "--frames", "50", "--frame-time", "0.02", "--dump", dump, "--mute", "--data-dir", _dir);
        Assert.True(code == 0, $"exit {code}: {errors}");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(50, doc.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(1.0, doc.RootElement.GetProperty("time").GetDouble(), 3);
        Assert.Equal($"ringbound: ran 50 frames, 1.00 s of game time, build index 1 (scenes/level01.json); dump written to {dump}", output.Trim());
    }

    [SkippableFact]
    public void Without_a_display_the_game_says_so_and_exits_4()
    {
        // Only where windows come from a display server named in the environment can the test take it away.
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), "elsewhere a window needs no display named in the environment, so the game would open one");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(GameProcess.GameAssembly);
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = System.Diagnostics.Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)));
        Assert.Equal(4, process.ExitCode);
        Assert.Equal("ringbound: no display; run with --headless or under Xvfb", errors.Trim());
    }

    private static (int R, int G, int B) Pixel(byte[] pixels, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    private static int DistinctColours(byte[] pixels)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 4) seen.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        return seen.Count;
    }
}
