using System.Numerics;

namespace Ringbound.Engine.Rendering;

/// <summary>
/// The pictures of a level grid's cells, drawn by the host as one layer. Cells are row-major with row 0
/// at the bottom; cell (x, y) covers the square from <see cref="Origin"/> + (x, y) × <see cref="CellSize"/>.
/// </summary>
public sealed class TileLayer : WorldRenderer
{
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 100000)]
    public int Width { get; set; }

    [SetInScene(Optional = true, AtLeast = 0, AtMost = 100000)]
    public int Height { get; set; }

    /// <summary>Side of one cell in world units.</summary>
    [SetInScene(Optional = true, Above = 0, AtMost = 1000)]
    public float CellSize { get; set; } = 1f;

    /// <summary>World position of the lower-left corner of the bottom-left cell.</summary>
    [SetInScene(Optional = true)]
    public Vector2 Origin { get; set; }

    /// <summary>The picture of each cell, <see cref="Width"/> × <see cref="Height"/> of them; null leaves a cell empty.</summary>
    [SetInScene(Optional = true)]
    public Sprite?[] Cells { get; set; } = [];

    /// <summary>Multiplies the colours of every cell.</summary>
    [SetInScene(Optional = true)]
    public Color Tint { get; set; } = Color.White;

    public override bool ShouldDraw => IsRunning && Cells.Length > 0 && Width > 0 && Height > 0;

    public override Rect WorldBounds => new(Origin.X, Origin.Y, Width * CellSize, Height * CellSize);

    public Sprite? GetCell(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height && y * Width + x < Cells.Length ? Cells[y * Width + x] : null;

    /// <summary>World position of the lower-left corner of cell (x, y).</summary>
    public Vector2 CellCorner(int x, int y) => Origin + new Vector2(x * CellSize, y * CellSize);
}
