/*
 * Follows the keyboard focus as it moves through a menu, presses buttons and passes between
 * panels. The constructor feeds the engine from hand-driven keys and makes a menu with a focus
 * group; most tests then fill it through Grid and run a frame, which lays the buttons out and
 * settles the focus on a start button. After that, each Tap or Frame advances the engine by one
 * step, and the test reads the focused name or the log of button events. Keys held with Press stay
 * down over later frames until they are released.
 */
using System.Numerics;
using Ringbound.Engine.Widgets;

namespace Ringbound.Engine.Tests.Widgets;

/// <summary>The keyboard focus over a menu: a grid of buttons in a group, keys given by code, one frame per key.</summary>
public sealed class FocusTests
{
    private readonly List<string> _log = [];
    private readonly WidgetTree _tree = new();
    /// <summary>
    /// Installed as the engine's input source in the constructor, so what a test does to the keys
    /// is seen by the next frame.
    /// </summary>
    private readonly ManualInput _keys = new();
    private readonly WidgetRect _menu;
    /// <summary>
    /// Left without start buttons; a test that needs them sets them before its first frame.
    /// </summary>
    private readonly FocusGroup _group;

    public FocusTests()
    {
        _tree.Engine.InputSource = _keys;
        _menu = _tree.Add("Menu", sizeBeyondAnchors: new Vector2(1280f, 720f));
        _group = _menu.SceneObject.AddComponent<FocusGroup>();
    }

    private GameEngine Engine => _tree.Engine;

    /// <summary>
    /// Null while nothing has the focus, so a test can tell that apart from a wrong button.
    /// </summary>
    private string? Focused => Engine.Focus.Focused?.SceneObject.Name;

    /// <summary>Three columns of two rows: A B C above D E F, 300 apart across and 200 apart down.</summary>
    private void Grid()
    {
        var names = new[] { "A", "B", "C", "D", "E", "F" };
        // The remainder picks the column and the quotient the row: E is number 4, so column 1 and
        // row 1, at (0, -100). With y up, the second row lies below the first.
        for (var i = 0; i < names.Length; i++)
            _tree.AddButton(names[i], _menu, new Vector2(-300f + 300f * (i % 3), 100f - 200f * (i / 3)), new Vector2(200f, 100f), _log);
    }

    /// <summary>
    /// Looks the button up by its object's name, which must exist in the scene; a wrong name fails
    /// here with a null reference.
    /// </summary>
    private Button ButtonNamed(string name) => Engine.Objects.Find(name)!.GetComponent<Button>()!;

    private void Frame() => Engine.RunFrame(TestEngine.FrameTime);

