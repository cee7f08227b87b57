namespace Ringbound.Engine.Widgets;

/// <summary>
/// Marks a menu or panel whose buttons the keyboard and gamepad reach: the arrows, Tab and the d-pad move
/// a visible focus between the buttons under this object that a pointer could press right now, and Enter,
/// Space or the face button press the focused one. A group takes the focus when it comes into reach (it
/// is shown, or slides onto the screen), on the first button of <see cref="StartFocus"/> that can be
/// pressed. Buttons outside every group (a level's on-screen controls) never take the focus, so the
/// keys keep their meaning in play.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>Where the focus starts: the first of these buttons that can be pressed; empty, the group's first button.</summary>
    [SetInScene(Optional = true)]
    public List<Button> StartFocus { get; set; } = [];

    /// <summary>Raised when the focus is asked to move up and no button of the group lies above: a scrolling group pages here.</summary>
    [SetInScene(Optional = true)]
    public ButtonEvent MovedPastTop { get; } = new();

    /// <summary>Raised when the focus is asked to move down and no button of the group lies below.</summary>
    [SetInScene(Optional = true)]
    public ButtonEvent MovedPastBottom { get; } = new();

    /// <summary>The group has handed out the focus since it came into reach.</summary>
    internal bool Claimed { get; set; }

    protected override void OnEnabled() => Engine.Focus.Add(this);

    protected override void OnDisabled() => Engine.Focus.Remove(this);
}
