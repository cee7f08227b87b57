/*
 * Turns the command line into one immutable Options record, or into a one-line message saying why
 * it can't. Parse reads the arguments from left to right and replaces its record with a changed
 * copy for each option it recognises. The small converters below it check single values and throw
 * OptionException, which Parse catches and turns into the message. When the arguments are used up,
 * Check looks for options that don't go together. A caller gets either a record and a null error,
 * or null and a message.
 */
using System.Globalization;

namespace Ringbound.Desktop;

/// <summary>What one run of the program was asked to do.</summary>
public sealed record Options
{
    /// <summary>
    /// Set by the bare word validate, which Parse accepts only as the first argument.
    /// </summary>
    public bool Validate { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means not given, and HeadlessPlay then takes the replay's frame count or its own route
    /// limit. A given value is at least 1.
    /// </summary>
    public int? Frames { get; init; }
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>The frame time given with --frame-time, or null when none was given.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>The frame time of a headless run.</summary>
    public float FrameTime => FixedFrameTime ?? DefaultFrameTime;
    /// <summary>
    /// This and the other file and folder options hold the text as typed, with null for not given.
    /// Parse doesn't look at the disk, so a missing file shows up only when the path is used.
    /// </summary>
    public string? InputFile { get; init; }
    /// <summary>
    /// Null and 0 differ here: 0 is a real build index, the main menu. No upper limit is checked
    /// during parsing.
    /// </summary>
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
    /// <summary>
    /// Two switches rather than one, so that giving neither stays distinct from asking for a
    /// window. Check refuses both together.
    /// </summary>
    public bool Fullscreen { get; init; }
    public bool Windowed { get; init; }
    public bool Mute { get; init; }
    public bool Dev { get; init; }
    /// <summary>
    /// The list as typed, already tried out by AdList, so a stored value is known to parse.
    /// </summary>
    public string? Ads { get; init; }
    public bool Help { get; init; }

    /// <summary>The shortest and longest fixed frame time a run may ask for: 1000 to 10 frames a second.</summary>
    public const float MinFrameTime = 0.001f;
    /// <summary>
    /// Both limits are themselves allowed. Usage and the message in FrameTimeValue spell the
    /// numbers out by hand, so change them along with these constants.
    /// </summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>
    /// A raw string: the indentation of the closing quotes is cut from every line, so moving them
    /// shifts the printed text. Nothing is interpolated, so defaults and ranges quoted here have to
    /// follow the code by hand.
    /// </summary>
    public const string Usage = """
        usage: ringbound [validate] [options]

          (no option)          open the window at the main menu (build index 0)
          validate             check every scene file of the content folder and report all
                               faults with file, line and field; says which folder it checked

          --headless           run without a window (needs --frames); prints one line at the end
          --frames N           run N frames, then exit (with --screenshot: the frame that is captured)
          --frame-time S       fixed frame time in seconds, 0.001 to 0.1: a headless run always
                               uses one (default 0.016667); in the window it makes every drawn
                               frame one fixed step, so a scripted window run repeats exactly
          --input FILE         play a script of input events: one 'FRAME press|release KEY' or
                               'FRAME press|release button:NAME' a line (docs/input-scripts.md);
                               every line is checked before the run starts
          --level N            start at build index N (0 main menu, 1-20 levels, 21 level select)
          --scene FILE         play one scene file: at its build index when the scene table
                               names it, else as level 1 (build index 1)
          --content DIR        use another content folder (default: ./content when the current
                               folder holds one, as in a checkout, else the one beside the program)
          --data-dir DIR       keep saved progress and settings in DIR, made when missing
                               (default: the user's data folder; the environment variable
                               RINGBOUND_DATA_DIR does the same; a headless run without either
                               keeps progress in memory only)
          --dump FILE          when the run ends, headless or in the window, write the state of
                               the scene as JSON to FILE (docs/state-dump.md); FILE's folder must exist
          --screenshot FILE    write the last frame as PNG to FILE (a .png name; its folder must
                               exist) and exit (needs --frames and the window)
          --record FILE        write what is played (each frame's time and input) to FILE
          --replay FILE        play a recording again exactly, in the window or headless
                               (it starts where the recording started, with its saved data;
                               a hand-written input script starts at --level or --scene)
          --overview FILE      write a PNG of the whole level (its camera bounds) to FILE and exit
          --route FILE         let a route (steps such as 'right until x >= 14') play the
                               level; headless, the run ends a second after its last step
                               (and after the interstitial that step brought up has closed)
          --fullscreen         start in fullscreen; --windowed starts in a window. Either is for
                               this run only; F11 or Alt+Enter switches, and that choice is remembered
          --windowed           start in a window (see --fullscreen)
          --mute               start this run with the sound switch off; the stored sound setting
                               is not changed, and the in-game sound button turns sound back on
          --dev                run as inside the development editor: no interstitial or video
                               is shown, leaving a level happens at once and asking for a
                               video shows the no-video notice (the banner still shows)
          --ads LIST           change the simulated ad network's settings of project.json,
                               a comma-separated list: always-fill, never-fill, fill=P,
                               banner=P, interstitial=P, video=P (shares 0 to 1), failure=P,
                               latency=S or S-S (seconds), seed=N, lose-close (closed
                               interstitials are never reported), and for headless runs
                               watch (default) or close-early. Headless, an interstitial
                               closes after 3 s and a video is watched for 5 s or closed at 2 s
          --help               print this text

        exit codes:
          0  the run, check or help ended normally
          1  the content has faults (validate, or a scene that cannot be built)
          2  the command line or an input script is wrong
          3  a file could not be written (--dump, --screenshot, --data-dir, or progress
             that could still not be saved when the run ended)
          4  no display, or the connection to the display was lost
        """;

    /// <summary>Parses the arguments; on a fault returns null and a one-line message.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new Options();
        // The index is shared with Value, which moves it onto the value it takes. For '--frames 60
        // --mute', Value moves i from 0 to 1 and the loop then goes on to 2, so 60 is never read
        // as an argument.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                // A following word that starts with two dashes counts as a missing value, so
                // '--dump --mute' is reported instead of writing to a file called --mute. A single
                // dash passes: '--level -1' gets as far as NonNegativeInt, whose message is more
                // exact.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{arg} needs a value");
                var value = args[++i];
                return value.Length > 0 ? value : throw new OptionException($"{arg} needs a value, not an empty one");
            }

