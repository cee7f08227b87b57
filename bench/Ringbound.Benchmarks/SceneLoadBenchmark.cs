using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Ringbound.Engine;
using Ringbound.Engine.Content;
using Ringbound.Game.Art;
using Ringbound.Game.Frame;

namespace Ringbound.Benchmarks;

/// <summary>
/// Loading one level-sized scene file from disk: a 200 × 30 grid with ground, slopes, water and walls,
/// the ball, the level canvas, the backdrop and 97 rings from templates with overrides. Each load reads and parses the files anew.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneLoadBenchmark
{
    private string _root = null!;
    private ComponentTypes _types = null!;
    private GeneratedAssetCatalog _assets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "ringbound-bench-" + Guid.NewGuid().ToString("N"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        foreach (var file in new[] { "project.json", "tiles.json" })
            File.Copy(Path.Combine(shipped, file), Path.Combine(_root, file));
        // Every template, as a level reaches them: the ball's timer bars live on the level canvas.
        foreach (var template in Directory.EnumerateFiles(Path.Combine(shipped, "templates"), "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_root, Path.GetRelativePath(shipped, template));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(template, target);
        }
        // The scene table names the menus too, so the project file reads; the level loaded is the one written here.
        foreach (var scene in Directory.EnumerateFiles(Path.Combine(shipped, "scenes"), "*.json"))
            File.Copy(scene, Path.Combine(_root, "scenes", Path.GetFileName(scene)));
        File.WriteAllText(Path.Combine(_root, "scenes", "sandbox.json"), LevelText());
        // The level's objects carry the game's components, so the game's types are known as in the program.
        _types = new ComponentTypes(typeof(GameEngine).Assembly, typeof(SceneTable).Assembly);
        _assets = new GeneratedAssetCatalog();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public int LoadLevel()
    {
        var folder = new ContentFolder(_root);
        var loader = new SceneLoader(folder, ProjectSettings.Load(folder), _types, _assets);
        var engine = new GameEngine(new CodeSceneSource(e => loader.Load("scenes/sandbox.json", e)));
        engine.Begin();
        return engine.Objects.Roots.Count;
    }

    /// <summary>Rolling hills over solid ground, pools of water, brick ledges and walls at both ends.</summary>
    private static string LevelText()
    {
        const int width = 200;
        const int height = 30;
        var rows = new char[height][];
        for (var r = 0; r < height; r++) rows[r] = new string(' ', width).ToCharArray();
        for (var r = 0; r < height; r++)
        {
            rows[r][0] = 'W';
            rows[r][width - 1] = 'W';
        }
        for (var r = height - 5; r < height; r++)
            for (var x = 1; x < width - 1; x++) rows[r][x] = 'G';
        for (var hill = 0; hill < 12; hill++)
        {
            var left = 6 + hill * 16;
            for (var step = 0; step < 4; step++)
            {
                var r = height - 6 - step;
                rows[r][left + step] = 'J';
                for (var x = left + step + 1; x < left + 10 - step; x++) rows[r][x] = 'G';
                rows[r][left + 10 - step] = 'L';
            }
            for (var x = left + 11; x < left + 15 && x < width - 1; x++)
            {
                rows[height - 5][x] = '~';
                rows[height - 4][x] = '~';
            }
            for (var x = left + 2; x < left + 6; x++) rows[height - 14][x] = 'B';
        }
        var text = new StringBuilder();
        text.Append("{\n  \"objects\": [\n    { \"name\": \"Main Camera\", \"position\": [10, 8, -10], \"components\": { \"Camera\": { \"IsMain\": true } } },\n");
        text.Append("    { \"template\": \"ball\", \"position\": [3, 8] },\n    { \"template\": \"level_canvas\" },\n    { \"template\": \"backdrop\" },\n    { \"template\": \"level\", \"overrides\": { \"TotalRing\": { \"children\": [\n");
        for (var i = 0; i < 97; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"      {{ \"template\": \"ring_small\", \"name\": \"Ring{i}\", \"position\": [{2 + i * 2}, 12], ");
            text.Append("\"components\": { \"CircleCollider:top\": { \"Radius\": 0.1 } } },\n");
        }
        text.Append("    ] } } },\n  ],\n  \"grid\": {\n    \"rows\": [\n");
        foreach (var row in rows) text.Append("      \"").Append(row).Append("\",\n");
        text.Append("    ],\n  },\n}\n");
        return text.ToString();
    }
}
