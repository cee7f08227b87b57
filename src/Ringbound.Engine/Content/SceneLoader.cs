namespace Ringbound.Engine.Content;

/// <summary>
/// Loads scene files of a content folder into an engine: reads the file and its templates and tile set,
/// builds the objects, binds every scene value, and reports all faults of the scene together.
/// </summary>
public sealed class SceneLoader
{
    private readonly ComponentTypes _types;
    private readonly IAssetCatalog _assets;

    public SceneLoader(ContentFolder folder, ProjectSettings project, ComponentTypes types, IAssetCatalog assets)
    {
        Folder = folder;
        Project = project;
        _types = types;
        _assets = assets;
    }

    public ContentFolder Folder { get; }

    public ProjectSettings Project { get; }

    /// <summary>
    /// Builds the scene file at <paramref name="path"/> (content-relative, or a full path) into
    /// <paramref name="engine"/>, waking nothing until it is complete. Throws <see cref="ContentException"/>
    /// with every fault of the scene; the objects built so far are then left in the engine, and none of them wakes.
    /// </summary>
    public IReadOnlyList<SceneObject> Load(string path, GameEngine engine)
    {
        var faults = new ContentFaults();
        IReadOnlyList<SceneObject> roots = [];
        engine.Build(() =>
        {
            roots = Build(path, engine, faults);
            faults.ThrowIfAny();
        });
        return roots;
    }

    /// <summary>Builds the scene into an engine of its own and adds its faults to <paramref name="faults"/>; nothing of it wakes or runs.</summary>
    public void Check(string path, ContentFaults faults)
    {
        var engine = new GameEngine(new CodeSceneSource(_ => { }), Project.Frame, Project.CreatePhysicsSettings());
        engine.Objects.BuildAsleep(() => Build(path, engine, faults));
    }

    private IReadOnlyList<SceneObject> Build(string path, GameEngine engine, ContentFaults faults)
    {
        var full = System.IO.Path.IsPathRooted(path) ? path : System.IO.Path.Combine(Folder.Root, path);
        var context = new SceneLoadContext(Folder, Project, _types, _assets, faults);
        var root = Folder.ReadFile(full, faults);
        if (root is null) return [];
        var reader = new SceneReader(Folder, faults);
        var scene = reader.ReadScene(root, (grid, s) => GridDraft.Read(grid, s, context, reader, tiles => ReadTileSet(tiles, context, reader)));
        if (scene is null) return [];
        var builder = new SceneBuilder(context);
        builder.Build(scene, engine);
        return builder.Roots;
    }

    private static TileSet? ReadTileSet(JsonNode? pathNode, SceneLoadContext context, SceneReader reader)
    {
        JsonNode? root;
        if (pathNode is null)
        {
            // Without a "tiles" key the shared set is used when the project has one.
            var full = System.IO.Path.Combine(context.Folder.Root, TileSet.DefaultFile);
            if (!File.Exists(full)) return null;
            root = context.Folder.ReadFile(full, context.Faults);
        }
        else
        {
            if (!Read.String(pathNode, "grid.tiles", context.Faults, out var relative, "the path of a tile set file")) return null;
            root = context.Folder.ReadNamed(relative, pathNode, "grid.tiles", () => $"the tile set '{relative}' does not exist", context.Faults);
        }
        if (root is null || !Read.Object(root, "", "a tile set", context.Faults)) return null;
        Read.KnownKeys(root, "", context.Faults, "a tile set", "kinds", "legend");
        var set = new TileSet();
        set.Add(root, "", context, reader);
        return set;
    }
}
