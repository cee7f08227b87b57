/*
 * Runs the game through CommandLine.Run with a scene and an input script written to a temporary
 * folder, then reads the JSON dump of the last frame. A dump shows one moment, so a flow is
 * followed by playing the same script again for more frames and comparing the states. The frame
 * counts are tied to the script's button presses and to the lengths of the simulated ads. A
 * separate test checks which options make ads count game frames instead of real time.
 */
using System.Text.Json;

namespace Ringbound.Desktop.Tests.Cli;

/// <summary>
/// Headless runs of whole flows through the house ads, played by input scripts as a player would: a level
/// lost three times and revived by a video watched to its end, and a level completed and left for the
/// next one through an interstitial.
/// </summary>
public sealed class AdRunTests : IDisposable
{
    /// <summary>
    /// LEVEL and ROW are filled in by Play. The row is used three times, so a gap in it runs
    /// through the full depth of the ground. Level fragments end in a comma, which the scene reader
    /// must accept before a closing bracket.
    /// </summary>
    private const string Level = """
        {
          "objects": [
            { "name": "Main Camera", "position": [6, 4, -10], "components": { "Camera": { "IsMain": true, "OrthographicSize": 6 } } },
            { "template": "ball", "position": [4.5, 3.415] },
            { "template": "level_canvas" },
            LEVEL
          ],
          "grid": { "origin": [0, 0], "rows": [ROW, ROW, ROW] },
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("ringbound-ads-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>Plays the scene headless with the script for some frames and returns the dump of the end.</summary>
    private JsonElement Play(string level, string row, string script, int frames, string ads = "always-fill,latency=0.1")
    {
        var scene = Path.Combine(_temp, "level.json");
        // The ordinal comparison matches capitals exactly, which keeps "level_canvas" intact.
        // LEVEL is replaced first, so a ROW inside the inserted text would be replaced as well.
        File.WriteAllText(scene, Level.Replace("LEVEL", level, StringComparison.Ordinal).Replace("ROW", $"\"{row}\"", StringComparison.Ordinal));
        var input = Path.Combine(_temp, "input.txt");
        File.WriteAllText(input, script);
        // The frame count in the name keeps dumps of different lengths apart within a test, while
        // the scene and input files are overwritten by each run.
        var dump = Path.Combine(_temp, $"dump{frames}.json");
        var err = new StringWriter();
        var code = CommandLine.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene, "--input", input, "--ads", ads, "--dump", dump], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
        // The document is left undisposed because the returned element reads from it.
        return JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
    }

    /// <summary>
    /// Takes the first component of that type in dump order. Throwing when there is none makes a
    /// missing component fail under its own name.
    /// </summary>
    private static JsonElement Component(JsonElement dump, string type)
    {
        foreach (var o in dump.GetProperty("objects").EnumerateArray())
            foreach (var c in o.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == type) return c.GetProperty("fields");
        throw new ArgumentException($"no {type} in the dump");
    }

    private static JsonElement Object(JsonElement dump, string path)
    {
        foreach (var o in dump.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == path) return o;
        throw new ArgumentException($"no {path} in the dump");
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--frame-time", "0.02" }, true)]
    [InlineData(new[] { "--record", "TEMP/play.rec" }, true)]
    [InlineData(new[] { "--headless", "--frames", "1" }, true)]
    public void A_run_that_must_repeat_meets_its_ads_on_the_games_frames_and_a_play_in_real_time_on_the_clock(string[] args, bool frameByFrame)
    {
        // Saved data is pointed at the temporary folder too, and TEMP in the arguments is replaced
        // by the same path.
        var options = Options.Parse([.. args.Select(a => a.Replace("TEMP", _temp, StringComparison.Ordinal)), "--data-dir", _temp], out var error);
        Assert.True(options is not null, error);

        // Building the setup is enough to see which clock the ads follow; no frame is run.
        var setup = CommandLine.CreateSetup(options, new StringWriter());
        try
        {
            Assert.Equal(frameByFrame, setup.Ads.IsFrameByFrame);
        }
        finally
        {
            setup.Ads.Dispose();
        }
    }

    /// <summary>
    /// The exit stands beyond the gap and the ring far below the ground at y = −40, so rolling
    /// right ends in the pit and cannot complete the level.
    /// </summary>
    private const string Pit = """
        { "template": "level", "overrides": { "Exit": { "position": [38.5, 3.5] }, "TotalRing": { "children": [{ "template": "ring_small", "position": [0.5, -40] }] } } },
        { "template": "kill_zone", "position": [20, -3] },
        """;

    private const string PitRow = "GGGGGGGGG      GGGGGGGGGGGGGGGGGGGGGGGG";

    private const string LoseAndWatch = """
        # Roll right into the pit until the lives run out and the watch-video panel comes in.
        5 press Right
        390 release Right
        # Watch the video: headless it plays its 5 s to the reward.
        420 press button:Canvas/WatchVideoPanel/Card/Watch
        421 release button:Canvas/WatchVideoPanel/Card/Watch
        """;

    [Fact]
    public void A_level_lost_three_times_is_revived_with_one_life_at_the_start_by_a_video_watched_to_its_end()
    {
        var lost = Play(Pit, PitRow, LoseAndWatch, 430);
        // Frame 430 is just after the Watch button was released at 421: no life is left and the
        // reward has not come yet.
        Assert.Equal((0, true), (Component(lost, "GamePlayManager").GetProperty("totalLife_lv1").GetInt32(), Component(lost, "GamePlayManager").GetProperty("stopCheckBoom").GetBoolean()));
        var watching = Play(Pit, PitRow, LoseAndWatch, 700);
        // At 60 frames a second the 5 s video takes 300 frames, so from a press at 420 it is still
        // playing at 700 and over by 800. A change to the video length or the button frames moves
        // both limits.
        Assert.Equal(0, Component(watching, "GamePlayManager").GetProperty("totalLife_lv1").GetInt32());
        var revived = Play(Pit, PitRow, LoseAndWatch, 800);
        var game = Component(revived, "GamePlayManager");
        Assert.Equal((1, false), (game.GetProperty("totalLife_lv1").GetInt32(), game.GetProperty("stopCheckBoom").GetBoolean()));
        // 4.5 is the x at which the scene places the ball, so the revival puts it back at the
        // start.
        Assert.Equal(4.5, Object(revived, "Ball").GetProperty("position")[0].GetDouble(), 2);
        Assert.True(Component(revived, "AdsManager").GetProperty("watchFullVideoAds").GetBoolean());
    }

    [Fact]
    public void A_video_closed_early_leaves_the_level_lost_with_the_fail_panel_in()
    {
        var closed = Play(Pit, PitRow, LoseAndWatch, 800, "always-fill,latency=0.1,close-early");
        // The script and length match the run that revives the level; the ad setting alone
        // differs, so the missing life comes from closing early.
        Assert.Equal(0, Component(closed, "GamePlayManager").GetProperty("totalLife_lv1").GetInt32());
        var fail = Object(closed, "Canvas/FailPanel").GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "WidgetRect");
        Assert.Equal(48, fail.GetProperty("fields").GetProperty("AnchoredPosition")[1].GetDouble());
    }

    /// <summary>
    /// The exit is moved near the ball and no ring is added, so a short roll to the right completes
    /// the level.
    /// </summary>
    private const string OpenExit = """{ "template": "level", "overrides": { "Exit": { "position": [12.5, 3.5] } } },""";

    private const string CompleteAndNext = """
        # No ring to take: the exit is open. Roll into it and the level-complete panel comes in.
        5 press Right
        200 release Right
        # Next level: the interstitial goes first, behind the black cover; headless it closes after 3 s.
        240 press button:Canvas/CompletePanel/Card/Next
        241 release button:Canvas/CompletePanel/Card/Next
        """;

    [Fact]
    public void A_completed_level_goes_to_the_next_one_through_an_interstitial_behind_the_cover()
    {
        var behind = Play(OpenExit, new string('G', 20), CompleteAndNext, 420);
        // The interstitial lasts 3 s, or 180 frames. Counted from the button at 240 to 241 it ends
        // a little after 420, so this dump still shows the first level and the one at 430 the
        // next.
        Assert.Equal(1, behind.GetProperty("buildIndex").GetInt32());
        Assert.True(Object(behind, "Canvas/BlackPanel").GetProperty("active").GetBoolean());
        var next = Play(OpenExit, new string('G', 20), CompleteAndNext, 430);
        Assert.Equal(2, next.GetProperty("buildIndex").GetInt32());
        // Without an ad the same script leaves at once.
        var direct = Play(OpenExit, new string('G', 20), CompleteAndNext, 243, "never-fill");
        // Two frames after the button's release the next level is already loaded, so a missing ad
        // holds nobody up.
        Assert.Equal(2, direct.GetProperty("buildIndex").GetInt32());
    }
}
