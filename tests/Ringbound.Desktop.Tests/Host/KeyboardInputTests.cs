/*
 * Drives the keyboard and gamepad reader with made-up device states and checks the press and
 * release events it yields. A test sets up Devices, hands it to a KeyboardInput and calls Poll
 * once per frame. The reader keeps the held keys between polls, so the order of polls and state
 * changes is part of each test. Several devices can hold the same game key, and events come out
 * only when the combined state changes.
 */
using Raylib_cs;
using Ringbound.Desktop.Host;
using Ringbound.Engine;

namespace Ringbound.Desktop.Tests.Host;

public sealed class KeyboardInputTests
{
    /// <summary>Keys as raylib reports them between two polls: the queue of presses and the states now.</summary>
    private sealed class Devices : KeyboardInput.IDevices
    {
        /// <summary>
        /// Holds presses since the last poll, while Down holds the state at the moment of polling.
        /// A key can be in one and not in the other, which is how a short tap is told from a held
        /// key.
        /// </summary>
        public Queue<KeyboardKey> Pressed { get; } = new();

        public HashSet<KeyboardKey> Down { get; } = [];

        public bool Pad { get; set; }

        public float StickX { get; set; }

        public float StickY { get; set; }

        public HashSet<GamepadButton> PadDown { get; } = [];

        /// <summary>
        /// Hands out one press per call and 0 once the queue is empty, the same end signal raylib's
        /// own function gives, so the reader can loop until it sees 0.
        /// </summary>
        public int NextPressedKey() => Pressed.Count > 0 ? (int)Pressed.Dequeue() : 0;

        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);

        public bool IsGamepadAvailable(int pad) => Pad;

        /// <summary>
        /// Only the left stick is modelled; any other axis rests at 0.
        /// </summary>
        public float GetGamepadAxisMovement(int pad, GamepadAxis axis) => axis == GamepadAxis.LeftX ? StickX : axis == GamepadAxis.LeftY ? StickY : 0f;