    private void Tap(Key key)
    {
        // Press and release both fall within the one frame run next, so no key stays down to
        // repeat.
        _keys.Tap(key);
        Frame();
    }

    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("B", Key.Right, "C")]
    [InlineData("C", Key.Right, "C")]
    [InlineData("B", Key.Down, "E")]
    [InlineData("F", Key.Up, "C")]
    [InlineData("E", Key.Left, "D")]
    [InlineData("D", Key.Left, "D")]
    [InlineData("A", Key.Up, "A")]
    public void Arrows_move_the_focus_to_the_next_button_in_that_direction(string from, Key key, string expected)
    {
        Grid();
        Frame();
        // The focus is placed by hand, so each row tests a single step from a known button. Rows
        // that expect the same name show that arrows stop at the grid's edge instead of wrapping.
        Assert.True(Engine.Focus.FocusOn(ButtonNamed(from)));
        Tap(key);
        Assert.Equal(expected, Focused);
        // Moving the focus must not press anything on the way.
        Assert.Empty(_log);
    }

    [Fact]
    public void An_arrow_prefers_the_button_in_line_over_a_nearer_one_off_to_the_side()
    {
        var start = _tree.AddButton("Start", _menu, new Vector2(-400f, 0f), new Vector2(100f, 100f));
        _tree.AddButton("InLine", _menu, new Vector2(200f, 0f), new Vector2(100f, 100f));
        // About 320 from the start, against 600 for the button in line, so choosing by plain
        // distance would land here.
        _tree.AddButton("Diagonal", _menu, new Vector2(-200f, 250f), new Vector2(100f, 100f));
        Frame();
        Engine.Focus.FocusOn(start);
        Tap(Key.Right);
        Assert.Equal("InLine", Focused);
    }

    [Fact]
    public void The_focus_starts_on_the_first_start_button_that_can_be_pressed_and_else_on_the_groups_first()
    {
        Grid();
        _group.StartFocus = [ButtonNamed("F"), ButtonNamed("E")];
        // F comes first in the list but cannot be pressed, so E has to be chosen, and not A, the
        // group's first.
        ButtonNamed("F").Interactable = false;
        Frame();
        Assert.Equal("E", Focused);

        // A tree of its own, because its group must have no start buttons and no earlier focus.
        var other = new WidgetTree();
        var menu = other.Add("Menu", sizeBeyondAnchors: new Vector2(1280f, 720f));
        menu.SceneObject.AddComponent<FocusGroup>();
        other.AddButton("First", menu, new Vector2(0f, 100f));
        other.AddButton("Second", menu, new Vector2(0f, -100f));
        other.Engine.RunFrame(TestEngine.FrameTime);
        Assert.Equal("First", other.Engine.Focus.Focused?.SceneObject.Name);
    }

    [Fact]
    public void A_held_arrow_moves_the_focus_on_after_a_moment_and_stops_when_let_go()
    {
        Grid();
        Frame();
        _keys.Press(Key.Right);
        Frame();
        Assert.Equal("B", Focused);
        // 0.4 s of real time before it repeats: frames of 0.02 s.
        for (var i = 0; i < 19; i++) Frame();
        Assert.Equal("B", Focused);
        // The 20th frame after the press brings the held time to 20 · 0.02 = 0.4 s, and the first
        // repeat moves the focus from B to C.
        Frame();
        Assert.Equal("C", Focused);

        // The key is still down, so repeating goes on from the new place. Six frames, 0.12 s,
        // bring exactly one step; a second would show C.
        Engine.Focus.FocusOn(ButtonNamed("A"));
        for (var i = 0; i < 6; i++) Frame();
        Assert.Equal("B", Focused);
        _keys.Release(Key.Right);
        // 0.6 s is longer than the first delay, so a key still counted as held would have moved
        // the focus.
        for (var i = 0; i < 30; i++) Frame();
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void Tab_visits_the_buttons_in_order_and_wraps_and_shift_tab_goes_back()
    {
        Grid();
        Frame();
        var seen = new List<string?>();
        // The focus starts on A, so six steps go through the other five and wrap round to A.
        for (var i = 0; i < 6; i++)
        {
            Tap(Key.Tab);
            seen.Add(Focused);
        }
        Assert.Equal(["B", "C", "D", "E", "F", "A"], seen);

        // Shift is held, not tapped, so it is down in the frame that sees Tab. From A, one step
        // back wraps to F.
        _keys.Press(Key.Shift);
        _keys.Tap(Key.Tab);
        Frame();
        Assert.Equal("F", Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_focused_button_and_click_it_when_they_come_up(Key key)
    {
        Grid();
        Frame();
        _keys.Press(key);
        Frame();
        // Pressing alone must not click; the click belongs to the release.
        Assert.Equal(["A pressed"], _log);
        Assert.True(ButtonNamed("A").IsHeld);
        _keys.Release(key);
        Frame();
        Assert.Equal(["A pressed", "A released", "A clicked"], _log);

        // A tap within one frame is a whole click too.
        Tap(key);
        // The tap adds the same three entries again: 3 + 3 = 6.
        Assert.Equal(6, _log.Count);
    }

    [Fact]
    public void Moving_the_focus_away_from_a_held_button_lets_it_go_without_a_click()
    {
        Grid();
        Frame();
        _keys.Press(Key.Enter);
        Frame();
        // Enter is still down when the focus moves to B, so A has to be let go at this point.
        Tap(Key.Right);
        _keys.Release(Key.Enter);
        Frame();
        // The later release of Enter must neither click A nor press or release B.
        Assert.Equal(["A pressed", "A released"], _log);
    }

    [Fact]
    public void Buttons_outside_every_group_never_take_the_focus_and_the_keys_press_nothing()
    {
        // This panel gets no focus group, and the menu's own group has no buttons, so nothing can
        // take the focus.
        var controls = _tree.Add("Controls", sizeBeyondAnchors: new Vector2(1280f, 720f));
        _tree.AddButton("Jump", controls, log: _log);
        Frame();
        Tap(Key.Space);
        Tap(Key.Right);
        Assert.Null(Focused);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_panel_over_the_menu_takes_the_focus_and_gives_it_back_when_it_goes()
    {
        Grid();
        Frame();
        Tap(Key.Right);
        Assert.Equal("B", Focused);

        // A backdrop over the whole screen stops pointers, so the menu's buttons are out of reach.
        var panel = _tree.Add("Panel", sizeBeyondAnchors: new Vector2(1280f, 720f));
        panel.SceneObject.AddComponent<Image>();
        panel.SceneObject.AddComponent<FocusGroup>();
        var yes = _tree.AddButton("Yes", panel, new Vector2(-150f, 0f), log: _log);
        var no = _tree.AddButton("No", panel, new Vector2(150f, 0f), log: _log);
        // No is the start button although Yes comes first, so the focus landing on No proves that
        // the setting is used.
        panel.SceneObject.GetComponent<FocusGroup>()!.StartFocus = [no];
        Frame();
        Assert.Equal("No", Focused);
        // Only the panel's buttons can be reached; the six below the backdrop are left out.
        Assert.Equal(["Yes", "No"], Engine.Focus.Reachable.Select(b => b.SceneObject.Name));
        Tap(Key.Down);
        // No panel button lies below, and the menu's lower row must not be picked in its place.
        Assert.Equal("No", Focused);
        Tap(Key.Left);
        Assert.Same(yes, Engine.Focus.Focused);

        panel.SceneObject.SetActive(false);
        Frame();
        // B had the focus before the panel came. A fresh start would have chosen A, so the group's
        // last place must have been kept.
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void A_panel_sliding_onto_the_screen_takes_the_focus_when_its_start_button_arrives()
    {
        Grid();
        // Centred 1000 above the middle and 400 high, the panel spans 800 to 1200, well above the
        // screen's upper edge at 360.
        var panel = _tree.Add("Panel", position: new Vector2(0f, 1000f), sizeBeyondAnchors: new Vector2(600f, 400f));
        panel.SceneObject.AddComponent<Image>();
        panel.SceneObject.AddComponent<FocusGroup>();
        _tree.AddButton("Retry", panel);
        Frame();
        Assert.Equal("A", Focused);

        // Now it spans 300 to 700: its lower edge is already on the screen, but that alone must
        // not take the focus from the menu.
        panel.AnchoredPosition = new Vector2(0f, 500f);
        Frame();
        Assert.Equal("A", Focused);
        panel.AnchoredPosition = Vector2.Zero;
        Frame();
        Assert.Equal("Retry", Focused);
    }

    [Fact]
    public void A_focused_button_that_scrolls_out_of_reach_hands_the_focus_to_the_nearest_one()
    {
        Grid();
        Frame();
        Engine.Focus.FocusOn(ButtonNamed("C"));
        ButtonNamed("C").SceneObject.SetActive(false);
        Frame();
        // F is 200 below C and B is 300 to its left, so F is the nearest button left.
        Assert.Equal("F", Focused);
    }

    [Fact]
    public void Moving_up_or_down_past_the_last_button_tells_the_group_so_a_list_can_page()
    {
        Grid();
        _group.MovedPastTop.Add(() => _log.Add("past top"));
        _group.MovedPastBottom.Add(() => _log.Add("past bottom"));
        Frame();
        // A is in the upper row, so this reports the top. The first Down only moves to D, the
        // second finds nothing below and reports the bottom, and Left at the edge reports nothing.
        Tap(Key.Up);
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Left);
        Assert.Equal(["past top", "past bottom"], _log);
    }

    [Fact]
    public void A_pointer_press_on_a_buttons_of_a_group_moves_the_focus_there()
    {
        Grid();
        Frame();
        // The press is fed straight to the widget input and no frame follows, so the focus has to
        // move with the press itself.
        new WidgetInput(Engine).Update(0, WidgetTree.CentreOf(ButtonNamed("E")), isDown: true);
        Assert.Equal("E", Focused);
    }

    [Fact]
    public void Settling_and_moving_the_focus_allocate_nothing()
    {
        Grid();
        Frame();
        var input = new InputState();
        // Settle and Update are called directly, so the measurement leaves out the rest of a
        // frame. Tab is released after each update so that the next round's press counts as a new
        // one and moves the focus again, wrapping round the grid many times.
        var bytes = TestEngine.AllocatedBy(() =>
        {
            Engine.Focus.Settle();
            input.BeginFrame();
            input.Apply(InputAction.Press, Key.Tab);
            Engine.Focus.Update(input);
            input.Apply(InputAction.Release, Key.Tab);
        });
        Assert.Equal(0, bytes);
    }
}
