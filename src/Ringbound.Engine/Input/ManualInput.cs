namespace Ringbound.Engine;

/// <summary>Input given by code: each press or release waits for the next frame. Tests and tools drive the game with it.</summary>
public sealed class ManualInput : IInputSource
{
    private readonly List<InputEvent> _pending = [];

    public void Press(Key key) => _pending.Add(InputEvent.ForKey(InputAction.Press, key));

    public void Release(Key key) => _pending.Add(InputEvent.ForKey(InputAction.Release, key));

    /// <summary>Presses and releases within the next frame: a quick tap.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    public void PressButton(string button) => _pending.Add(InputEvent.ForButton(InputAction.Press, button));

    public void ReleaseButton(string button) => _pending.Add(InputEvent.ForButton(InputAction.Release, button));

    public void CollectEvents(long frame, List<InputEvent> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }
}
