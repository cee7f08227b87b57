using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ringbound.Game.Art;

/// <summary>
/// Exact-area coverage of filled paths. Each edge adds, row by row, the signed area it leaves to its
/// right in each pixel it crosses, and what it covers fully is carried on to the pixels further right
/// by a running sum along the row. The result is each pixel's true covered fraction: smooth edges
/// with no supersampling.
/// </summary>
public static class PathRasterizer
{
    /// <summary>Coverage of <paramref name="path"/> inside the rectangle (x0, y0)–(x1, y1) of canvas pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mask Fill(VectorPath path, FillRule rule, int x0, int y0, int x1, int y1)
    {
        var (minX, minY, maxX, maxY) = path.Bounds();
        if (minX > maxX) return new Mask(0, 0, 0, 0);
        var left = Math.Max(x0, (int)MathF.Floor(minX));
        var top = Math.Max(y0, (int)MathF.Floor(minY));
        var right = Math.Min(x1, (int)MathF.Ceiling(maxX));
        var bottom = Math.Min(y1, (int)MathF.Ceiling(maxY));
        var mask = new Mask(left, top, right - left, bottom - top);
        if (mask.IsEmpty) return mask;

        var stride = mask.Width + 1;
        var cells = new float[stride * mask.Height];
        var origin = new Vector2(left, top);
        foreach (var contour in path.Contours)
        {
            for (var i = 0; i < contour.Count; i++)
            {
                var a = contour[i] - origin;
                var b = contour[(i + 1) % contour.Count] - origin;
                AddEdge(cells, stride, mask.Width, mask.Height, a, b);
            }
        }

        for (var y = 0; y < mask.Height; y++)
        {
            var sum = 0f;
            for (var x = 0; x < mask.Width; x++)
            {
                sum += cells[(y * stride) + x];
                mask.Values[(y * mask.Width) + x] = Coverage(sum, rule);
            }
        }
        return mask;
    }

    private static float Coverage(float winding, FillRule rule)
    {
        var w = MathF.Abs(winding);
        // the running sum leaves rounding dust to the right of every edge; it is not coverage
        if (w < Mask.MinimumCoverage) return 0f;
        if (rule == FillRule.NonZero) return Math.Min(1f, w);
        var m = w % 2f;
        return m > 1f ? 2f - m : m;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddEdge(float[] cells, int stride, int width, int height, Vector2 a, Vector2 b)
    {
        if (a.Y == b.Y) return;
        var direction = b.Y > a.Y ? 1f : -1f;
        var top = a.Y < b.Y ? a : b;
        var bottom = a.Y < b.Y ? b : a;
        var dxdy = (bottom.X - top.X) / (bottom.Y - top.Y);
        var firstRow = Math.Max(0, (int)MathF.Floor(top.Y));
        var lastRow = Math.Min(height - 1, (int)MathF.Ceiling(bottom.Y) - 1);
        for (var row = firstRow; row <= lastRow; row++)
        {
            var ya = Math.Max(top.Y, row);
            var yb = Math.Min(bottom.Y, row + 1);
            if (yb <= ya) continue;
            var xa = top.X + ((ya - top.Y) * dxdy);
            var xb = top.X + ((yb - top.Y) * dxdy);
            AddRowPiece(cells, row * stride, width, xa, xb, (yb - ya) * direction);
        }
    }

    /// <summary>One edge's crossing of one row, from x = <paramref name="xa"/> to <paramref name="xb"/>, of signed height <paramref name="h"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddRowPiece(float[] cells, int rowStart, int width, float xa, float xb, float h)
    {
        var lo = Math.Min(xa, xb);
        var hi = Math.Max(xa, xb);
        var span = hi - lo;
        if (span < 1e-6f)
        {
            AddCell(cells, rowStart, width, lo, h);
            return;
        }
        var x = lo;
        while (x < hi)
        {
            var next = Math.Min(hi, MathF.Floor(x) + 1f);
            AddCell(cells, rowStart, width, 0.5f * (x + next), h * (next - x) / span);
            x = next;
        }
    }

    /// <summary>A piece of edge inside one pixel column, at mean x <paramref name="xMid"/>: the part of the pixel right of it is covered, and every pixel after it fully.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddCell(float[] cells, int rowStart, int width, float xMid, float h)
    {
        var column = (int)MathF.Floor(xMid);
        if (column >= width) return;
        if (column < 0)
        {
            cells[rowStart] += h;
            return;
        }
        var rightShare = column + 1 - xMid;
        cells[rowStart + column] += h * rightShare;
        cells[rowStart + column + 1] += h * (1f - rightShare);
    }
}
