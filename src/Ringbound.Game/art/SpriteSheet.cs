namespace Ringbound.Game.Art;

/// <summary>Where one picture sits in an atlas: its page and its pixels there, padding excluded.</summary>
public readonly record struct SheetPlace(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs rectangles into as few power-of-two pages as it can, up to <see cref="MaxPageSize"/> a side.
/// Each rectangle gets a ring of <c>padding</c> pixels of its own, which the atlas fills by extruding the
/// picture's edge, so filtering at the edge reads the picture's own pixels and never a neighbour's.
/// </summary>
public static class SpriteSheet
{
    public const int MaxPageSize = 2048;

    private static readonly (int Width, int Height)[] PageSizes =
        [(256, 256), (512, 256), (512, 512), (1024, 512), (1024, 1024), (2048, 1024), (2048, 2048)];

    public static SheetLayout Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var order = new List<int>(sizes.Count);
        for (var i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentException($"Rectangle {i} has no area ({w}×{h}).", nameof(sizes));
            if (w + (2 * padding) > MaxPageSize || h + (2 * padding) > MaxPageSize) throw new ArgumentException($"Rectangle {i} ({w}×{h}) is larger than a page.", nameof(sizes));
            order.Add(i);
        }
        // tallest first keeps the shelves full; among equals, widest first
        order.Sort((a, b) => sizes[a].Height != sizes[b].Height ? sizes[b].Height.CompareTo(sizes[a].Height) : sizes[b].Width.CompareTo(sizes[a].Width));

        var places = new SheetPlace[sizes.Count];
        var pages = new List<(int Width, int Height)>();
        while (order.Count > 0)
        {
            var page = pages.Count;
            List<int>? left = null;
            foreach (var (pw, ph) in PageSizes)
            {
                left = Shelve(sizes, order, padding, pw, ph, page, places);
                if (left.Count == 0 || (pw == MaxPageSize && ph == MaxPageSize))
                {
                    pages.Add((pw, ph));
                    break;
                }
            }
            order = left!;
        }
        return new SheetLayout(places, pages, padding);
    }

    /// <summary>Places what fits on one page of the given size, in order, on shelves; returns what did not fit.</summary>
    private static List<int> Shelve(IReadOnlyList<(int Width, int Height)> sizes, List<int> order, int padding, int pageWidth, int pageHeight, int page, SheetPlace[] places)
    {
        var left = new List<int>();
        int x = 0, y = 0, shelfHeight = 0;
        foreach (var i in order)
        {
            var slotW = sizes[i].Width + (2 * padding);
            var slotH = sizes[i].Height + (2 * padding);
            if (x + slotW > pageWidth)
            {
                x = 0;
                y += shelfHeight;
                shelfHeight = 0;
            }
            if (y + slotH > pageHeight || slotW > pageWidth)
            {
                left.Add(i);
                continue;
            }
            places[i] = new SheetPlace(page, x + padding, y + padding, sizes[i].Width, sizes[i].Height);
            x += slotW;
            shelfHeight = Math.Max(shelfHeight, slotH);
        }
        return left;
    }
}

/// <summary>The outcome of packing: a place for every rectangle, in input order, and the size of each page.</summary>
public sealed record SheetLayout(IReadOnlyList<SheetPlace> Places, IReadOnlyList<(int Width, int Height)> Pages, int Padding);
