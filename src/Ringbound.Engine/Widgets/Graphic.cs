using Ringbound.Engine.Rendering;

namespace Ringbound.Engine.Widgets;

/// <summary>A widget that draws something in its rectangle: an image or a label.</summary>
public abstract class Graphic : Component
{
    private WidgetRect? _rect;

    /// <summary>Multiplies the widget's colours; its opacity fades the widget.</summary>
    [SetInScene(Optional = true)]
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a pointer on this widget stops there instead of reaching widgets beneath it.</summary>
    [SetInScene(Optional = true)]
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The tint a button on the same object lays over <see cref="Color"/> to show it is held or switched off.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color DisplayColor => Multiply(Color, StateTint);

    /// <summary>The widget's rectangle; one is added if the object has none.</summary>
    public WidgetRect WidgetRect
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
                _rect = SceneObject.GetComponent<WidgetRect>() ?? SceneObject.AddComponent<WidgetRect>();
            return _rect;
        }
    }

    /// <summary>Where the widget is drawn: pixels from the upper-left corner of the screen, y down.</summary>
    public Rect ScreenRect => WidgetRect.ScreenRect;

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
