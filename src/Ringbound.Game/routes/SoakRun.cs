using System.Globalization;
using Ringbound.Engine;
using Ringbound.Game.Frame;
using Ringbound.Game.Setup;

namespace Ringbound.Game.Routes;

/// <summary>What one round of the soak did and cost.</summary>
public readonly record struct SoakRound(
    int Round, IReadOnlyList<int> Levels, long Frames, long AllocatedBytes, long MedianFrameBytes, long HeapAfterCollect, int Exceptions, int Interstitials)
{
    public double BytesPerFrame => Frames == 0 ? 0 : (double)AllocatedBytes / Frames;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"round {Round}: levels {string.Join(' ', Levels)}; {Frames} frames, {BytesPerFrame:0} B per frame (median frame {MedianFrameBytes} B), heap after a full collection {HeapAfterCollect / 1024.0 / 1024.0:0.00} MB, {Interstitials} interstitials, {Exceptions} exceptions");
}

/// <summary>
/// The soak: the whole game headless from the main menu, every level that has a proof route played back to
/// back through the real scene loads and the simulated ads, for a number of rounds in one process. After each
/// round it takes a full collection and notes the managed heap, the bytes allocated per frame and every
/// exception raised on its thread, caught or not.
/// </summary>
public static class SoakRun
{
    public const float FrameTime = 0.02f;

    /// <summary>
    /// The levels of the content folder that are levels of their own (their scene file is levelNN.json) and
    /// have a route levelNN.route in <paramref name="routeFolder"/>: every such level, whenever it lands.
    /// </summary>
    public static SortedDictionary<int, Route> FindRoutes(string contentDir, string routeFolder)
    {
        var scenes = GameSetup.OpenContent(contentDir).Project.Scenes;
        var routes = new SortedDictionary<int, Route>();
        for (var level = SceneTable.FirstLevel; level <= SceneTable.LastLevel && level < scenes.Count; level++)
        {
            var name = $"level{level:00}";
            var file = Path.Combine(routeFolder, name + ".route");
            if (Path.GetFileNameWithoutExtension(scenes[level]) == name && File.Exists(file)) routes[level] = Route.Load(file);
        }
        return routes;
    }

    /// <summary>Plays <paramref name="rounds"/> rounds; throws on the first exception that reaches the frame loop.</summary>
    public static List<SoakRound> Run(string contentDir, IReadOnlyDictionary<int, Route> routes, int rounds, Action<SoakRound>? roundDone = null)
    {
        var exceptions = 0;
        // Only the soak's own thread: a test run has other work throwing on purpose beside it.
        var thread = Environment.CurrentManagedThreadId;
        void Count(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == thread) exceptions++;
        }
        AppDomain.CurrentDomain.FirstChanceException += Count;
        try
        {
            var setup = GameSetup.Create(new SetupOptions { Headless = true, ContentDir = contentDir });
            var engine = setup.Engine;
            var soak = new SoakInput(engine, routes);
            engine.InputSource = soak;
            engine.Begin(setup.StartIndex);
            var results = new List<SoakRound>();
            // Room for the longest round: every level at its route's limit.
            var frameBytes = new long[(int)((SoakInput.RouteTimeout + 2 * SoakInput.ChangeTimeout) / FrameTime) * (SceneTable.LastLevel + 4)];
            for (var round = 1; round <= rounds; round++)
            {
                var frames = 0L;
                var start = GC.GetAllocatedBytesForCurrentThread();
                var exceptionsBefore = exceptions;
                var interstitials = 0;
                var covered = false;
                while (soak.Rounds < round)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    // The ad network's events of the frame gone by arrive before the next one begins.
                    setup.Ads.AdvanceFrame(FrameTime);
                    engine.RunFrame(FrameTime);
                    var cover = setup.Ads.Screen.FullScreen == Engine.Ads.FullScreenAd.Interstitial;
                    if (cover && !covered) interstitials++;
                    covered = cover;
                    if (frames < frameBytes.Length) frameBytes[frames] = GC.GetAllocatedBytesForCurrentThread() - before;
                    frames++;
                    if (engine.QuitRequested) throw new InvalidOperationException($"soak: the game quit; {soak.Describe()}");
                }
                var allocated = GC.GetAllocatedBytesForCurrentThread() - start;
                var counted = (int)Math.Min(frames, frameBytes.Length);
                Array.Sort(frameBytes, 0, counted);
                var median = counted == 0 ? 0 : frameBytes[counted / 2];
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var heap = GC.GetTotalMemory(forceFullCollection: true);
                var result = new SoakRound(round, [.. soak.PlayedThisRound], frames, allocated, median, heap, exceptions - exceptionsBefore, interstitials);
                results.Add(result);
                roundDone?.Invoke(result);
            }
            setup.Ads.Dispose();
            return results;
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Count;
        }
    }
}