            try
            {
                // Arms are tried from top to bottom, so the two catch-all arms must stay last.
                // Names match exactly, including case. An option given twice keeps its last value,
                // because each copy overwrites the one before. --help doesn't end the scan, so a
                // bad argument after it is still an error.
                o = arg switch
                {
                    "validate" when i == 0 => o with { Validate = true },
                    "--headless" => o with { Headless = true },
                    "--frames" => o with { Frames = PositiveInt(arg, Value()) },
                    "--frame-time" => o with { FixedFrameTime = FrameTimeValue(arg, Value()) },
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
                    "--windowed" => o with { Windowed = true },
                    "--mute" => o with { Mute = true },
                    "--dev" => o with { Dev = true },
                    "--ads" => o with { Ads = AdList(arg, Value()) },
                    "--help" or "-h" => o with { Help = true },
                    _ when arg.StartsWith('-') => throw new OptionException($"unknown option '{arg}'"),
                    _ => throw new OptionException($"unexpected argument '{arg}'"),
                };
            }
            catch (OptionException e)
            {
                // The first fault ends parsing, and the half-filled record is dropped.
                error = e.Message;
                return null;
            }
        }

        // Runs after the last argument, so the order in which options were typed makes no
        // difference to these rules.
        error = o.Check();
        return error is null ? o : null;
    }

    /// <summary>
    /// Returns the message of the first broken rule, or null when all hold. Asking for help skips
    /// every rule, so '--help --headless' is accepted.
    /// </summary>
    private string? Check()
    {
        if (Help) return null;
        // A headless run needs something that ends it: a frame count, a recording's length or a
        // route. An input script alone gives no end.
        if (Headless && Frames is null && ReplayFile is null && RouteFile is null) return "--headless needs --frames N (or --replay or --route)";
        // --level and --scene are let through here, as HeadlessPlay.StartOf replaces both with the
        // recording's own start.
        if (ReplayFile is not null && (InputFile is not null || RouteFile is not null || RecordFile is not null))
            return "--replay plays the recording's own input: it takes no --input, --route or --record";
        if (RouteFile is not null && InputFile is not null) return "--route and --input cannot be used together";
        if (ScreenshotFile is not null && Frames is null) return "--screenshot needs --frames N";
        if (ScreenshotFile is not null && Headless) return "--screenshot needs the window; leave out --headless";
        if (OverviewFile is not null && Headless) return "--overview needs the window; leave out --headless";
        if (Level is not null && SceneFile is not null) return "--level and --scene cannot be used together";
        if (Fullscreen && Windowed) return "--fullscreen and --windowed cannot be used together";
        if (Headless && (Fullscreen || Windowed)) return "--fullscreen and --windowed need the window; leave out --headless";
        // Case is ignored, so 'shot.PNG' passes.
        if (ScreenshotFile is not null && !ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot: '{ScreenshotFile}' is not a .png name; screenshots are written as PNG only";
        if (OverviewFile is not null && !OverviewFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--overview: '{OverviewFile}' is not a .png name; overviews are written as PNG only";
        // Being last, this gives way to the rules above: 'validate --headless' is answered with
        // the message about --frames.
        if (Validate && (Headless || Frames is not null || ScreenshotFile is not null || InputFile is not null || DumpFile is not null || RecordFile is not null || ReplayFile is not null || RouteFile is not null))
            return "validate takes only --content";
        return null;
    }

    /// <summary>
    /// Applies the list to fresh settings just to find faults; a null result means one was found,
    /// with its reason in error. Those trial settings are thrown away and the text itself is
    /// returned.
    /// </summary>
    private static string AdList(string option, string text) =>
        new Ringbound.Engine.Ads.SimulatedAdSettings().With(text, out var error) is null
            ? throw new OptionException($"{option}: {error}")
            : text;

    /// <summary>
    /// NumberStyles.None allows digits only, so '+5', ' 5' and '1,000' fail. So does a number too
    /// large for an int, with the same message. 0 parses but is stopped by the lower bound.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1
            ? v
            : throw new OptionException($"{option}: '{text}' is not a whole number of at least 1");

    /// <summary>
    /// No range test is needed, because without a sign allowed nothing negative can parse. A looser
    /// number style would need one.
    /// </summary>
    private static int NonNegativeInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new OptionException($"{option}: '{text}' is not a whole number of at least 0");

    /// <summary>
    /// Signs, outer blanks and exponents are allowed, so '1e-2' gives 0.01. The invariant culture
    /// makes the point the decimal mark on every system, and '0,01' fails. NaN fails both
    /// comparisons and infinity the upper one, so neither gets through.
    /// </summary>
    private static float FrameTimeValue(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= MinFrameTime && v <= MaxFrameTime
            ? v
            : throw new OptionException($"{option}: '{text}' is not a number of seconds from 0.001 to 0.1");

    /// <summary>
    /// Carries a message out of the nested calls in Parse's switch. Only the catch in Parse handles
    /// it, so the methods that throw it must be called inside that try.
    /// </summary>
    private sealed class OptionException(string message) : Exception(message);
}
