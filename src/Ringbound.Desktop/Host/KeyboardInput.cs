using Raylib_cs;
using Ringbound.Engine;
using RKey = Raylib_cs.KeyboardKey;

namespace Ringbound.Desktop.Host;

/// <summary>
/// The keyboard and the first gamepad as engine key events. Raylib polls key states once a frame, so a
/// key pressed and released between two polls would be lost; its queue of pressed keys still holds it,
/// so the queue is drained and such a tap becomes a press and a release in the same frame.
/// </summary>
internal sealed class KeyboardInput : IInputSource
{
    /// <summary>What the input reads of the keyboard and gamepad: raylib in the game, a stand-in in tests.</summary>
    internal interface IDevices
    {
        /// <summary>The next key of the queue of keys pressed since the last poll, or 0 when it is empty.</summary>
        int NextPressedKey();

        bool IsKeyDown(RKey key);

        bool IsGamepadAvailable(int pad);

        float GetGamepadAxisMovement(int pad, GamepadAxis axis);

        bool IsGamepadButtonDown(int pad, GamepadButton button);
    }

    private sealed class RaylibDevices : IDevices
    {
        public int NextPressedKey() => Raylib.GetKeyPressed();

        public bool IsKeyDown(RKey key) => Raylib.IsKeyDown(key);

        public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

        public float GetGamepadAxisMovement(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);

        public bool IsGamepadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    }

    /// <summary>W, A and D stand beside the arrows, as players expect. A game key is down while any of its keys is.</summary>
    private static readonly (RKey Raylib, Key Key)[] Map =
    [
        (RKey.Left, Key.Left), (RKey.Right, Key.Right), (RKey.Up, Key.Up), (RKey.Down, Key.Down),
        (RKey.Space, Key.Space), (RKey.Escape, Key.Escape), (RKey.Enter, Key.Enter), (RKey.KpEnter, Key.Enter),
        (RKey.Tab, Key.Tab), (RKey.LeftShift, Key.Shift), (RKey.RightShift, Key.Shift),
        (RKey.W, Key.Up), (RKey.A, Key.Left), (RKey.D, Key.Right),
        (RKey.P, Key.P),
    ];

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _was = new bool[KeyCount];
    private readonly bool[] _queued = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly IInputSource? _script;
    private readonly IDevices _devices;

    public KeyboardInput(IInputSource? script)
        : this(script, new RaylibDevices())
    {
    }

    internal KeyboardInput(IInputSource? script, IDevices devices)
    {
        _script = script;
        _devices = devices;
    }

    /// <summary>F11 or Alt+Enter went down since the last frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public void CollectEvents(long frame, List<InputEvent> into)
    {
        _script?.CollectEvents(frame, into);
        Array.Clear(_queued);
        Array.Clear(_down);
        FullscreenToggleRequested = false;
        var alt = _devices.IsKeyDown(RKey.LeftAlt) || _devices.IsKeyDown(RKey.RightAlt);
        int code;
        while ((code = _devices.NextPressedKey()) != 0)
        {
            var pressed = (RKey)code;
            if (pressed == RKey.F11 || (alt && pressed is RKey.Enter or RKey.KpEnter))
            {
                FullscreenToggleRequested = true;
                continue;
            }
            for (var i = 0; i < Map.Length; i++)
                if (Map[i].Raylib == pressed) _queued[(int)Map[i].Key] = true;
        }
        for (var i = 0; i < Map.Length; i++)
        {
            if (alt && Map[i].Key == Key.Enter) continue;
            if (_devices.IsKeyDown(Map[i].Raylib)) _down[(int)Map[i].Key] = true;
        }
        ReadGamepad();
        for (var k = 0; k < KeyCount; k++)
        {
            var key = (Key)k;
            if (!_was[k] && _down[k]) into.Add(InputEvent.ForKey(InputAction.Press, key));
            else if (!_was[k] && _queued[k])
            {
                into.Add(InputEvent.ForKey(InputAction.Press, key));
                into.Add(InputEvent.ForKey(InputAction.Release, key));
            }
            else if (_was[k] && !_down[k]) into.Add(InputEvent.ForKey(InputAction.Release, key));
            _was[k] = _down[k];
        }
    }

    /// <summary>
    /// D-pad or left stick steer (and move the menus' focus), the south button jumps (and presses the focused
    /// button), start and the east button are escape.
    /// </summary>
    private void ReadGamepad()
    {
        const int pad = 0;
        if (!_devices.IsGamepadAvailable(pad)) return;
        var stick = _devices.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        var stickY = _devices.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        if (_devices.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) || stick < -0.5f) _down[(int)Key.Left] = true;
        if (_devices.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) || stick > 0.5f) _down[(int)Key.Right] = true;
        // The stick's y grows downwards.
        if (_devices.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) || stickY < -0.5f) _down[(int)Key.Up] = true;
        if (_devices.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown) || stickY > 0.5f) _down[(int)Key.Down] = true;
        if (_devices.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) _down[(int)Key.Space] = true;
        if (_devices.IsGamepadButtonDown(pad, GamepadButton.MiddleRight) || _devices.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight))
            _down[(int)Key.Escape] = true;
    }
}
