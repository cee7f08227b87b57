using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>The borders of a picture that a 9-slice stretch keeps unscaled, in pixels.</summary>
public readonly record struct NineSliceBorder(int Left, int Right, int Top, int Bottom);

/// <summary>Which edges of a picture join without a seam when it is repeated.</summary>
public enum Tiling
{
    None,

    /// <summary>Left edge continues the right edge.</summary>
    Horizontal,

    /// <summary>Left continues right and top continues bottom.</summary>
    Both,
}

/// <summary>
/// What the catalogue knows of a picture without drawing it: its name, size, scale and the point that
/// sits on the object's position (0..1 from the lower left, as <see cref="Sprite.Pivot"/>).
/// </summary>
public sealed record SpriteInfo(string Name, int Width, int Height, float PixelsPerUnit, Vector2 Pivot, Tiling Tiling, NineSliceBorder? Border)
{
    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public Sprite ToSprite() => new(Name, Width, Height, PixelsPerUnit, Pivot)
    {
        Border = Border is { } b ? new SpriteBorder(b.Left, b.Right, b.Top, b.Bottom) : default,
    };
}
