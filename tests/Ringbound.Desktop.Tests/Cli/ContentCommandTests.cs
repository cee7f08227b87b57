/*
 * Runs the command line in process and checks its exit code, its two text streams and the JSON
 * state it dumps. The tests cover validating a content folder, start-up with broken content,
 * playing a single scene file or a level without a window, and bad option values. Run captures the
 * output of each call. ContentWith builds a copy of the content folder with one file altered, so
 * the shipped files stay as they are. Every path a test writes lies under _temp, which the
 * constructor makes and Dispose removes.
 */
using System.Text.Json;
using Ringbound.Desktop;

namespace Ringbound.Desktop.Tests.Cli;

public sealed class ContentCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and cases
    /// running side by side can't meet in one path.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "ringbound-cli-" + Guid.NewGuid().ToString("N"));

    public ContentCommandTests() => Directory.CreateDirectory(_temp);

    /// <summary>
    /// The recursive delete is needed because the tests leave dumps, scenes and content copies in
    /// the folder, and a plain delete throws when a folder isn't empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Calls the entry point directly with two StringWriters in place of the console, so standard
    /// output and errors can be checked apart from each other.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = CommandLine.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>A copy of the shipped content folder in which one file is changed.</summary>
    private string ContentWith(string file, Func<string, string> change)
    {
        // The target name is fixed and File.Copy refuses to overwrite, so a test can call this
        // only once; a second call would throw on the first file.
        var dir = Path.Combine(_temp, "content");
        foreach (var source in Directory.EnumerateFiles(ShippedContent, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders: scenes/sandbox.json in the shipped folder
            // lands at scenes/sandbox.json in the copy.
            var target = Path.Combine(dir, Path.GetRelativePath(ShippedContent, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        var path = Path.Combine(dir, file);
        File.WriteAllText(path, change(File.ReadAllText(path)));
        return dir;
    }

    [Fact]
    public void Validate_checks_the_shipped_content_and_prints_a_one_line_summary()
    {
        var (code, output, err) = Run("validate");
        // The error text is compared before the exit code, so a failing run shows its message in
        // the test report and not just a number.
        Assert.Equal("", err);
        Assert.Equal(0, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The table's scenes and the scene files outside it, such as the test course.
        var files = Directory.GetFiles(Path.Combine(ShippedContent, "scenes"), "*.json", SearchOption.AllDirectories).Length;
        // The 22 is written out, while the number of scene files is counted on disk. A new scene
        // file needs no change here, but a new build index does.
        Assert.StartsWith($"ringbound: content is valid: 22 build indices, {files} scene files, no faults", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_lists_every_fault_and_exits_1()
    {
        // Replace returns the text unchanged when it finds no match. If the shipped scene is
        // reworded so that either text no longer occurs, its fault isn't planted and the
        // assertions below fail.
        var dir = ContentWith("scenes/sandbox.json", s => s
            .Replace("\"Sprite\": \"item_fast\"", "\"Sprite\": \"item_fst\"", StringComparison.Ordinal)
            .Replace("\"name\": \"Main Camera\",", "\"name\": \"Main Camera\", \"layer\": \"Grund\",", StringComparison.Ordinal));
        // The sandbox is in no build index: validate checks the scene files outside the table too.
        var (code, output, err) = Run("validate", "--content", dir);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // TrimEnd drops the carriage return that stays on each line after splitting at '\n' where
        // the platform's line end is two characters.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToList();
        // Two faults and the closing summary make three lines. The order is checked too: the
        // camera's layer comes before the item's sprite.
        Assert.Equal(3, lines.Count);
        Assert.Matches(@"^scenes/sandbox\.json:\d+:\d+: Main Camera\.layer: unknown layer 'Grund' \(layers: Default, Water, UI, Ground, ", lines[0]);
        Assert.Matches(@"^scenes/sandbox\.json:\d+:\d+: FastItem/SpriteRenderer\.Sprite: ", lines[1]);
        Assert.Contains("item_fst", lines[1], StringComparison.Ordinal);
        Assert.Equal($"ringbound: 2 faults in the content (checked the content folder {dir})", lines[2]);
    }

    [Fact]
    public void A_content_fault_at_start_up_prints_the_faults_and_exits_1()
    {
        // The step of -1 lies outside the accepted range, above 0 and at most 0.5, so the run must
        // stop with the content fault code even though it was asked to play a frame.
        var dir = ContentWith("project.json", s => s.Replace("\"fixedStep\": 0.02", "\"fixedStep\": -1", StringComparison.Ordinal));
        var (code, _, err) = Run("--headless", "--frames", "1", "--content", dir);
        Assert.Equal(1, code);
        Assert.Matches(@"^project\.json:\d+:\d+: fixedStep: the physics step is a number of seconds above 0 and at most 0\.5\r?\nringbound: 1 fault in the content", err);
    }

    [Fact]
    public void A_scene_played_alone_runs_headless_and_dumps_its_merged_colliders()
    {
        var dump = Path.Combine(_temp, "out.json");
        var scene = Path.Combine(ShippedContent, "scenes", "sandbox.json");
        var (code, _, err) = Run("--scene", scene, "--headless", "--frames", "120", "--dump", dump);
        Assert.Equal("", err);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(120, doc.RootElement.GetProperty("frame").GetInt32());
        // A scene file plays at the first build index the shipped table gives it, else as level 1.
        var first = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(ShippedContent, "project.json")), "\"(\\d+)\": \"scenes/sandbox.json\"");
        // An entry such as "7": "scenes/sandbox.json" gives 7. With no entry the match fails and 1
        // is expected, so the test holds whether or not the sandbox is in the table.
        var expected = first.Success ? int.Parse(first.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 1;
        Assert.Equal(expected, doc.RootElement.GetProperty("buildIndex").GetInt32());
        // ToDictionary throws on a repeated key, so the test also requires each object in the dump
        // to have a path of its own.
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        Assert.Equal("", objects["Main Camera"].GetProperty("tag").GetString());
        Assert.Equal("Player", objects["Ball"].GetProperty("tag").GetString());
        foreach (var kind in new[] { "ground", "ground2", "wall", "water", "blue_brick", "ground_slope_up", "ground_slope_down", "ground2_slope_up", "ground2_slope_down" })
            Assert.True(objects.ContainsKey("Grid/" + kind), kind);
        var ground = objects["Grid/ground"];
        Assert.Equal(("Ground", "Ground"), (ground.GetProperty("tag").GetString(), ground.GetProperty("layerName").GetString()));
        var boxes = ground.GetProperty("components").EnumerateArray().Where(c => c.GetProperty("type").GetString() == "BoxCollider").ToList();
        // Adds up width times height, so a box of 5 by 2 counts as 10 cells. The area equals the
        // cell count as long as a cell is one unit square.
        var cells = boxes.Sum(b => b.GetProperty("fields").GetProperty("Size")[0].GetDouble() * b.GetProperty("fields").GetProperty("Size")[1].GetDouble());
        // Far fewer colliders than ground cells: the cells were merged.
        Assert.InRange(boxes.Count, 1, 10);
        // With at most 10 boxes and more than 40 cells, a box covers over 4 cells on average,
        // which one box per cell could not reach.
        Assert.True(cells > 40, $"{cells} cells in {boxes.Count} boxes");
        // Reads the first component by position, so the collider must stay first in the dump for
        // the water and for the slope below.
        var water = objects["Grid/water"].GetProperty("components")[0].GetProperty("fields");
        Assert.True(water.GetProperty("IsTrigger").GetBoolean());
        var slope = objects["Grid/ground_slope_up"].GetProperty("components")[0];
        Assert.Equal("PolygonCollider", slope.GetProperty("type").GetString());
    }

    [Fact]
    public void A_scene_outside_the_table_plays_as_level_1()
    {
        var scene = Path.Combine(_temp, "mine.json");
        // The smallest scene used here: three objects made from templates and no names. The ball
        // still has to appear in the dump under the path "Ball".
        File.WriteAllText(scene, """{ "objects": [{ "template": "ball", "position": [0, 2] }, { "template": "level_canvas" }, { "template": "level" }] }""");
        var dump = Path.Combine(_temp, "mine-dump.json");
        var (code, _, err) = Run("--scene", scene, "--headless", "--frames", "2", "--dump", dump);
        // Comparing both values as one tuple makes a failure show the error text together with the
        // code.
        Assert.Equal(("", 0), (err, code));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(1, doc.RootElement.GetProperty("buildIndex").GetInt32());
        Assert.Contains("Ball", doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()));
    }

    [Fact]
    public void The_example_of_the_format_document_plays()
    {
        // Climbs from the test binaries to the folder that holds the document. If none does,
        // GetDirectoryName ends in null and the next Path.Combine throws, so the loop can't run
        // forever.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "docs", "scene-format.md"))) root = Path.GetDirectoryName(root)!;
        var doc = File.ReadAllText(Path.Combine(root, "docs", "scene-format.md"));
        const string marker = "`content/scenes/example.json`:";
        // The search for the fence starts at the marker, which skips earlier jsonc blocks. Adding
        // the fence's length moves the start to the first character of the example. The fence is
        // searched with '\n', so the document needs plain line feeds.
        var start = doc.IndexOf("```jsonc\n", doc.IndexOf(marker, StringComparison.Ordinal), StringComparison.Ordinal) + "```jsonc\n".Length;
        var scene = Path.Combine(_temp, "example.json");
        File.WriteAllText(scene, doc[start..doc.IndexOf("```", start, StringComparison.Ordinal)]);
        var (code, _, err) = Run("--scene", scene, "--headless", "--frames", "2");
        Assert.Equal(("", 0), (err, code));
    }

    /// <summary>
    /// A bad option value gives code 2, apart from the 1 used for faults inside the content. Both
    /// names are relative, so nothing of that name may exist in the working directory.
    /// </summary>
    [Theory]
    [InlineData("--content", "no-such-folder", "ringbound: --content: no folder 'no-such-folder'")]
    [InlineData("--scene", "no-such-scene.json", "ringbound: --scene: no file 'no-such-scene.json'")]
    public void A_missing_folder_or_scene_is_an_option_fault(string option, string value, string message)
    {
        var (code, _, err) = Run("--headless", "--frames", "1", option, value);
        Assert.Equal((2, message), (code, err.Trim()));
    }

    [Fact]
    public void Level_starts_at_its_build_index()
    {
        var dump = Path.Combine(_temp, "level.json");
        // One frame is enough: the dump is read for the build index that was asked for, which must
        // still be the current one when the run ends.
        Assert.Equal(0, Run("--level", "21", "--headless", "--frames", "1", "--dump", dump).Code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(21, doc.RootElement.GetProperty("buildIndex").GetInt32());
    }
}
