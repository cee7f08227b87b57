using Ringbound.Engine.Rendering;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Panels;

/// <summary>The level's on-screen controls on screens of every shape a player may have.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class ControlsLayoutTests
{
    /// <summary>What a level shows while it is played: the buttons and the labels of the top row.</summary>
    private static readonly string[] Controls = ["LeftButton", "RightButton", "JumpButton", "SoundButton", "PauseButton", "Lives", "Rings", "Score", "LevelLabel"];

    [Theory]
    [InlineData(1600, 1200)] // 4 : 3
    [InlineData(1280, 720)] // 16 : 9
    [InlineData(2520, 1080)] // 21 : 9
    [InlineData(720, 1280)] // 9 : 16
    [InlineData(200, 800)] // the narrowest portrait
    [InlineData(320, 180)] // the smallest window
    public void Every_control_is_on_the_screen_and_none_covers_another(int width, int height)
    {
        using var lab = Lab.Level(1);
        lab.Engine.Screen.SetSize(width, height);
        lab.Frames(1);
        var rects = Array.ConvertAll(Controls, name => lab.Engine.Objects.FindByPath("Canvas/" + name)!.GetComponent<WidgetRect>()!.ScreenRect);
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"{Controls[i]} at {r} leaves the {width} × {height} screen");
            if (!IsButton(i)) continue;
            // Shrunk to fit, but still something to aim the mouse at even in the smallest window.
            Assert.True(r.Height >= 12f, $"{Controls[i]} is {r.Height} pixels high");
            // A label may sit on a label (the level's name under the score); nothing may sit on a button.
            for (var j = 0; j < rects.Length; j++)
                if (j != i) Assert.False(Overlap(r, rects[j]), $"{Controls[i]} at {r} is covered by {Controls[j]} at {rects[j]}");
        }
    }

    /// <summary>The result panels rest above the screen until a level ends; in a tall window too.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(200, 800)]
    public void The_result_panels_rest_out_of_sight(int width, int height)
    {
        using var lab = Lab.Level(1);
        lab.Engine.Screen.SetSize(width, height);
        lab.Frames(1);
        foreach (var name in new[] { "WatchVideoPanel", "FailPanel", "CompletePanel" })
        {
            var r = lab.Engine.Objects.FindByPath("Canvas/" + name)!.GetComponent<WidgetRect>()!.ScreenRect;
            Assert.True(r.Y + r.Height <= 0f, $"{name} at {r} shows on the {width} × {height} screen");
        }
    }

    private static bool IsButton(int i) => Controls[i].EndsWith("Button", StringComparison.Ordinal);

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
