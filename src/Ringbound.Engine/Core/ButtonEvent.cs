namespace Ringbound.Engine;

/// <summary>
/// A list of operations run when a widget event happens, such as a button's press. Scene files bind
/// public operations without arguments to it; code may add more.
/// </summary>
public sealed class ButtonEvent
{
    private readonly List<(string Description, Action Action)> _handlers = [];

    public int Count => _handlers.Count;

    /// <summary>What each handler calls, for dumps and messages ("Ball/PlayerController.ClickJumpButton").</summary>
    public IEnumerable<string> Descriptions => _handlers.Select(h => h.Description);

    public void Add(Action action, string? description = null) =>
        _handlers.Add((description ?? action.Method.Name, action));

    public void Invoke()
    {
        for (var i = 0; i < _handlers.Count; i++) _handlers[i].Action();
    }
}
