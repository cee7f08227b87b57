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
    private static readonly (RKey Raylib, Key Key)[] Map =
    [
        (RKey.Left, Key.Left), (RKey.Right, Key.Right), (RKey.Up, Key.Up), (RKey.Down, Key.Down),
        (RKey.Space, Key.Space), (RKey.Escape, Key.Escape), (RKey.Enter, Key.Enter), (RKey.KpEnter, Key.Enter),
    ];

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _was = new bool[KeyCount];
    private readonly bool[] _queued = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly IInputSource? _script;

    public KeyboardInput(IInputSource? script) => _script = script;

    /// <summary>F11 or Alt+Enter went down since the last frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public void CollectEvents(long frame, List<InputEvent> into)
    {
        _script?.CollectEvents(frame, into);
        Array.Clear(_queued);
        Array.Clear(_down);
        FullscreenToggleRequested = false;
        var alt = Raylib.IsKeyDown(RKey.LeftAlt) || Raylib.IsKeyDown(RKey.RightAlt);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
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
            if (Raylib.IsKeyDown(Map[i].Raylib)) _down[(int)Map[i].Key] = true;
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

    /// <summary>D-pad or left stick steer, the south button jumps, start is escape.</summary>
    private void ReadGamepad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        var stick = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) || stick < -0.5f) _down[(int)Key.Left] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) || stick > 0.5f) _down[(int)Key.Right] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) _down[(int)Key.Space] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight)) _down[(int)Key.Escape] = true;
    }
}
