namespace Ringbound.Engine;

/// <summary>
/// Key states of the current frame. A key pressed and released within one frame counts as held,
/// went down and released in that frame, so a quick tap is never lost.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wentDown = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];

    /// <summary>Held now, or pressed at some moment of this frame.</summary>
    public bool IsHeld(Key key) => _down[(int)key] || _tapped[(int)key];

    /// <summary>Went down in this frame.</summary>
    public bool WentDown(Key key) => _wentDown[(int)key];

    /// <summary>Released in this frame.</summary>
    public bool WasReleased(Key key) => _released[(int)key];

    /// <summary>What the player last pressed with: a key (the keyboard or a gamepad), or a pointer (the mouse, a touch, a scripted button press).</summary>
    public InputDevice LastUsed { get; private set; }

    /// <summary>A pointer went down, on a button or not.</summary>
    internal void NotePointerPress() => LastUsed = InputDevice.Pointer;

    internal void BeginFrame()
    {
        Array.Clear(_wentDown);
        Array.Clear(_released);
        Array.Clear(_tapped);
    }

    internal void Apply(InputAction action, Key key)
    {
        var k = (int)key;
        if (action == InputAction.Press)
        {
            if (_down[k]) return;
            _down[k] = true;
            _wentDown[k] = true;
            _tapped[k] = true;
            LastUsed = InputDevice.Keys;
        }
        else
        {
            if (!_down[k]) return;
            _down[k] = false;
            _released[k] = true;
        }
    }

    /// <summary>Lets go of every key, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (var k = 0; k < KeyCount; k++) Apply(InputAction.Release, (Key)k);
    }
}

public enum InputDevice
{
    /// <summary>Nothing pressed yet in this run.</summary>
    None,
    Keys,
    Pointer,
}
