using System.Numerics;

namespace Ringbound.Engine.Rendering;

/// <summary>
/// A picture behind the level that moves slower than the level as the camera moves (sky, far hills,
/// clouds). It sits at <see cref="Offset"/> + camera × (1 − <see cref="Parallax"/>): a parallax of 0 keeps it
/// on the screen, 1 fixes it in the world like any sprite. It repeats sideways when <see cref="RepeatX"/> is
/// set, and covers the whole screen when <see cref="FillScreen"/> is set (a sky gradient).
/// </summary>
public sealed class Backdrop : WorldRenderer
{
    [SetInScene(Optional = true)]
    public Sprite? Sprite { get; set; }

    [SetInScene(Optional = true)]
    public Color Color { get; set; } = Color.White;

    /// <summary>How much the layer moves with the world, per axis: 0 stays on the screen, 1 moves with the level.</summary>
    [SetInScene(Optional = true)]
    public Vector2 Parallax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the lower-left corner of the picture sits, in world units, when the camera is at the origin.</summary>
    [SetInScene(Optional = true)]
    public Vector2 Offset { get; set; }

    /// <summary>Size factor of the picture against its own size.</summary>
    [SetInScene(Optional = true, Above = 0, AtMost = 1000)]
    public float Scale { get; set; } = 1f;

    [SetInScene(Optional = true)]
    public bool RepeatX { get; set; }

    [SetInScene(Optional = true)]
    public bool FillScreen { get; set; }

    /// <summary>
    /// The picture's lowest row goes on down to the bottom of the screen, so that a camera lower than the
    /// picture (a level's dip or cave) shows more of the same ground colour instead of the layer behind.
    /// </summary>
    [SetInScene(Optional = true)]
    public bool FillBelow { get; set; }

    public override bool ShouldDraw => IsRunning && Sprite is not null && Scale > 0f;

    /// <summary>A backdrop follows the camera, so it is never culled.</summary>
    public override Rect WorldBounds => new(-1e9f, -1e9f, 2e9f, 2e9f);

    /// <summary>World position of the picture's lower-left corner for a camera at <paramref name="camera"/>.</summary>
    public Vector2 CornerFor(Vector2 camera) => Offset + camera * (Vector2.One - Parallax);
}
