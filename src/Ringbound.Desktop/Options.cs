using System.Globalization;

namespace Ringbound.Desktop;

/// <summary>What one run of the program was asked to do.</summary>
public sealed record Options
{
    public bool Validate { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    public string? InputFile { get; init; }
    public int? Level { get; init; }
    public string? SceneFile { get; init; }
    public string? ContentDir { get; init; }
    public string? DataDir { get; init; }
    public string? DumpFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }
    public string? RouteFile { get; init; }
    public string? OverviewFile { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public bool Dev { get; init; }
    public bool Help { get; init; }

    public const string Usage = """
        usage: ringbound [validate] [options]

          (no option)          open the window at the main menu
          validate             load every scene of the content folder and report all faults (exit 1 when any)

          --headless           run without a window (needs --frames)
          --frames N           run N frames, then exit (with --screenshot: the frame that is captured)
          --frame-time S       fixed frame time of a headless run in seconds (default 0.016667)
          --input FILE         play a script of input events: one 'FRAME press|release KEY' a line
          --level N            start at build index N (0 main menu, 1-20 levels, 21 level select)
          --scene FILE         play one scene file: at its build index when the scene table
                               names it, else as level 1 (build index 1)
          --content DIR        use another content folder (default: the one beside the
                               program, else ./content)
          --data-dir DIR       keep saved progress in DIR (default: the user's data folder;
                               the environment variable RINGBOUND_DATA_DIR does the same;
                               a headless run without either keeps progress in memory only)
          --dump FILE          when the run ends, write the state of the scene as JSON to FILE
          --screenshot FILE    write a PNG of the last frame to FILE and exit (needs --frames)
          --record FILE        write what is played (each frame's time and input) to FILE
          --replay FILE        play a recording again exactly, in the window or headless
                               (it starts where the recording started, with its saved data;
                               a hand-written input script starts at --level or --scene)
          --overview FILE      write a PNG of the whole level (its camera bounds) to FILE and exit
          --route FILE         let a route (steps such as 'right until x >= 14') play the
                               level; headless, the run ends a second after its last step
          --fullscreen         start in fullscreen (F11 or Alt+Enter toggles it)
          --mute               play no sound
          --dev                run as inside the development editor (no ads)
          --help               print this text
        """;

    /// <summary>Parses the arguments; on a fault returns null and a one-line message.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{arg} needs a value");
                return args[++i];
            }

            try
            {
                o = arg switch
                {
                    "validate" when i == 0 => o with { Validate = true },
                    "--headless" => o with { Headless = true },
                    "--frames" => o with { Frames = PositiveInt(arg, Value()) },
                    "--frame-time" => o with { FrameTime = FrameTimeValue(arg, Value()) },
                    "--input" => o with { InputFile = Value() },
                    "--level" => o with { Level = NonNegativeInt(arg, Value()) },
                    "--scene" => o with { SceneFile = Value() },
                    "--content" => o with { ContentDir = Value() },
                    "--data-dir" => o with { DataDir = Value() },
                    "--dump" => o with { DumpFile = Value() },
                    "--screenshot" => o with { ScreenshotFile = Value() },
                    "--record" => o with { RecordFile = Value() },
                    "--replay" => o with { ReplayFile = Value() },
                    "--route" => o with { RouteFile = Value() },
                    "--overview" => o with { OverviewFile = Value() },
                    "--fullscreen" => o with { Fullscreen = true },
                    "--mute" => o with { Mute = true },
                    "--dev" => o with { Dev = true },
                    "--help" or "-h" => o with { Help = true },
                    _ when arg.StartsWith('-') => throw new OptionException($"unknown option '{arg}'"),
                    _ => throw new OptionException($"unexpected argument '{arg}'"),
                };
            }
            catch (OptionException e)
            {
                error = e.Message;
                return null;
            }
        }

        error = o.Check();
        return error is null ? o : null;
    }

    private string? Check()
    {
        if (Help) return null;
        if (Headless && Frames is null && ReplayFile is null && RouteFile is null) return "--headless needs --frames N (or --replay or --route)";
        if (ReplayFile is not null && (InputFile is not null || RouteFile is not null || RecordFile is not null))
            return "--replay plays the recording's own input: it takes no --input, --route or --record";
        if (RouteFile is not null && InputFile is not null) return "--route and --input cannot be used together";
        if (ScreenshotFile is not null && Frames is null) return "--screenshot needs --frames N";
        if (ScreenshotFile is not null && Headless) return "--screenshot needs the window; leave out --headless";
        if (OverviewFile is not null && Headless) return "--overview needs the window; leave out --headless";
        if (Level is not null && SceneFile is not null) return "--level and --scene cannot be used together";
        if (Validate && (Headless || Frames is not null || ScreenshotFile is not null || InputFile is not null || RecordFile is not null || ReplayFile is not null || RouteFile is not null))
            return "validate takes only --content";
        return null;
    }

    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1
            ? v
            : throw new OptionException($"{option}: '{text}' is not a whole number of at least 1");

    private static int NonNegativeInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new OptionException($"{option}: '{text}' is not a whole number of at least 0");

    private static float FrameTimeValue(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0f && v <= 1f
            ? v
            : throw new OptionException($"{option}: '{text}' is not a number of seconds above 0 and at most 1");

    private sealed class OptionException(string message) : Exception(message);
}
