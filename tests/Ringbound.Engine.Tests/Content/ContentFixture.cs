/*
 * Gives content tests a real folder on disk, filled with a valid project, tile set and empty
 * scene, plus a catalog of assets for the loader to look names up in. A test passes or writes the
 * files it wants to differ, then calls Faults to collect the complaints about a scene or Load to
 * get a running engine. Both go through Loader, which reads the folder anew. Disposing the fixture
 * removes the folder.
 */
using System.Numerics;
using Ringbound.Engine.Content;

namespace Ringbound.Engine.Tests.Content;

/// <summary>A content folder in a temporary directory, written from file texts, with a small asset catalog.</summary>
internal sealed class ContentFixture : IDisposable
{
    public const string Project = """
        {
          "layers": { "0": "Default", "4": "Water", "8": "Ground", "10": "Wall", "12": "SmallBall", "16": "Hazard", "17": "Marker" },
          "collisions": { "Marker": ["Hazard"] },
          "gravity": [0, -20],
          "fixedStep": 0.02,
          "scenes": { "0": "scenes/a.json" },
        }
        """;

    public const string Tiles = """
        {
          "kinds": {
            "ground": { "layer": "Ground", "tag": "Ground", "sprite": "ground", "top": "ground_top",
                        "underSlopeUp": "ground_under_slope_up", "underSlopeDown": "ground_under_slope_down" },
            "up": { "layer": "Ground", "tag": "Ground", "shape": "slopeUp", "sprite": "slope_up", "group": "ground" },
            "down": { "layer": "Ground", "tag": "Ground", "shape": "slopeDown", "sprite": "slope_down", "group": "ground" },
            "wall": { "layer": "Wall", "tag": "Wall", "sprite": "wall" },
            "water": { "layer": "Water", "collision": "trigger", "sprite": "water", "top": "water_top", "sortingOrder": 5 },
          },
          "legend": { "G": "ground", "J": "up", "L": "down", "W": "wall", "~": "water" },
        }
        """;

    public ContentFixture(params (string Path, string Text)[] files)
    {
        // The fresh Guid keeps tests that run side by side out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "ringbound-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write("project.json", Project);
        Write("tiles.json", Tiles);
        Write("scenes/a.json", "{}");
        // Comes after the defaults, so a given "scenes/a.json" replaces the empty scene.
        foreach (var (path, text) in files) Write(path, text);
        Assets = new AssetList();
        foreach (var name in new[] { "ground", "ground_top", "ground_under_slope_up", "ground_under_slope_down", "slope_up", "slope_down", "wall", "water", "water_top", "ring", "flag" })
            Assets.Add(new Sprite(name, 64, 64, 64f, new Vector2(0.5f, 0.5f)));
        Assets.Add(new AudioClip("chime", 0.5f));
    }

    public string Root { get; }

    public AssetList Assets { get; }

    public void Write(string path, string text)
    {
        // The path is meant to be relative: Path.Combine drops Root when the second part is
        // absolute.
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Loads the project settings on every call, so a project.json rewritten after construction
    /// takes effect, and a broken one throws ContentException here.
    /// </summary>
    public SceneLoader Loader()
    {
        var folder = new ContentFolder(Root);
        return new SceneLoader(folder, ProjectSettings.Load(folder), new ComponentTypes(typeof(ContentFixture).Assembly), Assets);
    }

    /// <summary>Loads a scene into a fresh engine (begun on a scene of its own) and returns the engine.</summary>
    public GameEngine Load(string scene)
    {
        var loader = Loader();
        var engine = new GameEngine(new CodeSceneSource(e => loader.Load(scene, e)), loader.Project.Frame, loader.Project.CreatePhysicsSettings());
        engine.Begin();
        return engine;
    }

    /// <summary>Every fault of a scene, as printed.</summary>
    public List<string> Faults(string scene)
    {
        var faults = new ContentFaults();
        var loader = Loader();
        loader.Check(scene, faults);
        return faults.All.Select(f => f.ToString()).ToList();
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
