using Ringbound.Engine.Rendering;

namespace Ringbound.Engine.Widgets;

public enum ImageType
{
    /// <summary>The sprite stretched over the whole rectangle.</summary>
    Simple,

    /// <summary>Stretched with the sprite's border edges kept at their size (9-slice); the border comes from the sprite.</summary>
    Sliced,

    /// <summary>Only the left <see cref="Image.FillAmount"/> of the rectangle and of the sprite are drawn.</summary>
    Filled,
}

/// <summary>A picture in a widget's rectangle, or a plain coloured rectangle when it has no sprite.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    [SetInScene(Optional = true)]
    public Sprite? Sprite { get; set; }

    [SetInScene(Optional = true)]
    public ImageType Type { get; set; }

    /// <summary>For a filled image, how much shows, filling from the left: kept within 0 to 1.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1)]
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draws the sprite as large as fits in the rectangle with its own shape, centred, instead of stretching it.</summary>
    [SetInScene(Optional = true)]
    public bool KeepAspect { get; set; }

    /// <summary>The sprite a held button on the same object shows instead, or null.</summary>
    public Sprite? StateSprite { get; internal set; }

    /// <summary>The sprite to draw: the held button's sprite while there is one, else <see cref="Sprite"/>.</summary>
    public Sprite? DisplaySprite => StateSprite ?? Sprite;

    /// <summary>The part of the sprite to draw, from its left edge, as a fraction of its width.</summary>
    public float SourceFraction => Type == ImageType.Filled ? _fillAmount : 1f;

    /// <summary>
    /// Where the host draws the sprite, in screen pixels (upper-left corner, y down): the widget's screen
    /// rectangle, shrunk to the sprite's shape when <see cref="KeepAspect"/> is set and cut from the
    /// right by the fill of a filled image.
    /// </summary>
    public Rect DrawRect
    {
        get
        {
            var rect = ScreenRect;
            var sprite = DisplaySprite;
            if (KeepAspect && sprite is not null && sprite.WidthPixels > 0 && sprite.HeightPixels > 0 && rect.Width > 0f && rect.Height > 0f)
            {
                var aspect = (float)sprite.WidthPixels / sprite.HeightPixels;
                var width = rect.Width;
                var height = width / aspect;
                if (height > rect.Height)
                {
                    height = rect.Height;
                    width = height * aspect;
                }
                rect = new Rect(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
            }
            return Type == ImageType.Filled ? rect with { Width = rect.Width * _fillAmount } : rect;
        }
    }
}
