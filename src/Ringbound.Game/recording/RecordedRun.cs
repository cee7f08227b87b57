using Ringbound.Engine;
using Ringbound.Engine.Preferences;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Setup;

namespace Ringbound.Game.Recording;

/// <summary>A run without the window: a fixed number of frames, a recording played again, or a route played to its end.</summary>
public static class RecordedRun
{
    /// <summary>How long a route run goes on after its last step, so that what the step started (a panel sliding in) is seen.</summary>
    public const float AfterRoute = 1f;

    /// <summary>A route run without a frame count stops after this many frames even when the route has not finished.</summary>
    public const int RouteFrameLimit = 60 * 60 * 10;

    /// <summary>
    /// Runs the frames of a headless run that has begun: <paramref name="frames"/> of them, else as many as
    /// the replay holds, else until the route has finished (and <see cref="AfterRoute"/> more).
    /// </summary>
    public static void RunHeadless(GameSetup setup, int? frames, float frameTime, PlayRecorder? recorder = null)
    {
        var engine = setup.Engine;
        var replay = setup.Replay;
        var route = setup.Route;
        var pointers = replay is null ? null : new WidgetInput(engine);
        var count = frames ?? replay?.FrameCount ?? RouteFrameLimit;
        var after = (long)MathF.Ceiling(AfterRoute / frameTime);
        var adWait = (long)Math.Ceiling((Ads.AdsManager.InterstitialTimeout + AfterRoute) / frameTime);
        for (var i = 0; i < count && !engine.QuitRequested; i++)
        {
            var frame = engine.Clock.FrameCount + 1;
            var dt = frameTime;
            if (replay is not null)
            {
                replay.BeforeFrame(frame, engine, pointers!, setup.Ads);
                dt = replay.FrameTime(frame, frameTime);
            }
            recorder?.BeginFrame(frame, dt, engine.Screen);
            // The ad network's events of the frame gone by arrive before the next one begins.
            setup.Ads.AdvanceFrame(dt);
            engine.RunFrame(dt);
            // A route's last click may put up an interstitial before its scene change: the run goes on until
            // the ad has closed and the change (and the progress it stores) has happened, within the ads
            // manager's own time-out for an interstitial never reported closed.
            if (frames is null && route is { Finished: true } && frame >= route.FinishedFrame + after
                && (setup.Ads.Screen.FullScreen == Engine.Ads.FullScreenAd.None || frame >= route.FinishedFrame + after + adWait)) break;
        }
    }

    /// <summary>Puts a recorder between the engine and its input and writes where the play starts.</summary>
    public static PlayRecorder StartRecording(GameSetup setup, string path, SetupOptions options)
    {
        var engine = setup.Engine;
        var recorder = PlayRecorder.Create(path, engine.InputSource);
        engine.InputSource = recorder;
        recorder.WriteStart(setup.StartIndex, options.SceneFile, options.Dev, options.Ads, engine.Preferences);
        return recorder;
    }

    public static PlayRecording LoadReplay(string path)
    {
        if (!File.Exists(path)) throw new SetupException($"--replay: no file '{path}'");
        return PlayRecording.Load(path);
    }

    /// <summary>
    /// The options as the recorded play began: its level or scene file and its development switch. An input
    /// script written by hand names no start; it starts where the options say.
    /// </summary>
    public static SetupOptions StartOf(PlayRecording replay, SetupOptions options)
    {
        options = options with { Dev = options.Dev || replay.Dev, Ads = replay.Ads ?? options.Ads };
        if (replay.StartLevel is null && replay.StartScene is null) return options;
        if (options.Level is not null || options.SceneFile is not null)
            throw new SetupException($"--replay: '{replay.Source}' names where it starts; leave out --level and --scene");
        return options with { Level = replay.StartScene is null ? replay.StartLevel : null, SceneFile = replay.StartScene };
    }

    /// <summary>A replay starts from the recorded saved data and keeps what it changes in memory, away from the player's own.</summary>
    public static IPreferences SavedOf(PlayRecording replay)
    {
        var saved = new MemoryPreferences();
        foreach (var (key, value) in replay.Saved) saved.SetInt(key, value);
        return saved;
    }
}
