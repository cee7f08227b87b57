/*
 * Composes one picture of a sample level from catalogue sprites and mock tiles. Render paints from
 * back to front: the stretched sky, two rows of hills, the tile grid and then the listed things,
 * so later layers cover earlier ones. Sky, hills and things missing from the catalogue are
 * skipped, and the picture is still produced.
 */
namespace Ringbound.Game.Art;

/// <summary>A mock level put together from the sprites, to judge them side by side as a player sees them.</summary>
internal static class PreviewScene
{
    // Level-grid text, drawn with the variants a level would show: a hill of each ground kind with a long
    // slope up, a flat top and a slope down, a pool between them and a row of bricks.
    private static readonly string[] Grid =
    [
        "                          ",
        "                          ",
        "                          ",
        "            BBB           ",
        "                          ",
        "     JGGL           jHHl  ",
        "    JGGGGL         jHHHHl ",
        "   JGGGGGGL       jHHHHHHl",
        "GGGGGGGGGGGGG~~~HHHHHHHHHH",
        "GGGGGGGGGGGGG~~~HHHHHHHHHH",
        "GGGGGGGGGGGGGGGGHHHHHHHHHH",
    ];

    /// <summary>
    /// Positions are in grid cells from the top left and mark where the sprite's pivot lands. List
    /// order is paint order: ring back, ball, shine, ring front, which makes the ball appear to
    /// pass through the ring.
    /// </summary>
    private static readonly (string Name, float X, float Y)[] Things =
    [
        ("cloud", 2.5f, 1.2f), ("cloud", 11f, 0.8f), ("cloud", 21f, 1.6f),
        ("checkpoint", 1.5f, 7.3f), ("ring_small_back", 6.5f, 4.46f), ("ball_small", 6.5f, 4.56f), ("ball_small_shine", 6.5f, 4.56f), ("ring_small_front", 6.5f, 4.46f),
        ("item_big", 13.5f, 6.4f), ("item_small", 14.5f, 6.4f), ("item_fast", 15.5f, 6.4f), ("item_fly", 9.5f, 4.9f), ("item_gravity", 10.5f, 5.9f), ("life", 18.5f, 5.4f),
        ("enemy", 17f, 7.55f), ("ring_big_back", 21.5f, 4.19f), ("ball_big", 21.5f, 4.39f), ("ball_big_shine", 21.5f, 4.39f), ("ring_big_front", 21.5f, 4.19f),
        ("bomb", 1.5f, 0.9f), ("spinner", 5.5f, 2.5f), ("box", 11.5f, 2.5f), ("box_broken", 14.5f, 2.5f), ("moving_brick", 17.5f, 3.2f),
        ("platform_big", 0.5f, 3.8f), ("platform_small", 1.5f, 3.8f), ("gate", 11.6f, 7f), ("door", 10.8f, 7f), ("checkpoint_touched", 8.5f, 1.8f), ("ball_burst", 24.5f, 2.5f),
    ];

    public static Image Render()
    {
        const int tile = TileMock.Cell;
        // The first row sets the width for the whole grid, so keep all rows equally long: 26 cells
        // by 11 here.
        var width = Grid[0].Length * tile;
        var height = Grid.Length * tile;
        var canvas = Canvas.Create(width, height);
        if (ArtCatalog.Contains("sky")) canvas.Draw(Stretch(ArtCatalog.Render("sky"), width, height), 0, 0);
        foreach (var hill in new[] { "hill_far", "hill_near" })
        {
            if (!ArtCatalog.Contains(hill)) continue;
            var image = ArtCatalog.Render(hill);
            // Copies repeat from a start left of the canvas until its right edge is passed. The
            // far hills end 90 pixels above the bottom and the near ones 40, so the far row sits
            // higher.
            for (var x = hill == "hill_far" ? -100 : -300; x < width; x += image.Width) canvas.Draw(image, x, height - image.Height - (hill == "hill_far" ? 90 : 40));
        }
        TileMock.Draw(canvas, Grid);
        foreach (var (name, x, y) in Things)
        {
            var info = ArtCatalog.Find(name);
            if (info == null) continue;
            var image = ArtCatalog.Render(name);
            // The pivot is a fraction of the sprite's size, with Y measured up from its bottom
            // edge, hence 1 − Y. A pivot of (0.5, 0) on a 40 × 60 sprite puts its top left corner
            // 20 pixels left of the point and 60 above it.
            canvas.Draw(image, (int)((x * tile) - (info.Width * info.Pivot.X)), (int)((y * tile) - (info.Height * (1f - info.Pivot.Y))));
        }
        return canvas.Image;
    }

    /// <summary>Bilinear stretch, as the host's texture filter would draw it.</summary>
    private static Image Stretch(Image source, int width, int height)
    {
        var result = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            // Maps pixel centre to pixel centre. Doubling 100 rows to 200, row 1 reads from 1.5 ×
            // 0.5 − 0.5 = 0.25, while row 0 gives −0.25 and is clamped to the first source row.
            var sy = Math.Clamp((((y + 0.5f) * source.Height) / height) - 0.5f, 0f, source.Height - 1f);
            var y0 = (int)sy;
            // At the last source row both samples are the same row, which keeps the read inside
            // the array.
            var y1 = Math.Min(source.Height - 1, y0 + 1);
            var fy = sy - y0;
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Clamp((((x + 0.5f) * source.Width) / width) - 0.5f, 0f, source.Width - 1f);
                var x0 = (int)sx;
                var x1 = Math.Min(source.Width - 1, x0 + 1);
                var fx = sx - x0;
                for (var ch = 0; ch < 4; ch++)
                {
                    float At(int px, int py) => source.Pixels[(((py * source.Width) + px) * 4) + ch];
                    var top = At(x0, y0) + ((At(x1, y0) - At(x0, y0)) * fx);
                    var bottom = At(x0, y1) + ((At(x1, y1) - At(x0, y1)) * fx);
                    // Adding 0.5 makes the truncating cast round to nearest. A blend of bytes
                    // stays within 0 to 255, so no clamp is needed.
                    result.Pixels[(((y * width) + x) * 4) + ch] = (byte)(top + ((bottom - top) * fy) + 0.5f);
                }
            }
        }
        return result;
    }
}
