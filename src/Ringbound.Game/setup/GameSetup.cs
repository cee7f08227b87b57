using Ringbound.Engine;
using Ringbound.Engine.Ads;
using Ringbound.Engine.Content;
using Ringbound.Engine.Preferences;
using Ringbound.Engine.Rendering;
using Ringbound.Game.Art;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Setup;

/// <summary>What a set-up is asked for: the parts of a program run's options that shape the engine.</summary>
public sealed record SetupOptions
{
    /// <summary>A run without a window: without a data folder its progress stays in memory.</summary>
    public bool Headless { get; init; }
    public string? InputFile { get; init; }
    public int? Level { get; init; }
    public string? SceneFile { get; init; }
    public string? ContentDir { get; init; }
    public string? DataDir { get; init; }
    public bool Dev { get; init; }

    /// <summary>Changes to the project's ad network settings, as the --ads option writes them.</summary>
    public string? Ads { get; init; }

    /// <summary>A recorded play to replay: it gives the start, the saved data and the input.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>A route whose driver gives the input.</summary>
    public string? RouteFile { get; init; }

    /// <summary>The play is being recorded: its ads must come on the game's frames, so a replay meets the same.</summary>
    public bool Recording { get; init; }

    /// <summary>Every frame is one step of a fixed length: its ads come on the game's frames too, so a scripted run repeats.</summary>
    public bool FixedSteps { get; init; }
}

/// <summary>An engine configured from the options: content, scenes, saved data, input script and run flags.</summary>
public sealed class GameSetup
{
    private GameSetup(GameEngine engine, int startIndex, ProjectSettings project, SceneLoader loader, SimulatedAdNetwork ads)
    {
        Engine = engine;
        Ads = ads;
        StartIndex = startIndex;
        Project = project;
        Loader = loader;
    }

    public GameEngine Engine { get; }

    public int StartIndex { get; }

    public ProjectSettings Project { get; }

    public SceneLoader Loader { get; }

    /// <summary>The recording a --replay run plays, which also gave the start and the saved data.</summary>
    public Recording.PlayRecording? Replay { get; private init; }

    /// <summary>The route a --route run plays.</summary>
    public Routes.RouteInput? Route { get; private init; }

    /// <summary>
    /// The house ad network: by the real clock in the window, frame by frame in a headless run, whose
    /// runner moves it on before each frame.
    /// </summary>
    public SimulatedAdNetwork Ads { get; }

    /// <summary>
    /// Builds the engine over the content folder. Throws <see cref="SetupException"/> for an option that
    /// cannot be used and <see cref="ContentException"/> for faults in the project settings.
    /// </summary>
    public static GameSetup Create(SetupOptions options, Action<string>? warning = null)
    {
        // Each set-up starts a program run: the game's class-wide values begin at their launch values,
        // even where one process (the tests) plays the game several times.
        ProgramRun.Fresh(typeof(SceneTable).Assembly);
        var replay = options.ReplayFile is null ? null : Recording.RecordedRun.LoadReplay(options.ReplayFile);
        if (replay is not null) options = Recording.RecordedRun.StartOf(replay, options);
        var loader = OpenContent(options.ContentDir);
        var project = loader.Project;
        Release.StoreLink = project.StoreLink;
        var scenes = new ContentSceneSource(loader);
        var engine = new GameEngine(scenes, project.Frame, project.CreatePhysicsSettings(), display: Display(project))
        {
            Flags = new RunFlags { InsideDevelopmentEditor = options.Dev },
            Preferences = replay is null ? OpenPreferences(options, warning) : Recording.RecordedRun.SavedOf(replay),
        };
        if (options.InputFile is not null)
        {
            if (!File.Exists(options.InputFile)) throw new SetupException($"--input: no file '{options.InputFile}'");
            engine.InputSource = InputScript.Load(options.InputFile);
        }
        if (replay is not null) engine.InputSource = replay;
        Routes.RouteInput? route = null;
        if (options.RouteFile is not null)
        {
            if (!File.Exists(options.RouteFile)) throw new SetupException($"--route: no file '{options.RouteFile}'");
            engine.InputSource = route = new Routes.RouteInput(Routes.Route.Load(options.RouteFile), engine);
        }
        var start = options.Level ?? SceneTable.MainMenu;
        if (start >= scenes.SceneCount)
            throw new SetupException($"--level: there is no scene with build index {start} (0 to {scenes.SceneCount - 1})");
        if (options.SceneFile is not null)
        {
            if (!File.Exists(options.SceneFile)) throw new SetupException($"--scene: no file '{options.SceneFile}'");
            start = SceneIndexFor(scenes, options.SceneFile);
            scenes.Replace(start, options.SceneFile);
        }
        var adSettings = project.Ads;
        if (options.Ads is not null)
            adSettings = adSettings.With(options.Ads, out var adFault) ?? throw new SetupException($"--ads: {adFault}");
        var ads = options.Headless || options.Recording || options.FixedSteps || replay is not null
            ? SimulatedAdNetwork.FrameByFrame(adSettings)
            : SimulatedAdNetwork.RealTime(adSettings);
        engine.Ads = ads;
        return new GameSetup(engine, start, project, loader, ads) { Replay = replay, Route = route };
    }

