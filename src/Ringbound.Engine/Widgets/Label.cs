using System.Numerics;

namespace Ringbound.Engine.Widgets;

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>A line of text in a widget's rectangle, optionally outlined or shadowed so it reads on any background.</summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public Label() => BlocksPointer = false;

    /// <summary>The text; null reads as empty. Setting the same text again changes nothing.</summary>
    [SetInScene(Optional = true)]
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            TextVersion++;
        }
    }

    /// <summary>Counts the changes of <see cref="Text"/>, so the host measures and lays out a text only when it changed.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Height of the letters in canvas units.</summary>
    [SetInScene(Optional = true, Above = 0, AtMost = 1000)]
    public float FontSize { get; set; } = 32f;

    [SetInScene(Optional = true)]
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Width of the outline around the letters in canvas units; 0 draws none.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 100)]
    public float OutlineWidth { get; set; }

    [SetInScene(Optional = true)]
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Offset of the drop shadow in canvas units (x right, y up); zero draws none.</summary>
    [SetInScene(Optional = true)]
    public Vector2 ShadowOffset { get; set; }

    [SetInScene(Optional = true)]
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Letter height in screen pixels, the canvas's scale and the object's own scale included.</summary>
    public float ScreenFontSize => FontSize * MathF.Abs(Transform.WorldScale.Y);

    /// <summary>Screen pixels per canvas unit here, for outline widths and shadow offsets.</summary>
    public float ScreenScale => MathF.Abs(Transform.WorldScale.Y);

    /// <summary>Where the text's box sits across the rectangle: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalFactor => ((int)Alignment % 3) * 0.5f;

    /// <summary>Where the text's box sits down the rectangle in screen terms: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalFactor => ((int)Alignment / 3) * 0.5f;
}
