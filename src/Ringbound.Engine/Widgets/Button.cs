namespace Ringbound.Engine.Widgets;

/// <summary>
/// An on-screen button. A press holds it and raises <see cref="Pressed"/>; letting go raises
/// <see cref="Released"/> and, when the pointer is still over it, <see cref="Clicked"/>. An input
/// script's press and release count as a click. A button whose object is inactive, or that is not
/// <see cref="Interactable"/>, ignores presses. While held it shows <see cref="PressedSprite"/> and
/// <see cref="PressedTint"/> on the graphic of its own object.
/// </summary>
public sealed class Button : Component, IPressable
{
    private bool _interactable = true;

    /// <summary>A button that is not interactable ignores presses and shows <see cref="DisabledTint"/>.</summary>
    [SetInScene(Optional = true)]
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (IsWoken) ShowState();
        }
    }

    /// <summary>The sprite the button's image shows while held; null keeps its own.</summary>
    [SetInScene(Optional = true)]
    public Sprite? PressedSprite { get; set; }

    [SetInScene(Optional = true)]
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    [SetInScene(Optional = true)]
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Raised when the button goes down. The scene binds operations to it; the loader adds them to this list.</summary>
    [SetInScene(Optional = true)]
    public ButtonEvent Pressed { get; } = new();

    /// <summary>Raised when a held button is let go, over it or not.</summary>
    [SetInScene(Optional = true)]
    public ButtonEvent Released { get; } = new();

    /// <summary>Raised after <see cref="Released"/> when the button was let go while still over it.</summary>
    [SetInScene(Optional = true)]
    public ButtonEvent Clicked { get; } = new();

    public bool IsHeld { get; private set; }

    /// <summary>Whether a press would take: active, enabled and interactable.</summary>
    public bool AcceptsInput => IsRunning && _interactable;

    public void Press()
    {
        if (!AcceptsInput || IsHeld) return;
        IsHeld = true;
        ShowState();
        Pressed.Invoke();
    }

    /// <summary>Lets go as over the button: a click.</summary>
    public void Release() => Release(overButton: true);

    /// <summary>Lets go; <paramref name="overButton"/> says whether the pointer was still over the button, which makes it a click.</summary>
    public void Release(bool overButton)
    {
        if (!IsHeld) return;
        IsHeld = false;
        ShowState();
        Released.Invoke();
        if (overButton && AcceptsInput) Clicked.Invoke();
    }

    protected override void OnEnabled() => ShowState();

    // A button that goes away while held lets go without raising anything: its handlers may belong to a scene being unloaded.
    protected override void OnDisabled()
    {
        IsHeld = false;
        ShowState();
    }

    private void ShowState()
    {
        var graphic = SceneObject.GetComponent<Graphic>();
        if (graphic is null) return;
        graphic.StateTint = !_interactable ? DisabledTint : IsHeld ? PressedTint : Color.White;
        if (graphic is Image image) image.StateSprite = IsHeld ? PressedSprite : null;
    }
}
