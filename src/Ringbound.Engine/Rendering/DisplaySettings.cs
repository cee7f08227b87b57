namespace Ringbound.Engine.Rendering;

/// <summary>
/// How the picture is laid out on the screen: the widget canvas is designed at
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> and scaled to the real screen, leaning
/// towards fitting the width (<see cref="MatchWidthOrHeight"/> 0) or the height (1); the art is made at
/// <see cref="PixelsPerUnit"/> pixels per world unit.
/// </summary>
public sealed record DisplaySettings
{
    public int ReferenceWidth { get; init; } = 1280;

    public int ReferenceHeight { get; init; } = 720;

    /// <summary>0 scales the canvas by the width ratio alone, 1 by the height ratio alone; between, a blend of the two in log space.</summary>
    public float MatchWidthOrHeight { get; init; } = 0.5f;

    public float PixelsPerUnit { get; init; } = 64f;

    /// <summary>
    /// The fewest canvas units a screen is wide: a screen too narrow for them at the matched scale (a tall
    /// portrait window) scales the canvas down until they fit, so controls laid out side by side keep apart.
    /// 0 sets no floor.
    /// </summary>
    public float MinCanvasWidth { get; init; }

    /// <summary>Throws when a value cannot describe a screen, so a bad project setting fails when the engine is made.</summary>
    public DisplaySettings Validated()
    {
        if (ReferenceWidth < 1 || ReferenceHeight < 1)
            throw new ArgumentOutOfRangeException(nameof(ReferenceWidth), $"{ReferenceWidth} × {ReferenceHeight}", "the reference resolution must be at least 1 × 1");
        if (!(MatchWidthOrHeight >= 0f && MatchWidthOrHeight <= 1f))
            throw new ArgumentOutOfRangeException(nameof(MatchWidthOrHeight), MatchWidthOrHeight, "the width-or-height match is a number from 0 to 1");
        if (!(MinCanvasWidth >= 0f) || float.IsInfinity(MinCanvasWidth))
            throw new ArgumentOutOfRangeException(nameof(MinCanvasWidth), MinCanvasWidth, "the least canvas width is a finite number of at least 0");
        if (!(PixelsPerUnit > 0f) || float.IsInfinity(PixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(PixelsPerUnit), PixelsPerUnit, "the pixels per unit must be a finite number above 0");
        return this;
    }

    /// <summary>
    /// Canvas units to screen pixels for a screen of this size: exp(lerp(ln(w / refW), ln(h / refH), match)),
    /// so that a canvas neither overflows nor shrinks badly on screens of other shapes; never more than the
    /// screen's width ÷ <see cref="MinCanvasWidth"/>.
    /// </summary>
    public float CanvasScale(int screenWidth, int screenHeight)
    {
        var logWidth = MathF.Log(Math.Max(1, screenWidth) / (float)ReferenceWidth);
        var logHeight = MathF.Log(Math.Max(1, screenHeight) / (float)ReferenceHeight);
        var scale = MathF.Exp(logWidth + (logHeight - logWidth) * MatchWidthOrHeight);
        return MinCanvasWidth > 0f ? MathF.Min(scale, Math.Max(1, screenWidth) / MinCanvasWidth) : scale;
    }
}
