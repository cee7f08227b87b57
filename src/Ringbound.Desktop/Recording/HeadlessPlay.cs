using Ringbound.Engine;
using Ringbound.Engine.Preferences;
using Ringbound.Engine.Widgets;

namespace Ringbound.Desktop.Recording;

/// <summary>A run without the window: a fixed number of frames, a recording played again, or a route played to its end.</summary>
public static class HeadlessPlay
{
    /// <summary>How long a route run goes on after its last step, so that what the step started (a panel sliding in) is seen.</summary>
    public const float AfterRoute = 1f;

    /// <summary>A route run without --frames stops after this many frames even when the route has not finished.</summary>
    public const int RouteFrameLimit = 60 * 60 * 10;

    public static void Run(GameSetup setup, Options options)
    {
        var engine = setup.Engine;
        var replay = setup.Replay;
        var route = setup.Route;
        using var recorder = options.RecordFile is null ? null : StartRecording(setup, options);
        var pointers = replay is null ? null : new WidgetInput(engine);
        var frames = options.Frames ?? replay?.FrameCount ?? RouteFrameLimit;
        var after = (long)MathF.Ceiling(AfterRoute / options.FrameTime);
        for (var i = 0; i < frames && !engine.QuitRequested; i++)
        {
            var frame = engine.Clock.FrameCount + 1;
            var dt = options.FrameTime;
            if (replay is not null)
            {
                replay.BeforeFrame(frame, engine, pointers!);
                dt = replay.FrameTime(frame, options.FrameTime);
            }
            recorder?.BeginFrame(frame, dt, engine.Screen.Width, engine.Screen.Height);
            engine.RunFrame(dt);
            if (options.Frames is null && route is { Finished: true } && frame >= route.FinishedFrame + after) break;
        }
    }

    /// <summary>Puts a recorder between the engine and its input and writes the start.</summary>
    public static PlayRecorder StartRecording(GameSetup setup, Options options)
    {
        var engine = setup.Engine;
        var recorder = PlayRecorder.Create(options.RecordFile!, engine.InputSource);
        engine.InputSource = recorder;
        recorder.WriteStart(setup.StartIndex, options.SceneFile, options.Dev, engine.Preferences);
        return recorder;
    }

    public static PlayRecording LoadReplay(string path)
    {
        if (!File.Exists(path)) throw new SetupException($"--replay: no file '{path}'");
        return PlayRecording.Load(path);
    }

    /// <summary>The options as the recorded play began: its level or scene file and its development switch.</summary>
    public static Options StartOf(PlayRecording replay, Options options) =>
        options with { Level = replay.StartScene is null ? replay.StartLevel : null, SceneFile = replay.StartScene, Dev = options.Dev || replay.Dev };

    /// <summary>A replay starts from the recorded saved data and keeps what it changes in memory, away from the player's own.</summary>
    public static IPreferences SavedOf(PlayRecording replay)
    {
        var saved = new MemoryPreferences();
        foreach (var (key, value) in replay.Saved) saved.SetInt(key, value);
        return saved;
    }
}
