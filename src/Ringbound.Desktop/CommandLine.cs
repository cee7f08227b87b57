using Ringbound.Engine;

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

        GameSetup setup;
        try
        {
            setup = GameSetup.Create(options);
        }
        catch (InputScriptException e)
        {
            errors.WriteLine($"ringbound: {e.Message}");
            return ExitUsage;
        }
        catch (SetupException e)
        {
            errors.WriteLine($"ringbound: {e.Message}");
            return ExitUsage;
        }

        if (options.Headless) return HeadlessRun(setup, options);

        errors.WriteLine("ringbound: the window is not available in this build yet; run with --headless --frames N");
        return ExitUsage;
    }

    private static int HeadlessRun(GameSetup setup, Options options)
    {
        var engine = setup.Engine;
        engine.Begin(setup.StartIndex);
        var frames = options.Frames!.Value;
        for (var i = 0; i < frames && !engine.QuitRequested; i++) engine.RunFrame(options.FrameTime);
        return ExitOk;
    }
}
