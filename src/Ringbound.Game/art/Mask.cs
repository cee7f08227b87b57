using System.Runtime.CompilerServices;

namespace Ringbound.Game.Art;

/// <summary>
/// Coverage from 0 (outside) to 1 (inside) over a rectangle of canvas pixels: what a shape covers of each
/// pixel, anti-aliased. Shapes are made as masks, masks are combined, and the canvas paints through them.
/// </summary>
public sealed class Mask
{
    /// <summary>Coverage below this is no coverage: less than half a step of an 8-bit alpha.</summary>
    public const float MinimumCoverage = 1f / 512f;

    public Mask(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Values = new float[Width * Height];
    }

    /// <summary>Canvas pixel of the mask's top-left value.</summary>
    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Coverage row by row.</summary>
    public float[] Values { get; }

    public bool IsEmpty => Width == 0 || Height == 0;

    /// <summary>Coverage at a canvas pixel; 0 outside the mask's rectangle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(int x, int y)
    {
        var lx = x - X;
        var ly = y - Y;
        if ((uint)lx >= (uint)Width || (uint)ly >= (uint)Height) return 0f;
        return Values[(ly * Width) + lx];
    }

    /// <summary>The sum of all coverage: the covered area in pixels.</summary>
    public double Area()
    {
        double sum = 0;
        foreach (var v in Values) sum += v;
        return sum;
    }

    /// <summary>The opacity of an image as a mask over its whole area, placed at (x, y).</summary>
    public static Mask FromAlpha(Image image, int x = 0, int y = 0)
    {
        var mask = new Mask(x, y, image.Width, image.Height);
        for (var i = 0; i < mask.Values.Length; i++) mask.Values[i] = image.Pixels[(i * 4) + 3] / 255f;
        return mask;
    }

    /// <summary>This mask with every value multiplied by <paramref name="factor"/>.</summary>
    public Mask Scaled(float factor)
    {
        var result = new Mask(X, Y, Width, Height);
        for (var i = 0; i < Values.Length; i++) result.Values[i] = Values[i] * factor;
        return result;
    }

    /// <summary>Moved by whole pixels.</summary>
    public Mask Offset(int dx, int dy)
    {
        var result = new Mask(X + dx, Y + dy, Width, Height);
        Array.Copy(Values, result.Values, Values.Length);
        return result;
    }

    /// <summary>Where both cover (coverage multiplied).</summary>
    public Mask Intersect(Mask other) =>
        Combine(other, Math.Max(X, other.X), Math.Max(Y, other.Y), Math.Min(X + Width, other.X + other.Width), Math.Min(Y + Height, other.Y + other.Height), intersect: true);

    /// <summary>This mask less what <paramref name="other"/> covers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mask Subtract(Mask other)
    {
        var result = new Mask(X, Y, Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width) + x;
                result.Values[i] = Values[i] * (1f - other.At(X + x, Y + y));
            }
        }
        return result;
    }

    /// <summary>Where either covers.</summary>
    public Mask Union(Mask other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return Combine(other, Math.Min(X, other.X), Math.Min(Y, other.Y), Math.Max(X + Width, other.X + other.Width), Math.Max(Y + Height, other.Y + other.Height), intersect: false);
    }

    /// <summary>
    /// <see cref="Union"/> for a mask that is built up shape by shape: where <paramref name="other"/> lies within
    /// this mask's rectangle it is joined in place and this mask returned, with the same values a new union has;
    /// otherwise a new union. Either mask may come back changed or be the result: both are the caller's to give up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mask UnionWith(Mask other)
    {
        if (IsEmpty || other.IsEmpty || other.X < X || other.Y < Y || other.X + other.Width > X + Width || other.Y + other.Height > Y + Height)
            return Union(other);
        for (var y = 0; y < other.Height; y++)
        {
            var row = ((other.Y - Y + y) * Width) + (other.X - X);
            for (var x = 0; x < other.Width; x++)
            {
                var a = Values[row + x];
                var b = other.Values[(y * other.Width) + x];
                Values[row + x] = Joined(a, b);
            }
        }
        return this;
    }

    private static float Joined(float a, float b) => a + b - (a * b);

    /// <summary>Both masks over the rectangle (x0, y0)–(x1, y1): multiplied, or joined as a + b − ab.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Mask Combine(Mask other, int x0, int y0, int x1, int y1, bool intersect)
    {
        var result = new Mask(x0, y0, x1 - x0, y1 - y0);
        for (var y = 0; y < result.Height; y++)
        {
            for (var x = 0; x < result.Width; x++)
            {
                var a = At(x0 + x, y0 + y);
                var b = other.At(x0 + x, y0 + y);
                result.Values[(y * result.Width) + x] = intersect ? a * b : Joined(a, b);
            }
        }
        return result;
    }

    /// <summary>
    /// Grown outwards by <paramref name="radius"/> pixels, keeping a soft edge: each value reads as a
    /// distance to the shape's edge, so the grown edge stays anti-aliased. Used for outlines.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mask Dilate(float radius)
    {
        var reach = (int)MathF.Ceiling(radius + 1f);
        var result = new Mask(X - reach, Y - reach, Width + (2 * reach), Height + (2 * reach));
        var offsets = new List<(int Dx, int Dy, float Slack)>();
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var slack = radius - MathF.Sqrt((dx * dx) + (dy * dy));
                if (slack > -1f) offsets.Add((dx, dy, slack));
            }
        }
        for (var y = 0; y < result.Height; y++)
        {
            for (var x = 0; x < result.Width; x++)
            {
                var best = 0f;
                var cx = result.X + x;
                var cy = result.Y + y;
                foreach (var (dx, dy, slack) in offsets)
                {
                    var v = At(cx + dx, cy + dy);
                    if (v < MinimumCoverage) continue;
                    var c = v + slack;
                    if (c > best) best = c;
                    if (best >= 1f) break;
                }
                result.Values[(y * result.Width) + x] = Math.Min(1f, best);
            }
        }
        return result;
    }

    /// <summary>Softened by three box blurs, close to a Gaussian of the given radius; the mask grows to hold the blur.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mask Blur(float radius)
    {
        var box = Math.Max(1, (int)MathF.Round(radius / 1.5f));
        var grow = box * 3;
        var result = new Mask(X - grow, Y - grow, Width + (2 * grow), Height + (2 * grow));
        for (var y = 0; y < Height; y++) Array.Copy(Values, y * Width, result.Values, ((y + grow) * result.Width) + grow, Width);
        var scratch = new float[Math.Max(result.Width, result.Height)];
        for (var pass = 0; pass < 3; pass++)
        {
            for (var y = 0; y < result.Height; y++) BoxLine(result.Values, y * result.Width, 1, result.Width, box, scratch);
            for (var x = 0; x < result.Width; x++) BoxLine(result.Values, x, result.Width, result.Height, box, scratch);
        }
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxLine(float[] values, int start, int step, int count, int box, float[] scratch)
    {
        var window = (2 * box) + 1;
        var sum = 0f;
        for (var i = -box; i <= box; i++) sum += Read(values, start, step, count, i);
        for (var i = 0; i < count; i++)
        {
            scratch[i] = sum / window;
            sum += Read(values, start, step, count, i + box + 1) - Read(values, start, step, count, i - box);
        }
        for (var i = 0; i < count; i++) values[start + (i * step)] = scratch[i];
    }

    private static float Read(float[] values, int start, int step, int count, int i) =>
        (uint)i < (uint)count ? values[start + (i * step)] : 0f;
}
