using System.Numerics;
using Ringbound.Engine.Rendering;

namespace Ringbound.Engine.Widgets;

/// <summary>
/// The keyboard and gamepad focus of the menus: one button of the running <see cref="FocusGroup"/>s. Only
/// buttons a pointer could press right now count (active, interactable, and on top at their centre), so a
/// panel shown over a menu, with a backdrop that stops pointers, takes the keys as it takes the mouse; a
/// button scrolled off the screen or under a cover is passed over.
/// <para>
/// The arrows (and the d-pad, which arrives as arrows) move the focus to the nearest button in that direction
/// (held, on and on after a moment),
/// Tab to the next one in order (with Shift, the one before), and Enter or Space press the focused button:
/// down with the key, a click when the key comes up while the button still has the focus.
/// </para>
/// </summary>
public sealed class WidgetFocus
{
    private static readonly Key[] PressKeys = [Key.Enter, Key.Space];
    private static readonly Key[] MoveKeys = [Key.Up, Key.Down, Key.Left, Key.Right];
    private static readonly Vector2[] MoveDirections = [new(0f, -1f), new(0f, 1f), new(-1f, 0f), new(1f, 0f)];

    /// <summary>An arrow held this long (real time) starts moving the focus on by itself.</summary>
    public const double RepeatDelay = 0.4;

    /// <summary>Then it moves the focus once every this long.</summary>
    public const double RepeatInterval = 0.12;

    private readonly GameEngine _engine;
    private readonly List<FocusGroup> _groups = [];
    private readonly List<Button> _scratch = [];
    private readonly List<Button> _candidates = [];
    private readonly List<FocusGroup> _owners = [];
    private Button? _focused;
    private Button? _previous;
    private Button? _held;
    private Key _heldKey;
    private Vector2 _lastCentre;
    private int _repeatKey = -1;
    private double _repeatAt;

    internal WidgetFocus(GameEngine engine) => _engine = engine;

    /// <summary>The button that Enter or Space would press, or null when no group offers one.</summary>
    public Button? Focused => _focused;

    /// <summary>Where the host draws the focus: the focused button's rectangle on the screen (pixels, y down).</summary>
    public Rect FocusRect => _focused?.SceneObject.GetComponent<WidgetRect>()?.ScreenRect ?? default;

    /// <summary>The buttons the focus can reach now, in the order Tab visits them; valid after <see cref="Settle"/>.</summary>
    public IReadOnlyList<Button> Reachable => _candidates;

    /// <summary>Puts the focus on a button of a group, when it can be pressed now; the answer says whether it moved.</summary>
    public bool FocusOn(Button button)
    {
        Collect();
        if (!_candidates.Contains(button)) return false;
        Take(button);
        return true;
    }

    internal void Add(FocusGroup group)
    {
        group.Claimed = false;
        _groups.Add(group);
    }

    internal void Remove(FocusGroup group) => _groups.Remove(group);

    /// <summary>
    /// Brings the focus up to date with what can be pressed now. A group that came into reach takes the
    /// focus on its start button; a focused button that went out of reach hands it back to the button
    /// focused before its group took it, or else to the nearest button that can be pressed.
    /// </summary>
    public void Settle()
    {
        if (_groups.Count == 0)
        {
            _focused = null;
            _previous = null;
            _candidates.Clear();
            _owners.Clear();
            return;
        }
        Collect();
        for (var g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            if (!Owns(group))
            {
                group.Claimed = false;
                continue;
            }
            if (group.Claimed) continue;
            // A menu coming back from under a panel gets back the button it had.
            if (_previous is not null && IsCandidateOf(_previous, group))
            {
                group.Claimed = true;
                Take(_previous);
                _previous = null;
                continue;
            }
            var start = StartOf(group);
            if (start is null) continue;
            group.Claimed = true;
            if (_focused is not null && !ReferenceEquals(OwnerOf(_focused), group)) _previous = _focused;
            Take(start);
        }
        if (_focused is not null && !_candidates.Contains(_focused))
        {
            var back = _previous is not null && _candidates.Contains(_previous) ? _previous : Nearest(_lastCentre);
            _previous = null;
            _focused = null;
            if (back is not null) Take(back);
        }
        if (_focused is null && _candidates.Count > 0) Take(StartOf(_owners[^1]) ?? _candidates[0]);
        if (_focused is not null) _lastCentre = CentreOf(_focused);
    }

