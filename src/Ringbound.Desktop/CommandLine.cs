using Ringbound.Engine;
using Ringbound.Engine.Content;
using Ringbound.Game.Setup;

namespace Ringbound.Desktop;

/// <summary>The program's entry: reads the options and runs the game headless or in the window.</summary>
public static class CommandLine
{
    public const int ExitOk = 0;
    public const int ExitContentFault = 1;
    public const int ExitUsage = 2;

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
        if (!options.Headless) return Host.WindowHost.Run(options, errors);

        try
        {
            return HeadlessRun(CreateSetup(options, errors), options, errors);
        }
        catch (Exception e) when (StartFault(e, errors) is { } code)
        {
            return code;
        }
    }

    /// <summary>The engine for these options; faults in the options or the content are thrown for <see cref="StartFault"/>.</summary>
    public static GameSetup CreateSetup(Options options, TextWriter errors) =>
        GameSetup.Create(SetupFor(options), message => errors.WriteLine($"ringbound: {message}"));

    public static SetupOptions SetupFor(Options options) => new()
    {
        Headless = options.Headless,
        InputFile = options.InputFile,
        Level = options.Level,
        SceneFile = options.SceneFile,
        ContentDir = options.ContentDir,
        DataDir = options.DataDir,
        Dev = options.Dev,
    };

    /// <summary>
    /// Reports a fault of the options or the content as a player or designer should read it, with its exit
    /// code; null for anything else, which is a fault of the program and keeps its stack trace.
    /// </summary>
    public static int? StartFault(Exception e, TextWriter errors)
    {
        switch (e)
        {
            case InputScriptException or SetupException:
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

    private static int HeadlessRun(GameSetup setup, Options options, TextWriter errors)
    {
        var engine = setup.Engine;
        try
        {
            engine.Begin(setup.StartIndex);
            var frames = options.Frames!.Value;
            for (var i = 0; i < frames && !engine.QuitRequested; i++) engine.RunFrame(options.FrameTime);
        }
        finally
        {
            // The state at a content fault is what a designer wants to see most.
            if (options.DumpFile is not null) WriteDump(setup, options.DumpFile, errors);
        }
        return ExitOk;
    }

    private static void WriteDump(GameSetup setup, string path, TextWriter errors)
    {
        try
        {
            SceneDump.WriteFile(setup.Engine, path, setup.Project);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ringbound: --dump: cannot write '{path}': {e.Message}");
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
        foreach (var file in files) loader.Check(file, faults);
        if (faults.Any) return ReportFaults(faults.All, errors);
        output.WriteLine($"ringbound: content is valid: {loader.Project.Scenes.Count} build indices, {files.Count} scene {(files.Count == 1 ? "file" : "files")}, no faults ({loader.Folder.Root})");
        return ExitOk;
    }

    private static int ReportFaults(IReadOnlyList<ContentFault> faults, TextWriter errors)
    {
        // In file order, so a designer can go down the file; faults are found in reading, then building order.
        foreach (var fault in faults.OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line).ThenBy(f => f.Column)) errors.WriteLine(fault);
        errors.WriteLine($"ringbound: {faults.Count} {(faults.Count == 1 ? "fault" : "faults")} in the content");
        return ExitContentFault;
    }
}
