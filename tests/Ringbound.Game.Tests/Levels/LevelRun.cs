using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;
using Ringbound.Game.Routes;
using Ringbound.Game.Setup;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Levels;

/// <summary>
/// One level of the shipped content played headless by its proof route at 0.02 s a frame (one physics
/// step each), with a fresh memory store. It notes what the level looked like when the ball entered the
/// open gate, and what was stored once the route had pressed the complete panel's button.
/// </summary>
public sealed class LevelRun
{
    public const float FrameTime = 0.02f;

    /// <summary>The longest a proof route may play before it counts as stuck.</summary>
    public const float TimeLimit = 180f;

    private LevelRun(int level) => Level = level;

    public int Level { get; }

    public GameEngine Engine { get; private set; } = null!;

    /// <summary>Game time from the level's first frame until the ball entered the open gate.</summary>
    public float CompletedAfter { get; private set; } = float.NaN;

    /// <summary>The level's state at the frame the complete panel had come in, before any button was pressed.</summary>
    public Snapshot AtEnd { get; private set; }

    /// <summary>Lives lost on the way (the life counter fell).</summary>
    public int Deaths { get; private set; }

    public static string RouteFile(int level) => Path.Combine(AppContext.BaseDirectory, "Levels", "routes", $"level{level:00}.route");

    public readonly record struct Snapshot(
        int RingsLeft, int RingsGray, int Rings, int CheckpointsTouched, int Checkpoints, int LivesLeftInLevel,
        bool Relived, int Stars, bool CompletePanelIn, int Lives);

    /// <summary>Plays the level's route to its end; a route step that fails throws with its line.</summary>
    public static LevelRun Play(int level, string? routeText = null)
    {
        var run = new LevelRun(level);
        var setup = GameSetup.Create(new SetupOptions { Headless = true, Level = level, ContentDir = Lab.ContentFolder });
        var engine = run.Engine = setup.Engine;
        var route = new RouteInput(routeText is null ? Route.Load(RouteFile(level)) : Route.Parse(routeText, $"level{level:00}.route"), engine);
        engine.InputSource = route;
        engine.Begin(setup.StartIndex);
        var start = -1.0;
        var lives = -1;
        var limit = (int)(TimeLimit / FrameTime);
        for (var i = 0; i < limit && !route.Finished; i++)
        {
            engine.RunFrame(FrameTime);
            if (start < 0) start = engine.Clock.Time;
            var manager = GamePlayManager.Instance;
            if (manager is not null && engine.Scenes.CurrentBuildIndex == level)
            {
                if (lives >= 0 && manager.totalLife_lv1 < lives) run.Deaths++;
                lives = manager.totalLife_lv1;
            }
            if (float.IsNaN(run.CompletedAfter) && PlayerController.Instance is { playerIdle: true }) run.CompletedAfter = (float)(engine.Clock.Time - start);
            // The state to judge is the one the player sees when the panel is in, before a button takes the level away.
            if (route.Current?.Click is not null && engine.Scenes.CurrentBuildIndex == level) run.AtEnd = run.Take();
        }
        if (!route.Finished) throw new TimeoutException($"level {level}: the route did not finish within {TimeLimit} s; {route.Describe()}");
        // The button's scene load happens at the end of its frame; let the next scene begin.
        engine.RunFrames(3, FrameTime);
        return run;
    }

    private Snapshot Take()
    {
        var manager = GamePlayManager.Instance!;
        var stars = StarScript.Instance!;
        var rings = Children("Level/TotalRing");
        var gray = 0;
        foreach (var ring in rings)
            if (ring.GetComponent<Engine.Rendering.SpriteRenderer>()!.Color == Color.Gray) gray++;
        var panel = Engine.Objects.FindByPath("Canvas/CompletePanel")!;
        // In when it covers the middle of the screen; at rest it waits above the screen.
        var screen = Engine.Screen;
        var panelIn = panel.GetComponent<Engine.Widgets.WidgetRect>()!.ScreenRect.Contains(new Vector2(screen.Width / 2f, screen.Height / 2f));
        return new Snapshot(
            manager.totalRing_lv1, gray, rings.Count, stars.countStartPoint, stars.startPointMax,
            Children("Level/TotalLiveItem").Count(o => !o.IsDestroyPending), manager.relived, stars.point + 1,
            panelIn, manager.totalLife_lv1);
    }

    public List<SceneObject> Children(string path)
    {
        var parent = Engine.Objects.FindByPath(path) ?? throw new InvalidOperationException($"level {Level} has no '{path}'");
        var list = new List<SceneObject>();
        for (var i = 0; i < parent.ChildCount; i++) list.Add(parent.GetChild(i));
        return list;
    }

    /// <summary>The level loaded and started, nothing played: for checks of the scene alone.</summary>
    public static LevelRun Load(int level)
    {
        var run = new LevelRun(level);
        var setup = GameSetup.Create(new SetupOptions { Headless = true, Level = level, ContentDir = Lab.ContentFolder });
        run.Engine = setup.Engine;
        setup.Engine.Begin(setup.StartIndex);
        setup.Engine.RunFrame(FrameTime);
        return run;
    }

    /// <summary>The solid collider (ground, walls, blue bricks, bricks) that contains the point, if any.</summary>
    public Collider? SolidAt(Vector2 point)
    {
        var ball = PlayerController.Instance!;
        var mask = new LayerMask(ball.ground_layers.Value | ball.wall_layers.Value | ball.ground1_layers.Value | ball.blueBrick_layers.Value);
        var hit = Engine.Physics.RayCast(point, Vector2.UnitX, 0f, mask);
        return hit.Hit && !hit.Collider!.IsTrigger ? hit.Collider : null;
    }

    /// <summary>The rectangle the camera stays inside.</summary>
    public Bounds CameraBounds => Engine.ViewCamera!.SceneObject.GetComponent<CameraController>()!.cameraBounds.Bounds;

    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        foreach (var root in Engine.Objects.Roots) stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = 0; i < o.ChildCount; i++) stack.Push(o.GetChild(i));
        }
    }

    public static bool IsItem(SceneObject o) =>
        o.Tag is Tags.BigItem or Tags.SmallItems or Tags.FastItem
        || o.GetComponent<Game.Hazards.flyItemController>() is not null
        || o.GetComponent<Game.Hazards.ChangeGravityItemsController>() is not null;
}
