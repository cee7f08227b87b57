/*
 * Checks that the movement and jump buttons fade while keys are used and return to full strength
 * at a pointer press. The tests note the opacities a level starts with, cause input, let 30 frames
 * pass for the fade and compare each widget with its own starting value. The fade follows the kind
 * of device used last, which the last test reads directly from the engine's input.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Panels;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Panels;

/// <summary>The on-screen controls step back while the keys play and come back at a pointer's press.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class ControlFadeTests
{
    private static readonly string[] Faded = ["LeftButton", "RightButton", "JumpButton"];

    /// <summary>
    /// A control can consist of several drawn widgets, such as a picture and its label, and all of
    /// them have to fade, so the children are collected too.
    /// </summary>
    private static List<Graphic> Graphics(Lab lab, string control)
    {
        var graphics = new List<Graphic>();
        lab.Object("Canvas/" + control).GetComponentsInChildren(graphics);
        return graphics;
    }

    private static float[] SetOpacities(Lab lab, string control) => Graphics(lab, control).ConvertAll(g => g.Color.A).ToArray();

    /// <summary>Each widget drawn on the control: its opacity now and as the level set it.</summary>
    private static (float Now, float Set)[] Opacities(Lab lab, string control, float[] set)
    {
        var now = SetOpacities(lab, control);
        // The pairs are matched by position, so a widget added or removed in between would compare
        // the wrong ones.
        Assert.Equal(set.Length, now.Length);
        var result = new (float, float)[now.Length];
        for (var i = 0; i < now.Length; i++) result[i] = (now[i], set[i]);
        return result;
    }

    [Fact]
    public void The_keys_fade_the_controls_the_pointer_brings_them_back_and_the_rest_of_the_canvas_stays()
    {
        using var lab = Lab.Level(1);
        // Taken before any key is pressed, while the controls still have the opacity the level
        // gave them.
        var set = Array.ConvertAll(Faded, c => SetOpacities(lab, c));
        var pause = lab.Object("Canvas/PauseButton").GetComponent<Image>()!.Color.A;
        var start = lab.BallPosition.X;

        lab.Input.Press(Key.Right);
        lab.Frames(30);

        Assert.True(lab.BallPosition.X > start + 0.5f, "the keys still roll the ball");
        // The fade multiplies the level's own opacity instead of setting a fixed one, so a widget
        // that was already translucent ends up fainter than a solid one.
        for (var c = 0; c < Faded.Length; c++)
            foreach (var (now, was) in Opacities(lab, Faded[c], set[c]))
                Assert.Equal(was * ControlFade.KeysOpacity, now, 4);
        Assert.Equal(pause, lab.Object("Canvas/PauseButton").GetComponent<Image>()!.Color.A);

        // Faded, a control still takes a press, and the press brings every control back.
        lab.Input.Release(Key.Right);
        lab.Input.PressButton("Canvas/JumpButton");
        lab.Frames(1);
        // The count reaches 1 within a single frame, so the press acted on the ball at once and
        // did not wait for the button to reappear.
        Assert.Equal(1, lab.Ball.clickJumpButton);
        lab.Input.ReleaseButton("Canvas/JumpButton");
        lab.Frames(30);
        for (var c = 0; c < Faded.Length; c++)
            foreach (var (now, was) in Opacities(lab, Faded[c], set[c]))
                Assert.Equal(was, now, 4);
    }

    [Fact]
    public void The_fade_runs_on_real_time_so_it_finishes_while_the_level_is_paused()
    {
        using var lab = Lab.Level(1);
        var set = SetOpacities(lab, "LeftButton");
        // Escape does two jobs here: it pauses the level, and as a key press it also starts the
        // fade.
        lab.Tap(Key.Escape);
        lab.Frames(30);

        // Confirms that game time really stands still; otherwise the fade could have finished on
        // the game clock and the test would prove nothing.
        Assert.Equal(0f, lab.Engine.Clock.FrameTime);
        foreach (var (now, was) in Opacities(lab, "LeftButton", set)) Assert.Equal(was * ControlFade.KeysOpacity, now, 4);
    }

    [Fact]
    public void A_pointer_press_anywhere_counts_as_playing_with_the_pointer()
    {
        using var lab = Lab.Level(1);
        // Feeds pointer positions straight to the widgets, which allows a press at a spot with no
        // button under it.
        var pointers = new WidgetInput(lab.Engine);
        lab.Tap(Key.Left);
        Assert.Equal(InputDevice.Keys, lab.Engine.Input.LastUsed);

        // The middle of the screen holds no button.
        pointers.Update(0, new Vector2(lab.Engine.Screen.Width / 2f, lab.Engine.Screen.Height / 2f), true);
        Assert.Equal(InputDevice.Pointer, lab.Engine.Input.LastUsed);
        // Lifts the pointer first, so that the following key is the latest input and not competing
        // with a held press.
        pointers.Update(0, Vector2.Zero, false);
        lab.Tap(Key.Space);
        Assert.Equal(InputDevice.Keys, lab.Engine.Input.LastUsed);
    }
}
