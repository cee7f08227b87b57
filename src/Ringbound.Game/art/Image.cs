using System.Runtime.CompilerServices;

namespace Ringbound.Game.Art;

/// <summary>
/// An RGBA8 picture, rows top to bottom, four bytes a pixel. Colours are straight (not premultiplied)
/// alpha, which is what PNG stores and what the host's default alpha blending expects; fully clear
/// pixels carry the colour of their neighbours (see <see cref="BleedColor"/>) so bilinear filtering
/// does not pull dark fringes into soft edges.
/// </summary>
public sealed class Image
{
    public Image(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public int Stride => Width * 4;

    public Rgba this[int x, int y]
    {
        get
        {
            var i = Index(x, y);
            return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
        set
        {
            var i = Index(x, y);
            Pixels[i] = value.R;
            Pixels[i + 1] = value.G;
            Pixels[i + 2] = value.B;
            Pixels[i + 3] = value.A;
        }
    }

    public void Fill(Rgba color)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = color.R;
            Pixels[i + 1] = color.G;
            Pixels[i + 2] = color.B;
            Pixels[i + 3] = color.A;
        }
    }

    /// <summary>Copies <paramref name="source"/> in unchanged (no blending) with its top-left at (x, y), clipped to this image.</summary>
    public void CopyFrom(Image source, int x, int y)
    {
        var x0 = Math.Max(0, x);
        var x1 = Math.Min(Width, x + source.Width);
        if (x1 <= x0) return;
        for (var sy = 0; sy < source.Height; sy++)
        {
            var dy = y + sy;
            if (dy < 0 || dy >= Height) continue;
            Buffer.BlockCopy(source.Pixels, ((sy * source.Width) + (x0 - x)) * 4, Pixels, ((dy * Width) + x0) * 4, (x1 - x0) * 4);
        }
    }

    /// <summary>A mirror copy, left for right.</summary>
    public Image FlippedHorizontally()
    {
        var result = new Image(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++) Buffer.BlockCopy(Pixels, ((y * Width) + x) * 4, result.Pixels, ((y * Width) + (Width - 1 - x)) * 4, 4);
        }
        return result;
    }

    /// <summary>Sum of alpha over all pixels, in pixels: the drawn area.</summary>
    public double CoveredArea()
    {
        long sum = 0;
        for (var i = 3; i < Pixels.Length; i += 4) sum += Pixels[i];
        return sum / 255.0;
    }

    /// <summary>
    /// Gives fully clear pixels the average colour of their visible neighbours, spreading outwards for
    /// <paramref name="passes"/> pixels. Alpha stays as it is, so the picture looks the same; only filtering improves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BleedColor(int passes = 3)
    {
        var next = (byte[])Pixels.Clone();
        var known = new bool[Width * Height];
        for (var p = 0; p < known.Length; p++) known[p] = Pixels[(p * 4) + 3] != 0;
        var newlyKnown = new List<int>();
        for (var pass = 0; pass < passes; pass++)
        {
            newlyKnown.Clear();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var p = (y * Width) + x;
                    if (known[p]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var oy = -1; oy <= 1; oy++)
                    {
                        var ny = y + oy;
                        if (ny < 0 || ny >= Height) continue;
                        for (var ox = -1; ox <= 1; ox++)
                        {
                            var nx = x + ox;
                            if (nx < 0 || nx >= Width || !known[(ny * Width) + nx]) continue;
                            var q = ((ny * Width) + nx) * 4;
                            r += Pixels[q];
                            g += Pixels[q + 1];
                            b += Pixels[q + 2];
                            n++;
                        }
                    }
                    if (n == 0) continue;
                    next[p * 4] = (byte)(r / n);
                    next[(p * 4) + 1] = (byte)(g / n);
                    next[(p * 4) + 2] = (byte)(b / n);
                    newlyKnown.Add(p);
                }
            }
            if (newlyKnown.Count == 0) break;
            foreach (var p in newlyKnown) known[p] = true;
            Buffer.BlockCopy(next, 0, Pixels, 0, Pixels.Length);
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside {Width}×{Height}");
        return ((y * Width) + x) * 4;
    }
}