    /// <summary>Reads this frame's keys: moves the focus and presses or lets go of the focused button.</summary>
    internal void Update(InputState input)
    {
        Settle();
        if (_focused is null && _held is null) return;
        var now = _engine.Clock.RealTime;
        for (var i = 0; i < MoveKeys.Length; i++)
        {
            if (input.WentDown(MoveKeys[i]))
            {
                Move(MoveDirections[i]);
                _repeatKey = i;
                _repeatAt = now + RepeatDelay;
            }
            // A little slack so that frame times summed in floating point reach the moment they add up to.
            else if (_repeatKey == i && input.IsHeld(MoveKeys[i]) && now + 1e-6 >= _repeatAt)
            {
                Move(MoveDirections[i]);
                _repeatAt = now + RepeatInterval;
            }
        }
        if (_repeatKey >= 0 && !input.IsHeld(MoveKeys[_repeatKey])) _repeatKey = -1;
        if (input.WentDown(Key.Tab)) Step(input.IsHeld(Key.Shift) ? -1 : 1);
        for (var i = 0; i < PressKeys.Length; i++)
        {
            var key = PressKeys[i];
            if (_held is null && _focused is not null && input.WentDown(key))
            {
                _held = _focused;
                _heldKey = key;
                _held.Press();
            }
            if (_held is not null && _heldKey == key && input.WasReleased(key))
            {
                var button = _held;
                _held = null;
                button.Release(overButton: ReferenceEquals(button, _focused) && _candidates.Contains(button));
            }
        }
    }

    /// <summary>A pointer pressed a button: the focus follows it when the button belongs to a group.</summary>
    internal void NotePointerPress(Button button)
    {
        if (_groups.Count == 0 || button.SceneObject.GetComponentInParent<FocusGroup>() is null) return;
        FocusOn(button);
    }

    private void Move(Vector2 direction)
    {
        if (_focused is null) return;
        var from = ScreenRectOf(_focused);
        var centre = from.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            if (ReferenceEquals(b, _focused)) continue;
            var rect = ScreenRectOf(b);
            var along = Vector2.Dot(rect.Center - centre, direction);
            if (along < 1f) continue;
            // Buttons in line with this one (their spans overlap across the move) come first; among the
            // rest, the gap across the move counts three times the distance along it.
            var across = direction.X != 0f ? Gap(from.Y, from.Height, rect.Y, rect.Height) : Gap(from.X, from.Width, rect.X, rect.Width);
            var score = along + 3f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
        {
            Take(best);
            return;
        }
        var group = OwnerOf(_focused);
        if (group is null) return;
        if (direction.Y < 0f) group.MovedPastTop.Invoke();
        else if (direction.Y > 0f) group.MovedPastBottom.Invoke();
    }

    private void Step(int by)
    {
        if (_focused is null || _candidates.Count == 0) return;
        var i = _candidates.IndexOf(_focused);
        var n = _candidates.Count;
        Take(_candidates[((i + by) % n + n) % n]);
    }

    private void Take(Button button)
    {
        _focused = button;
        _lastCentre = CentreOf(button);
    }

    private Button? StartOf(FocusGroup group)
    {
        var starts = group.StartFocus;
        for (var i = 0; i < starts.Count; i++)
        {
            var b = starts[i];
            if (b is not null && !b.IsDestroyed && IsCandidateOf(b, group)) return b;
        }
        if (starts.Count > 0) return null;
        for (var i = 0; i < _candidates.Count; i++)
            if (ReferenceEquals(_owners[i], group)) return _candidates[i];
        return null;
    }

    private Button? Nearest(Vector2 point)
    {
        Button? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var d = Vector2.DistanceSquared(CentreOf(_candidates[i]), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = _candidates[i];
            }
        }
        return best;
    }

    private void Collect()
    {
        _candidates.Clear();
        _owners.Clear();
        var screen = new Rect(0f, 0f, _engine.Screen.Width, _engine.Screen.Height);
        for (var g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            _scratch.Clear();
            group.SceneObject.GetComponentsInChildren(_scratch);
            for (var i = 0; i < _scratch.Count; i++)
            {
                var b = _scratch[i];
                // A button of a group nested in this one belongs to the inner group.
                if (!ReferenceEquals(b.SceneObject.GetComponentInParent<FocusGroup>(), group)) continue;
                if (!b.AcceptsInput) continue;
                var centre = CentreOf(b);
                if (!screen.Contains(centre) || !ReferenceEquals(WidgetInput.HitTest(_engine, centre), b)) continue;
                _candidates.Add(b);
                _owners.Add(group);
            }
        }
        _scratch.Clear();
    }

    private bool Owns(FocusGroup group)
    {
        for (var i = 0; i < _owners.Count; i++)
            if (ReferenceEquals(_owners[i], group)) return true;
        return false;
    }

    private bool IsCandidateOf(Button button, FocusGroup group)
    {
        for (var i = 0; i < _candidates.Count; i++)
            if (ReferenceEquals(_candidates[i], button)) return ReferenceEquals(_owners[i], group);
        return false;
    }

    private FocusGroup? OwnerOf(Button button)
    {
        for (var i = 0; i < _candidates.Count; i++)
            if (ReferenceEquals(_candidates[i], button)) return _owners[i];
        return null;
    }

    private static Rect ScreenRectOf(Button b) => b.SceneObject.GetComponent<WidgetRect>()?.ScreenRect ?? default;

    private static Vector2 CentreOf(Button b) => ScreenRectOf(b).Center;

    /// <summary>The distance between two spans of one axis; 0 when they overlap.</summary>
    private static float Gap(float a, float aLength, float b, float bLength) =>
        MathF.Max(0f, MathF.Max(b - (a + aLength), a - (b + bLength)));
}
