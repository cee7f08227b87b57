using System.Numerics;

namespace Ringbound.Engine.Widgets;

/// <summary>
/// Turns pointers (mouse, touches) into button presses. Each pointer, told apart by its id, holds the
/// button it went down on until it comes up, so two fingers hold two buttons at once. The host calls
/// <see cref="Update"/> for every pointer it knows each frame; positions are screen pixels from the
/// upper-left corner, y down.
/// </summary>
public sealed class WidgetInput
{
    /// <summary>Pointers beyond this many at once are ignored.</summary>
    public const int MaxPointers = 10;

    private readonly GameEngine _engine;
    private readonly Pointer[] _pointers = new Pointer[MaxPointers];

    public WidgetInput(GameEngine engine) => _engine = engine;

    private enum Hit
    {
        Nothing,
        Button,
        Blocked,
    }

    /// <summary>
    /// Reports where a pointer is and whether it is down. Going down presses the topmost button under
    /// it; coming up lets that button go, as a click when the pointer is still over it.
    /// </summary>
    public void Update(int pointerId, Vector2 position, bool isDown)
    {
        var slot = Find(pointerId);
        if (isDown)
        {
            if (slot >= 0) return;
            slot = Find(-1, free: true);
            if (slot < 0) return;
            _engine.Input.NotePointerPress();
            var button = HitTest(position);
            _pointers[slot] = new Pointer(pointerId, button);
            if (button is not null && !HeldByOther(button, slot))
            {
                _engine.Focus.NotePointerPress(button);
                button.Press();
            }
            return;
        }
        if (slot < 0) return;
        var held = _pointers[slot].Button;
        _pointers[slot] = default;
        if (held == null || HeldByOther(held, slot)) return;
        held.Release(overButton: ReferenceEquals(HitTest(position), held));
    }

    /// <summary>The pointer went away without coming up (the window lost it): its button is let go without a click.</summary>
    public void Cancel(int pointerId)
    {
        var slot = Find(pointerId);
        if (slot < 0) return;
        var held = _pointers[slot].Button;
        _pointers[slot] = default;
        if (held != null && !HeldByOther(held, slot)) held.Release(overButton: false);
    }

    /// <summary>Lets every pointer go without clicks, as when the window loses focus.</summary>
    public void CancelAll()
    {
        for (var i = 0; i < MaxPointers; i++)
            if (_pointers[i].InUse) Cancel(_pointers[i].Id);
    }

    /// <summary>The button the pointer holds, or null.</summary>
    public Button? HeldBy(int pointerId)
    {
        var slot = Find(pointerId);
        return slot < 0 || _pointers[slot].Button == null ? null : _pointers[slot].Button;
    }

    /// <summary>
    /// The button a pointer at this screen point would press: the topmost (last drawn) button that is
    /// active and interactable, on the topmost canvas. A widget that blocks pointers and is not part of
    /// such a button stops the search; buttons that are not interactable are passed through.
    /// </summary>
    public Button? HitTest(Vector2 screenPoint) => HitTest(_engine, screenPoint);

    /// <inheritdoc cref="HitTest(Vector2)"/>
    public static Button? HitTest(GameEngine engine, Vector2 screenPoint)
    {
        var canvases = engine.Rendering.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = Test(canvases[i].SceneObject, screenPoint, out var button);
            if (hit == Hit.Button) return button;
            if (hit == Hit.Blocked) return null;
        }
        return null;
    }

    // Children draw after their parent and later siblings after earlier ones, so the topmost is found by walking backwards.
    private static Hit Test(SceneObject o, Vector2 point, out Button? button)
    {
        button = null;
        if (!o.IsActiveInScene) return Hit.Nothing;
        for (var i = o.ChildCount - 1; i >= 0; i--)
        {
            var hit = Test(o.GetChild(i), point, out button);
            if (hit != Hit.Nothing) return hit;
        }
        var rect = o.GetComponent<WidgetRect>();
        if (rect is null || !rect.IsRunning || !rect.ScreenRect.Contains(point)) return Hit.Nothing;
        var own = o.GetComponent<Button>();
        if (own is not null && own.IsRunning)
        {
            if (!own.Interactable) return Hit.Nothing;
            button = own;
            return Hit.Button;
        }
        if (!BlocksPointer(o)) return Hit.Nothing;
        // A picture or text inside a button belongs to it.
        var outer = o.Parent?.GetComponentInParent<Button>();
        if (outer is not null && outer.AcceptsInput)
        {
            button = outer;
            return Hit.Button;
        }
        return Hit.Blocked;
    }

    private static bool BlocksPointer(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { BlocksPointer: true } g && g.IsRunning) return true;
        return false;
    }

    private int Find(int pointerId, bool free = false)
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            var p = _pointers[i];
            if (free ? !p.InUse : p.InUse && p.Id == pointerId) return i;
        }
        return -1;
    }

    private bool HeldByOther(Button button, int exceptSlot)
    {
        for (var i = 0; i < MaxPointers; i++)
            if (i != exceptSlot && _pointers[i].InUse && ReferenceEquals(_pointers[i].Button, button)) return true;
        return false;
    }

    private readonly record struct Pointer(int Id, Button? Button)
    {
        public bool InUse { get; } = true;
    }
}