    /// <summary>
    /// The player's saved progress for a windowed run. A headless run is a tool's run: it keeps its
    /// progress in memory unless a data folder is named by --data-dir or the environment.
    /// </summary>
    public static IPreferences OpenPreferences(SetupOptions options, Action<string>? warning)
    {
        if (options.Headless && options.DataDir is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)))
            return new MemoryPreferences();
        return FilePreferences.ForThisMachine(options.DataDir, warning);
    }

    /// <summary>
    /// A scene file played alone keeps the build index the scene table gives it, so that it behaves as in
    /// the game; a file outside the table plays as level 1.
    /// </summary>
    public static int SceneIndexFor(ContentSceneSource scenes, string sceneFile)
    {
        var index = scenes.IndexOf(sceneFile);
        return index >= 0 ? index : SceneTable.FirstLevel;
    }

    /// <summary>The loader over the content folder: the one given, else the current folder's (a checkout's), else the one beside the program.</summary>
    public static SceneLoader OpenContent(string? contentDir)
    {
        var dir = contentDir ?? DefaultContentDirectory();
        if (!Directory.Exists(dir))
            throw new SetupException(contentDir is null ? $"no content folder in the current folder or beside the program ({dir})" : $"--content: no folder '{contentDir}'");
        var folder = new ContentFolder(dir);
        var project = ProjectSettings.Load(folder);
        if (project.Scenes.Count != SceneTable.SceneCount)
        {
            var (line, column) = project.SceneTablePlace;
            throw new ContentException([new ContentFault(project.SourceName, line, column, "scenes",
                $"the scene table has {project.Scenes.Count} scenes; the game needs one for every build index from 0 to {SceneTable.SceneCount - 1}")]);
        }
        var types = new ComponentTypes(typeof(GameEngine).Assembly, typeof(SceneTable).Assembly);
        return new SceneLoader(folder, project, types, new GeneratedAssetCatalog());
    }

    public static DisplaySettings Display(ProjectSettings project) => new()
    {
        ReferenceWidth = (int)project.ReferenceResolution.X,
        ReferenceHeight = (int)project.ReferenceResolution.Y,
        MatchWidthOrHeight = project.Match,
        MinCanvasWidth = project.MinCanvasWidth,
        PixelsPerUnit = project.PixelsPerUnit,
    };

    /// <summary>
    /// A designer edits content/ of the checkout and runs the game from there, so the current folder's content
    /// wins over the copy the build puts beside the program; a packaged game finds its own.
    /// </summary>
    public static string DefaultContentDirectory()
    {
        var here = Path.Combine(Directory.GetCurrentDirectory(), "content");
        if (File.Exists(Path.Combine(here, ProjectSettings.FileName))) return here;
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}

/// <summary>An option whose value cannot be used: the program prints it and exits with the usage code.</summary>
public sealed class SetupException(string message) : Exception(message);
