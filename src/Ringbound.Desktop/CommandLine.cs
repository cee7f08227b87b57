using System.Globalization;
using Ringbound.Engine;
using Ringbound.Engine.Content;
using Ringbound.Engine.Preferences;
using Ringbound.Game.Setup;

namespace Ringbound.Desktop;

/// <summary>The program's entry: reads the options and runs the game headless or in the window.</summary>
public static class CommandLine
{
    public const int ExitOk = 0;
    public const int ExitContentFault = 1;
    public const int ExitUsage = 2;
    public const int ExitCannotWrite = 3;
    public const int ExitNoDisplay = 4;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var options = Options.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine($"ringbound: {error}");
            errors.WriteLine(Options.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            output.WriteLine(Options.Usage);
            return ExitOk;
        }

        if (options.Validate) return Validate(options, output, errors);
        if (OutputFault(options) is { } fault)
        {
            errors.WriteLine($"ringbound: {fault}");
            return ExitCannotWrite;
        }
        if (!options.Headless) return Host.WindowHost.Run(options, output, errors);

        try
        {
            return HeadlessRun(CreateSetup(options, errors), options, output, errors);
        }
        catch (Exception e) when (StartFault(e, errors) is { } code)
        {
            return code;
        }
    }

    /// <summary>
    /// The engine for these options, its input script checked against the on-screen buttons of the scenes it
    /// can reach; faults in the options or the content are thrown for <see cref="StartFault"/>.
    /// </summary>
    public static GameSetup CreateSetup(Options options, TextWriter errors)
    {
        var setup = GameSetup.Create(SetupFor(options), message => errors.WriteLine($"ringbound: {message}"));
        // A designer writing a route sees where each step began.
        if (setup.Route is { } route && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("RINGBOUND_ROUTE_TRACE")))
            route.StepStarted = step => errors.WriteLine($"ringbound: route line {step.Line} '{step.Text}': {route.Describe()}");
        if (options.Mute) setup.Engine.Preferences = new MutedStart(setup.Engine.Preferences);
        if (setup.Engine.InputSource is InputScript { NamesButtons: true } script)
        {
            script.CheckButtons(ButtonNames(setup, options));
            // Building the scenes to find their buttons woke their objects; the run starts afresh.
            ProgramRun.Fresh(typeof(Game.Frame.SceneTable).Assembly);
        }
        return setup;
    }

    /// <summary>The names and paths of the objects with an on-screen button in every scene of the table and the scene played alone.</summary>
    private static List<string> ButtonNames(GameSetup setup, Options options)
    {
        var files = setup.Project.Scenes.Distinct(StringComparer.Ordinal).ToList();
        if (options.SceneFile is not null) files.Add(Path.GetFullPath(options.SceneFile));
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var objects = new List<SceneObject>();
        foreach (var file in files)
        {
            var engine = new GameEngine(new CodeSceneSource(_ => { }), setup.Project.Frame, setup.Project.CreatePhysicsSettings());
            setup.Loader.Load(file, engine);
            objects.Clear();
            engine.Objects.CollectAll(objects);
            foreach (var o in objects)
            {
                if (o.GetComponent<IPressable>() is null) continue;
                names.Add(o.Name);
                names.Add(o.Path);
            }
        }
        return [.. names];
    }

    public static SetupOptions SetupFor(Options options) => new()
    {
        Headless = options.Headless,
        InputFile = options.InputFile,
        Level = options.Level,
        SceneFile = options.SceneFile,
        ContentDir = options.ContentDir,
        DataDir = options.DataDir,
        Dev = options.Dev,
        Ads = options.Ads,
        ReplayFile = options.ReplayFile,
        RouteFile = options.RouteFile,
        Recording = options.RecordFile is not null,
        FixedSteps = options.FixedFrameTime is not null,
    };

    /// <summary>
    /// Reports a fault of the options or the content as a player or designer should read it, with its exit
    /// code; null for anything else, which is a fault of the program and keeps its stack trace.
    /// </summary>
    public static int? StartFault(Exception e, TextWriter errors)
    {
        switch (e)
        {
            case InputScriptException or SetupException or Game.Routes.RouteException:
                errors.WriteLine($"ringbound: {e.Message}");
                return ExitUsage;
            case ContentException content:
                return ReportFaults(content.Faults, errors);
            case AggregateException { InnerExceptions.Count: 1 } aggregate:
                return StartFault(aggregate.InnerExceptions[0], errors);
            default:
                return null;
        }
    }

    /// <summary>
    /// Checks before the run that what it is asked to write can be written: the folder of a dump, screenshot,
    /// overview or recording exists (none is made), the name is not a folder, and a data folder can be made
    /// and written in.
    /// </summary>
    public static string? OutputFault(Options options)
    {
        if (OutputFileFault("--dump", options.DumpFile) is { } dump) return dump;
        if (OutputFileFault("--screenshot", options.ScreenshotFile) is { } shot) return shot;
        if (OutputFileFault("--overview", options.OverviewFile) is { } overview) return overview;
        if (OutputFileFault("--record", options.RecordFile) is { } record) return record;
        var dataDir = options.DataDir ?? Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        if (string.IsNullOrEmpty(dataDir)) return null;
        var option = options.DataDir is null ? DataFolder.EnvironmentVariable : "--data-dir";
        if (File.Exists(dataDir)) return $"{option}: '{dataDir}' is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dataDir);
            var probe = Path.Combine(dataDir, $".write-check-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option}: cannot keep saved data in '{dataDir}': {e.Message}";
        }
    }

    private static string? OutputFileFault(string option, string? path)
    {
        if (path is null) return null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a usable file name: {e.Message}";
        }
        if (Directory.Exists(full)) return $"{option}: '{path}' is a folder; name a file";
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) return $"{option}: there is no folder '{folder}' (the game makes none for its output)";
        return null;
    }

    private static int HeadlessRun(GameSetup setup, Options options, TextWriter output, TextWriter errors)
    {
        var engine = setup.Engine;
        var code = ExitOk;
        try
        {
            engine.Begin(setup.StartIndex);
            using var recorder = options.RecordFile is null ? null : Game.Recording.RecordedRun.StartRecording(setup, options.RecordFile, SetupFor(options));
            Game.Recording.RecordedRun.RunHeadless(setup, options.Frames, options.FrameTime, recorder);
        }
        finally
        {
            // The state at a content fault is what a designer wants to see most.
            code = FinishRun(setup, options, null, output, errors);
        }
        return code;
    }

    /// <summary>
    /// The end of a run, headless or in the window: writes the dump when one was asked for and prints the one
    /// summary line (frames, game time, the scene, where the files went). Returns the exit code so far. Progress
    /// that could not be saved during the run is saved now; when it still cannot be, the store says what is lost
    /// and the run ends with the code of a failed write.
    /// </summary>
    public static int FinishRun(GameSetup setup, Options options, string? screenshot, TextWriter output, TextWriter errors)
    {
        var code = ExitOk;
        if (MutedStart.StoreOf(setup.Engine.Preferences) is FilePreferences store && !store.SaveBeforeExit()) code = ExitCannotWrite;
        string? dump = null;
        if (options.DumpFile is { } path)
        {
            if (WriteDump(setup, path, errors)) dump = path;
            else code = ExitCannotWrite;
        }
        output.WriteLine(Summary(setup, dump, screenshot));
        return code;
    }

    public static string Summary(GameSetup setup, string? dump, string? screenshot)
    {
        var engine = setup.Engine;
        var index = engine.Scenes.CurrentBuildIndex;
        var scene = index >= 0 && engine.Scenes.Source is { } source ? $"build index {index} ({source.NameOf(index)})" : "no scene";
        var frames = engine.Clock.FrameCount;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"ringbound: ran {frames} {(frames == 1 ? "frame" : "frames")}, {engine.Clock.Time:0.00} s of game time, {scene}");
        if (dump is not null) line += $"; dump written to {dump}";
        if (screenshot is not null) line += $"; screenshot written to {screenshot}";
        return line;
    }

    private static bool WriteDump(GameSetup setup, string path, TextWriter errors)
    {
        try
        {
            SceneDump.WriteFile(setup.Engine, path, setup.Project);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"ringbound: --dump: cannot write '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Loads every scene file of the table, each once, and lists every fault of all of them.</summary>
    private static int Validate(Options options, TextWriter output, TextWriter errors)
    {
        SceneLoader loader;
        try
        {
            loader = GameSetup.OpenContent(options.ContentDir);
        }
        catch (Exception e) when (StartFault(e, errors) is { } code)
        {
            return code;
        }
        var faults = new ContentFaults();
        var files = loader.Project.Scenes.Distinct(StringComparer.Ordinal).ToList();
        // A scene file outside the table (the test course, played with --scene) is a designer's file too.
        var scenes = Path.Combine(loader.Folder.Root, "scenes");
        if (Directory.Exists(scenes))
        {
            foreach (var path in Directory.EnumerateFiles(scenes, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var name = loader.Folder.NameOf(path);
                if (!files.Contains(name, StringComparer.Ordinal)) files.Add(name);
            }
        }
        foreach (var file in files) loader.Check(file, faults);
        if (faults.Any) return ReportFaults(faults.All, errors, loader.Folder.Root);
        output.WriteLine($"ringbound: content is valid: {loader.Project.Scenes.Count} build indices, {files.Count} scene {(files.Count == 1 ? "file" : "files")}, no faults (checked the content folder {loader.Folder.Root})");
        return ExitOk;
    }

    private static int ReportFaults(IReadOnlyList<ContentFault> faults, TextWriter errors, string? folder = null)
    {
        // In file order, so a designer can go down the file; faults are found in reading, then building order.
        foreach (var fault in faults.OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line).ThenBy(f => f.Column)) errors.WriteLine(fault);
        var where = folder is null ? "" : $" (checked the content folder {folder})";
        errors.WriteLine($"ringbound: {faults.Count} {(faults.Count == 1 ? "fault" : "faults")} in the content{where}");
        return ExitContentFault;
    }
}
