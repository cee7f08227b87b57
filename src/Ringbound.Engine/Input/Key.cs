namespace Ringbound.Engine;

/// <summary>The keyboard keys the game reads.</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    Space,
    Escape,
    Enter,

    /// <summary>Moves the menus' focus to the next button; with <see cref="Shift"/> held, to the one before.</summary>
    Tab,
    Shift,

    /// <summary>Pauses and resumes a level, as Escape does.</summary>
    P,
}

public enum InputAction
{
    Press,
    Release,
}

/// <summary>One press or release, of a key or of an on-screen button named by its object's name or path.</summary>
public readonly record struct InputEvent(InputAction Action, Key? Key, string? Button)
{
    public static InputEvent ForKey(InputAction action, Key key) => new(action, key, null);

    public static InputEvent ForButton(InputAction action, string button) => new(action, null, button);
}

/// <summary>Something the player can hold down: an on-screen button. Input scripts and pointers press it.</summary>
public interface IPressable
{
    void Press();

    void Release();
}

/// <summary>Feeds the engine the input events of each frame.</summary>
public interface IInputSource
{
    /// <summary>Adds the events that happened since the last call, in order.</summary>
    void CollectEvents(long frame, List<InputEvent> into);
}
