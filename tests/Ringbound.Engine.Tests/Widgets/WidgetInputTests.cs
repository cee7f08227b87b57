/*
 * Drives WidgetInput with made-up pointer states and checks which button it finds and which events
 * that button raises. A test builds buttons in a WidgetTree and feeds Update a pointer id, a
 * screen point and a down flag. The handlers that AddButton attaches write to the shared _log, so
 * comparing the log checks both the events and their order. Presses and releases come from the
 * change between successive Update calls with the same id, so the order of those calls is part of
 * each test.
 */
using System.Numerics;
using Ringbound.Engine.Widgets;
using static Ringbound.Engine.Tests.Widgets.WidgetTree;

namespace Ringbound.Engine.Tests.Widgets;

public class WidgetInputTests
{
    private readonly List<string> _log = [];
    private readonly WidgetTree _tree = new();
    private readonly WidgetInput _input;

    /// <summary>
    /// Field initialisers run before this body, so the tree and its engine exist here. Widgets that
    /// a test adds afterwards are found without being registered.
    /// </summary>
    public WidgetInputTests() => _input = new WidgetInput(_tree.Engine);

    /// <summary>
    /// One press and one release at the same point, which is the shortest sequence that gives a
    /// click.
    /// </summary>
    private void Tap(Vector2 at, int pointer = 0)
    {
        _input.Update(pointer, at, isDown: true);
        _input.Update(pointer, at, isDown: false);
    }

    [Fact]
    public void The_topmost_button_takes_the_pointer()
    {
        var under = _tree.AddButton("Under", log: _log);
        // Both buttons have the default place and size, so their centres coincide at (640, 360)
        // and only the order of adding decides which is on top.
        var over = _tree.AddButton("Over", log: _log);

        Assert.Same(over, _input.HitTest(CentreOf(over)));
        Tap(CentreOf(under));

        Assert.Equal(["Over pressed", "Over released", "Over clicked"], _log);
    }

    [Fact]
    public void A_later_canvas_is_on_top_of_an_earlier_one_unless_its_order_is_lower()
    {
        var under = _tree.AddButton("Under");
        var second = _tree.Engine.CreateObject("Second").AddComponent<Canvas>();
        // The second canvas's rectangle is passed as the parent; without it the button would hang
        // under the tree's own canvas.
        var over = _tree.AddButton("Over", second.WidgetRect);

        Assert.Same(over, _input.HitTest(CentreOf(under)));
        // Until here both canvases have the default order and the later one wins. An order of -1
        // puts the second below the first, and the next hit test has to see that without a frame
        // in between.
        second.SortingOrder = -1;
        Assert.Same(under, _input.HitTest(CentreOf(under)));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("not interactable")]
    public void A_button_that_cannot_be_used_lets_the_pointer_through(string why)
    {
        var under = _tree.AddButton("Under", log: _log);
        var over = _tree.AddButton("Over", log: _log);
        switch (why)
        {
            case "inactive": over.SceneObject.SetActive(false); break;
            // This case also stops the button's image from blocking, so it shows that the two
            // together let the pointer through. The last case leaves the image as it is.
            case "disabled": over.Enabled = false; over.SceneObject.GetComponent<Image>()!.BlocksPointer = false; break;
            default: over.Interactable = false; break;
        }

        Tap(CentreOf(under));

        Assert.Equal(["Under pressed", "Under released", "Under clicked"], _log);
    }

    [Fact]
    public void A_blocking_picture_on_top_stops_the_pointer_and_a_label_does_not()
    {
        var button = _tree.AddButton("Button", log: _log);
        // At 400 × 400 the caption covers the whole 200 × 100 button and is added after it, so
        // only its being a label lets the pointer reach the button.
        var caption = _tree.Add("Caption", sizeBeyondAnchors: new Vector2(400f, 400f));
        caption.SceneObject.AddComponent<Label>().Text = "Jump";

        Assert.Same(button, _input.HitTest(CentreOf(button)));

        var cover = _tree.Add("Cover", sizeBeyondAnchors: new Vector2(1280f, 720f));
        // The image blocks by default: it fills the 1280 × 720 screen, and the tap below leaves
        // the log empty.
        var image = cover.SceneObject.AddComponent<Image>();
        Tap(CentreOf(button));
        Assert.Empty(_log);

        image.BlocksPointer = false;
        Assert.Same(button, _input.HitTest(CentreOf(button)));
    }

    [Fact]
    public void A_picture_inside_a_button_belongs_to_it()
    {
        var button = _tree.AddButton("Button", size: new Vector2(200f, 100f));
        var icon = _tree.Add("Icon", button.SceneObject.GetComponent<WidgetRect>(), sizeBeyondAnchors: new Vector2(50f, 50f));
        icon.SceneObject.AddComponent<Image>();

        // The icon is the topmost graphic at this point but has no button of its own, so the hit
        // has to be passed up to the button that is its parent.
        Assert.Same(button, _input.HitTest(icon.ScreenRect.Center));
        // The button covers (540, 310) to (740, 410), so (5, 5) meets no widget.
        Assert.Null(_input.HitTest(new Vector2(5f, 5f)));
    }

