using System.Numerics;

namespace Ringbound.Engine.Rendering;

/// <summary>How a sprite renderer fills its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The picture at its own size, times the object's scale.</summary>
    Simple,

    /// <summary>Stretched to <see cref="SpriteRenderer.DrawSize"/>, the picture's border edges kept at their size (9-slice).</summary>
    Sliced,

    /// <summary>The picture repeated at its own size across <see cref="SpriteRenderer.DrawSize"/>, the last row and column cut.</summary>
    Tiled,
}

/// <summary>
/// Draws a sprite at its object's place, turned and scaled with it. Among the renderers, a higher
/// <see cref="SortingOrder"/> draws later (on top); equal orders draw in the order the renderers first came alive.
/// </summary>
public sealed class SpriteRenderer : WorldRenderer
{
    [SetInScene(Optional = true)]
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the picture's colours; its opacity fades the picture.</summary>
    [SetInScene(Optional = true)]
    public Color Color { get; set; } = Color.White;

    [SetInScene(Optional = true)]
    public bool FlipX { get; set; }

    [SetInScene(Optional = true)]
    public bool FlipY { get; set; }

    /// <summary>A hidden renderer keeps its place in the order but is not drawn.</summary>
    [SetInScene(Optional = true)]
    public bool Visible { get; set; } = true;

    [SetInScene(Optional = true)]
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in the object's own units of a sliced or tiled drawing; a simple drawing uses the sprite's size.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 100000)]
    public Vector2 DrawSize { get; set; } = Vector2.One;

    /// <summary>True when the host has something to draw: active and enabled, visible, with a sprite.</summary>
    public override bool ShouldDraw => Visible && Sprite is not null && IsRunning;

    /// <summary>Size in the object's own units, before its scale.</summary>
    public Vector2 LocalSize => DrawMode == SpriteDrawMode.Simple ? Sprite?.Size ?? Vector2.Zero : DrawSize;

    /// <summary>The drawn area in the object's own units, around its position as the sprite's pivot says (y up).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = LocalSize;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Axis-aligned world bounds of the drawn area, turn and scale included (y up).</summary>
    public override Rect WorldBounds
    {
        get
        {
            var local = LocalRect;
            var t = Transform;
            var a = t.LocalToWorld(new Vector3(local.X, local.Y, 0f));
            var b = t.LocalToWorld(new Vector3(local.X + local.Width, local.Y, 0f));
            var c = t.LocalToWorld(new Vector3(local.X, local.Y + local.Height, 0f));
            var d = t.LocalToWorld(new Vector3(local.X + local.Width, local.Y + local.Height, 0f));
            var min = Vector2.Min(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Min(new(c.X, c.Y), new(d.X, d.Y)));
            var max = Vector2.Max(Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(c.X, c.Y), new(d.X, d.Y)));
            return Rect.FromMinMax(min, max);
        }
    }
}
