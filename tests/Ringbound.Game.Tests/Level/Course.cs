using System.Globalization;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Ball;
using Ringbound.Game.Level;
using Ringbound.Game.Panels;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.LevelPlay;

/// <summary>
/// A level on a flat floor three cells deep (its top at y = 3), with the ball at x = 4.5, the canvas, the
/// level's rules and the exit, and rows of grid text above the floor that may hold the counted objects
/// (o small ring, O big ring, C checkpoint, + extra life); the character in column c sits at x = c + 0.5
/// and the last row given lies on the floor.
/// </summary>
internal static class Course
{
    public const float FloorTop = 3f;

    public static Lab Play(float exitX, string ball = "", string extraObjects = "", params string[] rowsAbove) =>
        Lab.Scene(Scene(exitX, ball, extraObjects, rowsAbove));

    public static string Scene(float exitX, string ball = "", string extraObjects = "", params string[] rowsAbove)
    {
        var x = exitX.ToString(CultureInfo.InvariantCulture);
        var width = Math.Max(60, (int)exitX + 4);
        var ground = new string('G', width);
        var rows = rowsAbove.Select(r => r.PadRight(width)).Concat([ground, ground, ground]);
        return $$"""
            {
              "objects": [
                { "name": "Main Camera", "position": [6, 4, -10], "components": { "Camera": { "IsMain": true, "OrthographicSize": 6 } } },
                { "template": "ball", "position": [4.5, 3.415], {{ball}} },
                { "template": "level_canvas" },
                { "template": "level", "overrides": { "Exit": { "position": [{{x}}, 3.5] } } },
                {{extraObjects}}
              ],
              "grid": { "origin": [0, 0], "rows": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}] },
            }
            """;
    }

    public static GamePlayManager Manager => GamePlayManager.Instance!;

    public static SceneObject Find(this Lab lab, string path) =>
        lab.Engine.Objects.FindByPath(path) ?? throw new ArgumentException($"no object {path}");

    public static string Text(this Lab lab, string path) => lab.Find(path).GetComponent<Label>()!.Text;

    public static string LifeLabel(this Lab lab) => lab.Text("Canvas/Lives/Count");

    public static string RingLabel(this Lab lab) => lab.Text("Canvas/Rings/Count");

    public static string Score(this Lab lab) => lab.Text("Canvas/Score");

    public static float PanelHeight(this Lab lab, string panel) => lab.Find("Canvas/" + panel).GetComponent<WidgetRect>()!.AnchoredPosition.Y;

    public static SceneObject Gate(this Lab lab) => lab.Find("Level/Exit/Gate");

    public static BoxCollider Door(this Lab lab) => lab.Find("Level/Exit/Door").GetComponent<BoxCollider>()!;

    public static bool Dead => PlayerController.playerIsDead;

    /// <summary>Holds right until <paramref name="done"/> holds, then lets go.</summary>
    public static int RollRightUntil(this Lab lab, Func<bool> done, int limit = 600)
    {
        lab.Input.Press(Key.Right);
        var frames = lab.FramesUntil(done, limit);
        lab.Input.Release(Key.Right);
        return frames;
    }

    /// <summary>Frames of 0.02 s in <paramref name="seconds"/>, rounded.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Round(seconds / Lab.Step);

    /// <summary>Frames of 0.02 s after which a countdown of <paramref name="seconds"/> kept in a float is at 0 or below.</summary>
    public static int FramesToRunOut(float seconds)
    {
        var frames = 0;
        for (var left = seconds; left > 0f; left -= Lab.Step) frames++;
        return frames;
    }

    public static WatchVideoController WatchVideo => WatchVideoController.Instance!;
}