    [Fact]
    public void Two_pointers_hold_two_buttons_at_once()
    {
        // Positions are in canvas units with y up and screen points have y down, so (-400, -200)
        // puts this centre at (240, 560).
        var left = _tree.AddButton("Left", position: new Vector2(-400f, -200f), log: _log);
        var jump = _tree.AddButton("Jump", position: new Vector2(400f, -200f), log: _log);

        _input.Update(1, CentreOf(left), isDown: true);
        _input.Update(2, CentreOf(jump), isDown: true);
        Assert.True(left.IsHeld);
        Assert.True(jump.IsHeld);
        Assert.Same(left, _input.HeldBy(1));

        // Moving a held pointer presses nothing new; letting one go keeps the other held.
        _input.Update(1, CentreOf(left) + new Vector2(3f, 0f), isDown: true);
        _input.Update(2, CentreOf(jump), isDown: false);
        Assert.True(left.IsHeld);
        Assert.False(jump.IsHeld);

        _input.Update(1, CentreOf(left), isDown: false);
        Assert.Equal(["Left pressed", "Jump pressed", "Jump released", "Jump clicked", "Left released", "Left clicked"], _log);
    }

    [Fact]
    public void Two_pointers_on_one_button_press_it_once_and_release_it_with_the_last()
    {
        var button = _tree.AddButton("Button", log: _log);
        _input.Update(1, CentreOf(button), isDown: true);
        _input.Update(2, CentreOf(button), isDown: true);
        // The button is still held by pointer 2, so letting go of pointer 1 must raise nothing.
        // Released and Clicked both wait for the last pointer.
        _input.Update(1, CentreOf(button), isDown: false);
        Assert.True(button.IsHeld);
        _input.Update(2, CentreOf(button), isDown: false);

        Assert.Equal(["Button pressed", "Button released", "Button clicked"], _log);
    }

    [Fact]
    public void Letting_go_outside_the_button_releases_it_without_a_click()
    {
        var button = _tree.AddButton("Button", log: _log);
        _input.Update(0, CentreOf(button), isDown: true);
        // The pointer slides off while still down. The button it pressed gets Released, but no
        // Clicked, since the pointer comes up outside it.
        _input.Update(0, new Vector2(5f, 5f), isDown: true);
        _input.Update(0, new Vector2(5f, 5f), isDown: false);

        Assert.Equal(["Button pressed", "Button released"], _log);
    }

    [Fact]
    public void A_lost_pointer_lets_go_without_a_click()
    {
        var button = _tree.AddButton("Button", log: _log);
        _input.Update(7, CentreOf(button), isDown: true);
        _input.CancelAll();
        // CancelAll has already released the button and forgotten pointer 7, so this late release
        // finds nothing to let go and adds no line to the log.
        _input.Update(7, CentreOf(button), isDown: false);

        Assert.Equal(["Button pressed", "Button released"], _log);
        Assert.Null(_input.HeldBy(7));
    }

    [Fact]
    public void A_button_that_goes_away_while_held_lets_go_quietly_and_the_pointer_forgets_it()
    {
        var button = _tree.AddButton("Button", log: _log);
        _input.Update(0, CentreOf(button), isDown: true);
        _tree.Engine.Destroy(button.SceneObject);
        // The frame runs between the destruction and the release, so the pointer comes up after
        // the button has gone.
        _tree.Engine.RunFrame(TestEngine.FrameTime);
        _input.Update(0, Vector2.Zero, isDown: false);

        Assert.Equal(["Button pressed"], _log);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void Hit_testing_and_pointer_updates_allocate_nothing()
    {
        var panel = _tree.Add("Panel", sizeBeyondAnchors: new Vector2(800f, 600f));
        panel.SceneObject.AddComponent<Image>();
        // The centres run from -300 to 240 in steps of 60. Button B5 lies at -300 + 60 × 5 = 0,
        // the panel's centre, so the updates below press a real button. No log is passed, as its
        // handlers would allocate strings.
        for (var i = 0; i < 10; i++) _tree.AddButton("B" + i, panel, new Vector2(-300f + 60f * i, 0f), new Vector2(50f, 50f));
        var point = CentreOf(panel);

        var bytes = TestEngine.AllocatedBy(() =>
        {
            _input.Update(0, point, isDown: true);
            _input.Update(0, point, isDown: false);
            // The panel starts at (240, 60), so this point misses everything and the search
            // without a result is measured too.
            _ = _input.HitTest(new Vector2(1f, 1f));
        });

        Assert.Equal(0, bytes);
    }
}
