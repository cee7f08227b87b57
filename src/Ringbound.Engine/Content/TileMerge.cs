using System.Numerics;

namespace Ringbound.Engine.Content;

/// <summary>One collider made from grid cells, in cell units from the grid's origin.</summary>
public readonly record struct MergedShape(TileKind Kind, int X, int Y, int Width, int Height, Vector2[]? Polygon)
{
    public bool IsBox => Polygon is null;
}

/// <summary>
/// Turns the cells of a grid into few colliders, so that a rolling ball meets few seams. Each diagonal
/// run of slope cells becomes one polygon; where the cells below the slope are solid ground of the same
/// layer and tag, the polygon takes them in (a triangle, then whole rows below it: the shape stays convex).
/// The remaining block cells become rectangles: a greedy horizontal run, grown downwards over rows whose
/// cells are all free and of the same kind.
/// </summary>
public static class TileMerge
{
    public static List<MergedShape> Merge(int width, int height, IReadOnlyList<TileKind?> cells)
    {
        var shapes = new List<MergedShape>();
        var used = new bool[width * height];
        MergeSlopes(width, height, cells, used, shapes, mirrored: false);
        MergeSlopes(width, height, cells, used, shapes, mirrored: true);
        MergeBlocks(width, height, cells, used, shapes);
        return shapes;
    }

    // A falling slope is a rising one seen in a mirror: the same walk runs over the mirrored columns and
    // mirrors the points back (reversing their order keeps them counter-clockwise).
    private static void MergeSlopes(int width, int height, IReadOnlyList<TileKind?> cells, bool[] used, List<MergedShape> shapes, bool mirrored)
    {
        var shape = mirrored ? TileShape.SlopeDown : TileShape.SlopeUp;
        int Index(int x, int y) => y * width + (mirrored ? width - 1 - x : x);
        TileKind? At(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height ? cells[Index(x, y)] : null;
        bool Free(int x, int y) => !used[Index(x, y)];

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var kind = At(x, y);
                if (kind is null || kind.Shape != shape || kind.Collision == TileCollision.None || !Free(x, y)) continue;
                if (At(x - 1, y - 1) == kind && Free(x - 1, y - 1)) continue;
                var n = 1;
                while (At(x + n, y + n) == kind && Free(x + n, y + n)) n++;

                bool Fills(int cx, int cy) => At(cx, cy) is { } k && k.CanFillUnder(kind) && Free(cx, cy);
                var filled = true;
                for (var i = 1; i < n && filled; i++)
                    for (var j = 0; j < i && filled; j++)
                        filled = Fills(x + i, y + j);

                List<Vector2> points;
                if (filled)
                {
                    var depth = 0;
                    while (RowFills(y - depth - 1)) depth++;
                    for (var i = 1; i < n; i++)
                        for (var j = 0; j < i; j++) used[Index(x + i, y + j)] = true;
                    for (var d = 1; d <= depth; d++)
                        for (var i = 0; i < n; i++) used[Index(x + i, y - d)] = true;
                    points = depth == 0
                        ? [new(x, y), new(x + n, y), new(x + n, y + n)]
                        : [new(x, y - depth), new(x + n, y - depth), new(x + n, y + n), new(x, y)];
                }
                else
                {
                    // No solid ground under the slope: a staircase below, the one straight surface on top.
                    points = [new(x, y)];
                    for (var i = 0; i < n; i++)
                    {
                        points.Add(new(x + i + 1, y + i));
                        points.Add(new(x + i + 1, y + i + 1));
                    }
                }
                for (var i = 0; i < n; i++) used[Index(x + i, y + i)] = true;

                if (mirrored)
                {
                    for (var i = 0; i < points.Count; i++) points[i] = new Vector2(width - points[i].X, points[i].Y);
                    points.Reverse();
                }
                var minX = float.MaxValue;
                var minY = float.MaxValue;
                var maxX = float.MinValue;
                var maxY = float.MinValue;
                foreach (var p in points)
                {
                    minX = MathF.Min(minX, p.X);
                    minY = MathF.Min(minY, p.Y);
                    maxX = MathF.Max(maxX, p.X);
                    maxY = MathF.Max(maxY, p.Y);
                }
                shapes.Add(new MergedShape(kind, (int)minX, (int)minY, (int)(maxX - minX), (int)(maxY - minY), [.. points]));

                bool RowFills(int row)
                {
                    if (row < 0) return false;
                    for (var i = 0; i < n; i++)
                        if (!Fills(x + i, row)) return false;
                    return true;
                }
            }
        }
    }

    private static void MergeBlocks(int width, int height, IReadOnlyList<TileKind?> cells, bool[] used, List<MergedShape> shapes)
    {
        for (var y = height - 1; y >= 0; y--)
        {
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                var kind = cells[i];
                if (kind is null || used[i] || kind.Shape != TileShape.Block || kind.Collision == TileCollision.None) continue;
                var x1 = x + 1;
                while (x1 < width && cells[y * width + x1] == kind && !used[y * width + x1]) x1++;
                var y0 = y;
                while (y0 > 0 && RunFree(y0 - 1)) y0--;
                for (var yy = y0; yy <= y; yy++)
                    for (var xx = x; xx < x1; xx++) used[yy * width + xx] = true;
                shapes.Add(new MergedShape(kind, x, y0, x1 - x, y - y0 + 1, null));

                bool RunFree(int row)
                {
                    for (var xx = x; xx < x1; xx++)
                    {
                        var j = row * width + xx;
                        if (cells[j] != kind || used[j]) return false;
                    }
                    return true;
                }
            }
        }
    }
}
