using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Ball;
using Ringbound.Game.Setup;

namespace Ringbound.Game.Tests.Support;

/// <summary>
/// A fresh program run of the real game (the set-up begins one) on one scene: the content folder built beside the tests, a scene
/// written here (templates come from the content folder), a memory store, and input given by code.
/// Frames last 0.02 s, so each frame holds exactly one physics step.
/// </summary>
public sealed class Lab : IDisposable
{
    public const float Step = 0.02f;
    private readonly string _dir;

    private Lab(string dir, GameEngine engine, ManualInput input)
    {
        _dir = dir;
        Engine = engine;
        Input = input;
    }

    public GameEngine Engine { get; }

    public ManualInput Input { get; }

    /// <summary>The file of a scene given as text.</summary>
    public string SceneFile => Path.Combine(_dir, "lab.json");

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Plays a scene given as text, after one frame (so every object has started).</summary>
    /// <param name="prepare">Runs on the engine before the scene wakes, to give it an ad network or run flags.</param>
    public static Lab Scene(string sceneJson, IReadOnlyDictionary<string, int>? saved = null, Action<GameEngine>? prepare = null, bool runFirstFrame = true)
    {
        var dir = Directory.CreateTempSubdirectory("ringbound-lab-").FullName;
        var file = Path.Combine(dir, "lab.json");
        File.WriteAllText(file, sceneJson);
        var setup = GameSetup.Create(new SetupOptions { Headless = true, SceneFile = file, ContentDir = ContentFolder });
        return Begin(dir, setup, saved, prepare, runFirstFrame: runFirstFrame);
    }

    /// <summary>
    /// Plays the content's scene at a build index (0 the main menu, 21 the level select), after one frame, with saved
    /// data given beforehand; <paramref name="script"/> replaces the input given by code.
    /// </summary>
    public static Lab Level(int buildIndex, IReadOnlyDictionary<string, int>? saved = null, Action<GameEngine>? prepare = null, IInputSource? script = null)
    {
        var dir = Directory.CreateTempSubdirectory("ringbound-lab-").FullName;
        var setup = GameSetup.Create(new SetupOptions { Headless = true, Level = buildIndex, ContentDir = ContentFolder });
        return Begin(dir, setup, saved, prepare, script);
    }

    private static Lab Begin(string dir, GameSetup setup, IReadOnlyDictionary<string, int>? saved, Action<GameEngine>? prepare = null, IInputSource? script = null, bool runFirstFrame = true)
    {
        var input = new ManualInput();
        setup.Engine.InputSource = script ?? input;
        foreach (var (key, value) in saved ?? new Dictionary<string, int>()) setup.Engine.Preferences.SetInt(key, value);
        prepare?.Invoke(setup.Engine);
        setup.Engine.Begin(setup.StartIndex);
        var lab = new Lab(dir, setup.Engine, input);
        if (runFirstFrame) lab.Frames(1);
        return lab;
    }

    /// <summary>An object of the loaded scene by its path.</summary>
    public SceneObject Object(string path) => Engine.Objects.FindByPath(path) ?? throw new ArgumentException($"no object '{path}' in scene {Engine.Scenes.CurrentBuildIndex}");

    /// <summary>Presses and lets go of an on-screen button in the next frame, and runs that frame.</summary>
    public void Click(string path)
    {
        Input.PressButton(path);
        Input.ReleaseButton(path);
        Frames(1);
    }

    /// <summary>Taps a key in the next frame and runs that frame.</summary>
    public void Tap(Key key)
    {
        Input.Tap(key);
        Frames(1);
    }

    /// <summary>A flat floor of <paramref name="width"/> cells, three deep, with the ball placed on it, the level canvas and the level's rules (its exit shut on the last cell).</summary>
    public static Lab Floor(int width = 120, string ball = "", string extraObjects = "", params string[] rowsAbove) =>
        Scene(FloorScene(width, ball, extraObjects, rowsAbove));

    public static string FloorScene(int width, string ball, string extraObjects, params string[] rowsAbove)
    {
        var ground = new string('G', width);
        return SceneWithRows([.. rowsAbove.Select(r => r.PadRight(width)), ground, ground, ground], ball, extraObjects);
    }

    /// <summary>A scene of the given grid rows (the last on the origin) with the ball at (4.5, 3.415) and the level canvas.</summary>
    public static string SceneWithRows(IEnumerable<string> rows, string ball = "", string extraObjects = "")
    {
        // The exit stands on the last cell of the widest row, out of the way of tests about the ball.
        var exitX = (rows.Max(r => r.Length) - 0.5f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return $$"""
            {
              "objects": [
                { "name": "Main Camera", "position": [6, 4, -10], "components": { "Camera": { "IsMain": true, "OrthographicSize": 6 } } },
                { "template": "ball", "position": [4.5, 3.415], {{ball}} },
                { "template": "level_canvas" },
                {
                  "template": "level",
                  "overrides": {
                    "Exit": { "position": [{{exitX}}, 3.5] },
                    // One ring far below the floor keeps the exit shut, so it neither opens nor sounds.
                    "TotalRing": { "children": [{ "template": "ring_small", "position": [0.5, -40] }] },
                  },
                },
                {{extraObjects}}
              ],
              "grid": { "origin": [0, 0], "rows": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}] },
            }
            """;
    }

    public PlayerController Ball => PlayerController.Instance!;

    public Vector2 BallPosition => Ball.Transform.Position2D;

    public Vector2 BallVelocity => Ball.SceneObject.GetComponent<Engine.Physics.RigidBody>()!.Velocity;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(Step);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; the number run.</summary>
    public int FramesUntil(Func<bool> done, int limit = 2000)
    {
        for (var i = 1; i <= limit; i++)
        {
            Engine.RunFrame(Step);
            if (done()) return i;
        }
        throw new TimeoutException($"not reached within {limit} frames");
    }

    /// <summary>How far above <paramref name="start"/> the ball's centre rises from now until it comes down again.</summary>
    public float PeakHeightOfJump(float start, int limit = 600)
    {
        var peak = start;
        var risen = false;
        for (var i = 0; i < limit; i++)
        {
            Engine.RunFrame(Step);
            var y = BallPosition.Y;
            peak = MathF.Max(peak, y);
            if (y > start + 0.05f) risen = true;
            if (risen && BallVelocity.Y <= 0f && y <= peak - 0.05f && MathF.Abs(BallVelocity.Y) < 0.01f) break;
        }
        return peak - start;
    }

    public Engine.Physics.RigidBody BallBody => Ball.SceneObject.GetComponent<Engine.Physics.RigidBody>()!;

    /// <summary>Puts the ball at a place with a velocity, as the physics would have left it.</summary>
    public void PlaceBall(Vector2 position, Vector2 velocity)
    {
        Ball.Transform.Position = new Vector3(position, 0f);
        BallBody.Velocity = velocity;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}

/// <summary>Game tests share the class-wide values of one program run, so none of them runs beside another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramRunCollection
{
    public const string Name = "program run";
}
