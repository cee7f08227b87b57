using System.Diagnostics;
using System.Globalization;
using Ringbound.Engine;
using Ringbound.Game.Frame;
using Ringbound.Game.Routes;
using Ringbound.Game.Setup;

namespace Ringbound.Benchmarks;

/// <summary>
/// The levels' proof routes played back to back through the game's own scene loads, headless at 0.02 s a
/// frame: the main menu's play button, the level select's first level, each level by its route to the
/// complete panel's next button, and so on up the table. A level that has no route yet is left through
/// the pause panel's menu button for the level select, and the next round begins. It reports, per round,
/// the levels played, the frames, the wall time and the managed memory after a full collection at each
/// level's start, so that a leak shows as memory growing from round to round.
/// </summary>
internal static class SoakRun
{
    private const float FrameTime = 0.02f;
    /// <summary>A round of twenty levels is about 60,000 frames; the limit stops a soak that is stuck.</summary>
    private const int FramesPerRoundLimit = 150_000;

    public static int Run(int rounds)
    {
        var routes = RoutesFolder();
        var setup = GameSetup.Create(new SetupOptions { Headless = true, Level = SceneTable.MainMenu, Dev = true });
        var engine = setup.Engine;
        var input = new SoakInput(engine, routes);
        engine.InputSource = input;
        engine.Begin(setup.StartIndex);
        var clock = Stopwatch.StartNew();
        var exceptions = 0;
        var startMemory = new List<long>();
        try
        {
            for (var frame = 0; frame < FramesPerRoundLimit * rounds && input.RoundsFinished < rounds; frame++)
            {
                engine.RunFrame(FrameTime);
                if (input.TakeLevelStart())
                {
                    var memory = GC.GetTotalMemory(forceFullCollection: true);
                    startMemory.Add(memory);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"round {input.RoundsFinished + 1}, level {engine.Scenes.CurrentBuildIndex}: frame {engine.Clock.FrameCount}, {clock.Elapsed.TotalSeconds:0.0} s, {memory / 1024.0 / 1024.0:0.00} MB managed"));
                }
            }
        }
        catch (Exception e)
        {
            exceptions++;
            Console.WriteLine($"soak stopped: {e.GetType().Name}: {e.Message}");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {input.RoundsFinished} rounds of levels 1 to {input.LastLevelWithRoute}, {input.LevelsCompleted} levels completed, {engine.Clock.FrameCount} frames ({engine.Clock.Time:0} s of game time) in {clock.Elapsed.TotalSeconds:0.0} s, {exceptions} exceptions"));
        if (startMemory.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"managed memory at level starts: first {startMemory[0] / 1024.0 / 1024.0:0.00} MB, last {startMemory[^1] / 1024.0 / 1024.0:0.00} MB, highest {startMemory.Max() / 1024.0 / 1024.0:0.00} MB"));
        return exceptions == 0 ? 0 : 1;
    }

    /// <summary>The routes beside the level tests, found from the program's folder up to the checkout's root.</summary>
    private static string RoutesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var routes = Path.Combine(dir.FullName, "tests", "Ringbound.Game.Tests", "Levels", "routes");
            if (Directory.Exists(routes)) return routes;
        }
        throw new DirectoryNotFoundException("no tests/Ringbound.Game.Tests/Levels/routes above the program's folder");
    }

    /// <summary>Gives each scene the route that leaves it, anew at every scene load.</summary>
    private sealed class SoakInput(GameEngine engine, string routes) : IInputSource
    {
        private static readonly Route Menu = Route.Parse("wait for 0.5\nclick Canvas/Play\n", "main menu");
        private static readonly Route Select = Route.Parse("wait for 0.5\nclick Canvas/Levels/Level1\n", "level select");
        private static readonly Route NoRoute = Route.Parse("wait for 0.5\nclick Canvas/PauseButton\nclick Canvas/PausePanel/Card/Menu\n", "no route yet");
        private readonly Dictionary<int, Route?> _levels = [];
        private RouteInput? _current;
        private int _loads = -1;
        private bool _levelStarted;
        private int _previous = -1;

        public int RoundsFinished { get; private set; }

        public int LevelsCompleted { get; private set; }

        public int LastLevelWithRoute { get; private set; }

        public bool TakeLevelStart()
        {
            var started = _levelStarted;
            _levelStarted = false;
            return started;
        }

        public void CollectEvents(long frame, List<InputEvent> into)
        {
            if (engine.Scenes.LoadCount != _loads)
            {
                _loads = engine.Scenes.LoadCount;
                var index = engine.Scenes.CurrentBuildIndex;
                // A level's route ends with the next button, so arriving from a level whose route finished is a level completed.
                if (SceneTable.IsLevel(_previous) && _current is { Finished: true } && _levels.GetValueOrDefault(_previous) is not null) LevelsCompleted++;
                if (index == SceneTable.LevelSelect && SceneTable.IsLevel(_previous)) RoundsFinished++;
                _previous = index;
                var route = index switch
                {
                    SceneTable.MainMenu => Menu,
                    SceneTable.LevelSelect => Select,
                    _ => LevelRoute(index) ?? NoRoute,
                };
                if (SceneTable.IsLevel(index) && route != NoRoute) _levelStarted = true;
                _current = new RouteInput(route, engine);
            }
            _current!.CollectEvents(frame, into);
        }

        private Route? LevelRoute(int level)
        {
            if (_levels.TryGetValue(level, out var known)) return known;
            var file = Path.Combine(routes, $"level{level:00}.route");
            var route = File.Exists(file) ? Route.Load(file) : null;
            if (route is not null) LastLevelWithRoute = Math.Max(LastLevelWithRoute, level);
            _levels[level] = route;
            return route;
        }
    }
}
