/*
 * Exercises a button's press, release and click, and the look its image takes in each state.
 * Buttons are driven either directly through Press and Release or by a parsed input script played
 * frame by frame. Those given the shared log write each event to it, so a test can compare the
 * whole sequence, including what must not appear. A click comes only after a release that ends a
 * real press on a button that is still interactable.
 */
using Ringbound.Engine.Widgets;

namespace Ringbound.Engine.Tests.Widgets;

public class ButtonTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the log and the tree start out
    /// empty every time.
    /// </summary>
    private readonly List<string> _log = [];
    private readonly WidgetTree _tree = new();

    [Fact]
    public void A_scripted_press_and_release_is_a_click()
    {
        var button = _tree.AddButton("Jump", log: _log);
        // The number is the frame in which the line takes effect. The button is found by its path
        // in one line and by its bare name in the other.
        _tree.Engine.InputSource = InputScript.Parse("1 press button:Canvas/Jump\n3 release button:Jump");

        _tree.Engine.RunFrame(TestEngine.FrameTime);
        Assert.True(button.IsHeld);
        // Two more frames reach frame 3, where the script releases the button.
        _tree.Engine.RunFrames(2, TestEngine.FrameTime);

        Assert.Equal(["Jump pressed", "Jump released", "Jump clicked"], _log);
    }

    [Fact]
    public void A_second_press_while_held_and_a_release_while_not_held_do_nothing()
    {
        var button = _tree.AddButton("Button", log: _log);
        button.Release();
        button.Press();
        button.Press();
        button.Release();
        button.Release();

        Assert.Equal(["Button pressed", "Button released", "Button clicked"], _log);
    }

    [Fact]
    public void Presses_on_an_inactive_or_not_interactable_button_are_ignored()
    {
        var button = _tree.AddButton("Button", log: _log);
        button.Interactable = false;
        button.Press();
        // Switched back on so that only the inactive object can stop the second press.
        button.Interactable = true;
        button.SceneObject.SetActive(false);
        button.Press();

        Assert.Empty(_log);
    }

    [Fact]
    public void A_button_made_not_interactable_while_held_still_lets_go_but_does_not_click()
    {
        var button = _tree.AddButton("Button", log: _log);
        button.Press();
        button.Interactable = false;
        // The release still has to be reported, or whatever the press started would never be told
        // to stop.
        button.Release();

        Assert.Equal(["Button pressed", "Button released"], _log);
    }

    [Fact]
    public void The_image_shows_the_pressed_and_switched_off_looks()
    {
        var button = _tree.AddButton("Button");
        var image = button.SceneObject.GetComponent<Image>()!;
        var up = new Sprite("up", 10, 10, 64f, new(0.5f, 0.5f));
        var down = new Sprite("down", 10, 10, 64f, new(0.5f, 0.5f));
        image.Sprite = up;
        image.Color = new Color(1f, 0.5f, 1f);
        button.PressedSprite = down;
        button.PressedTint = new Color(0.5f, 0.5f, 0.5f);

        button.Press();
        Assert.Same(down, image.DisplaySprite);
        // Tint and image colour multiply channel by channel: green is 0.5 · 0.5 = 0.25. The
        // image's own colour stays untouched, which is why the release below brings it back.
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f), image.DisplayColor);

        button.Release();
        Assert.Same(up, image.DisplaySprite);
        Assert.Equal(new Color(1f, 0.5f, 1f), image.DisplayColor);

        button.Interactable = false;
        Assert.Equal(button.DisabledTint.A, image.DisplayColor.A);
    }
}
