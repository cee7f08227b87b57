using System.Numerics;

namespace Ringbound.Engine;

/// <summary>
/// A picture by name. The host made the picture at start-up and knows where it sits in the texture
/// atlas; the engine knows its name and its size in world units and pixels.
/// </summary>
public sealed class Sprite(string name, int widthPixels, int heightPixels, float pixelsPerUnit, Vector2 pivot)
{
    public string Name { get; } = name;

    public int WidthPixels { get; } = widthPixels;

    public int HeightPixels { get; } = heightPixels;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Point of the picture that sits on the object's position, 0..1 from the lower left.</summary>
    public Vector2 Pivot { get; } = pivot;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(WidthPixels / PixelsPerUnit, HeightPixels / PixelsPerUnit);

    /// <summary>Set by the host: the index of this picture in its atlas, so drawing needs no look-up by name.</summary>
    public int AtlasIndex { get; set; } = -1;

    /// <summary>Edges that a stretched (9-slice) drawing keeps at their size, in pixels; all 0 for a picture that only scales.</summary>
    public SpriteBorder Border { get; init; }

    public override string ToString() => Name;
}

/// <summary>Widths of the fixed edges of a 9-slice picture, in pixels of the picture.</summary>
public readonly record struct SpriteBorder(int Left, int Right, int Top, int Bottom)
{
    public bool IsEmpty => Left == 0 && Right == 0 && Top == 0 && Bottom == 0;
}

/// <summary>A sound by name; the host made its samples at start-up.</summary>
public sealed class AudioClip(string name, float lengthSeconds)
{
    public string Name { get; } = name;

    public float Length { get; } = lengthSeconds;

    /// <summary>Set by the host: the index of this clip in its sound bank.</summary>
    public int BankIndex { get; set; } = -1;

    public override string ToString() => Name;
}

/// <summary>The pictures and sounds that scenes may name.</summary>
public interface IAssetCatalog
{
    Sprite? FindSprite(string name);

    AudioClip? FindClip(string name);

    IEnumerable<string> SpriteNames { get; }

    IEnumerable<string> ClipNames { get; }
}