        public bool IsGamepadButtonDown(int pad, GamepadButton button) => PadDown.Contains(button);
    }

    /// <summary>
    /// Collects the events of one frame as text such as "Press Space", which lets a test compare
    /// order and content in one list. The frame number passed is 1 on each call, and the script
    /// test relies on that.
    /// </summary>
    private static List<string> Poll(KeyboardInput input)
    {
        var events = new List<InputEvent>();
        input.CollectEvents(1, events);
        return events.ConvertAll(e => $"{e.Action} {e.Key}");
    }

    [Fact]
    public void A_tap_between_two_polls_becomes_a_press_and_a_release_in_one_frame()
    {
        var devices = new Devices();
        var input = new KeyboardInput(null, devices);
        // Space is queued but not in Down: it was let go before the poll. Reading the state alone
        // would miss it, so the queue must yield both events, and nothing may be left for the next
        // poll.
        devices.Pressed.Enqueue(KeyboardKey.Space);
        Assert.Equal(["Press Space", "Release Space"], Poll(input));
        Assert.Empty(Poll(input));
    }

    [Fact]
    public void A_held_key_is_pressed_once_and_released_when_it_goes_up()
    {
        var devices = new Devices();
        var input = new KeyboardInput(null, devices);
        // A real press shows up in the queue and in the state at once, and must still give a
        // single press.
        devices.Pressed.Enqueue(KeyboardKey.Right);
        devices.Down.Add(KeyboardKey.Right);
        Assert.Equal(["Press Right"], Poll(input));
        Assert.Empty(Poll(input));
        devices.Down.Remove(KeyboardKey.Right);
        Assert.Equal(["Release Right"], Poll(input));
    }

    [Theory]
    [InlineData(KeyboardKey.W, new[] { "Press Up" })]
    [InlineData(KeyboardKey.A, new[] { "Press Left" })]
    [InlineData(KeyboardKey.D, new[] { "Press Right" })]
    public void W_A_and_D_stand_for_the_arrows(KeyboardKey key, string[] pressed)
    {
        var devices = new Devices();
        var input = new KeyboardInput(null, devices);
        // The key is only in Down, never queued, so being held is enough to cause a press.
        devices.Down.Add(key);
        Assert.Equal(pressed, Poll(input));
    }

    [Fact]
    public void Two_keys_for_one_game_key_hold_it_until_both_are_up()
    {
        var devices = new Devices();
        var input = new KeyboardInput(null, devices);
        devices.Down.Add(KeyboardKey.Up);
        devices.Down.Add(KeyboardKey.W);
        Assert.Equal(["Press Up"], Poll(input));
        // W still holds the game key, so letting go of the arrow alone changes nothing. The
        // release comes when the last of the two goes up.
        devices.Down.Remove(KeyboardKey.Up);
        Assert.Empty(Poll(input));
        devices.Down.Remove(KeyboardKey.W);
        Assert.Equal(["Release Up"], Poll(input));
    }

    [Fact]
    public void The_gamepad_and_the_keyboard_hold_one_key_together()
    {
        var devices = new Devices { Pad = true, StickX = -0.9f };
        var input = new KeyboardInput(null, devices);
        Assert.Equal(["Press Left"], Poll(input));
        devices.Down.Add(KeyboardKey.Left);
        devices.StickX = 0f;
        // The stick let go, the arrow key still holds it: no release.
        Assert.Empty(Poll(input));
        // Both changes fall into one poll: the last holder of Left is gone and the pad button is
        // new. The release is expected ahead of the press.
        devices.Down.Clear();
        devices.PadDown.Add(GamepadButton.RightFaceDown);
        Assert.Equal(["Release Left", "Press Space"], Poll(input));
    }

    /// <summary>What moves and presses the menus' focus: the d-pad and stick as arrows, the face buttons as space and escape.</summary>
    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, 0f, "Press Up")]
    [InlineData(GamepadButton.LeftFaceDown, 0f, "Press Down")]
    [InlineData(GamepadButton.Unknown, -0.8f, "Press Up")]
    [InlineData(GamepadButton.Unknown, 0.8f, "Press Down")]
    [InlineData(GamepadButton.RightFaceDown, 0f, "Press Space")]
    [InlineData(GamepadButton.RightFaceRight, 0f, "Press Escape")]
    [InlineData(GamepadButton.MiddleRight, 0f, "Press Escape")]
    public void The_gamepad_reaches_the_menus_as_keys(GamepadButton button, float stickY, string expected)
    {
        var devices = new Devices { Pad = true, StickY = stickY };
        // The stick cases add Unknown, which must map to no key, so the single expected event
        // comes from the stick. Negative Y is up: -0.8 gives Up and 0.8 gives Down.
        devices.PadDown.Add(button);
        Assert.Equal([expected], Poll(new KeyboardInput(null, devices)));
    }

    [Fact]
    public void Tab_and_shift_reach_the_game()
    {
        var devices = new Devices();
        var input = new KeyboardInput(null, devices);
        devices.Down.Add(KeyboardKey.LeftShift);
        devices.Pressed.Enqueue(KeyboardKey.Tab);
        // Tab was tapped and Shift is held, so only Tab gets a release. The queued key comes
        // before the one found in the state, and the left shift is reported plainly as Shift.
        Assert.Equal(["Press Tab", "Release Tab", "Press Shift"], Poll(input));
    }

    [Fact]
    public void F11_and_alt_enter_ask_for_fullscreen_and_reach_the_game_as_nothing()
    {
        var devices = new Devices();
        var input = new KeyboardInput(null, devices);
        devices.Pressed.Enqueue(KeyboardKey.F11);
        Assert.Empty(Poll(input));
        Assert.True(input.FullscreenToggleRequested);

        devices.Down.Add(KeyboardKey.LeftAlt);
        devices.Down.Add(KeyboardKey.Enter);
        // Enter is queued and held together with Alt, so both ways of noticing a key must keep it
        // from the game.
        devices.Pressed.Enqueue(KeyboardKey.Enter);
        Assert.Empty(Poll(input));
        Assert.True(input.FullscreenToggleRequested);
        Assert.Empty(Poll(input));
        // Alt and Enter are still down here, yet no new press was queued, so holding them doesn't
        // ask for fullscreen again.
        Assert.False(input.FullscreenToggleRequested);
    }

    [Fact]
    public void A_script_s_events_come_first()
    {
        var devices = new Devices();
        // The script's event is set for frame 1, the number Poll passes, so it falls due in the
        // same poll as the queued Down key.
        var input = new KeyboardInput(InputScript.Parse("1 press Escape"), devices);
        devices.Pressed.Enqueue(KeyboardKey.Down);
        Assert.Equal(["Press Escape", "Press Down", "Release Down"], Poll(input));
    }
}
