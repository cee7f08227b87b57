/*
 * Composes a mock level picture, 16 × 9 tiles of 64 pixels or 1024 × 576 in all, and returns its
 * image. Render paints from back to front: the sky, two rows of hills, the tiles spelled out in
 * Grid, then the sprites listed in Things. Pictures come from ArtCatalog by name, and a name it
 * lacks is skipped, so the scene can still be drawn with part of the art. Only the sky goes
 * through Stretch, to fit the canvas.
 */
namespace Ringbound.Desktop.Art;

/// <summary>A mock level put together from the sprites, to judge them side by side as a player sees them.</summary>
internal static class PreviewScene
{
    /// <summary>
    /// One letter per tile, turned into a sprite name by the switch in Render. The canvas width
    /// comes from the first row, so keep the rows equally long.
    /// </summary>
    private static readonly string[] Grid =
    [
        "................",
        "................",
        "................",
        "..........BBB...",
        "................",
        "....../TT\\......",
        "TTTTT/GGGG\\~~~/t",
        "GGGGGGGGGGGwwwug",
        "GGGGGGGGGGGGGGgg",
    ];

    /// <summary>
    /// X and Y are in tiles from the top left and say where the sprite's pivot lands. List order is
    /// paint order: ring back, ball, shine, ring front makes the ball appear to pass through the
    /// ring.
    /// </summary>
    private static readonly (string Name, float X, float Y)[] Things =
    [
        ("cloud", 2.5f, 1.2f), ("cloud", 11f, 0.8f),
        ("checkpoint", 1.5f, 5.3f), ("ring_small_back", 4.5f, 5.1f), ("ball_small", 4.5f, 5.2f), ("ball_small_shine", 4.5f, 5.2f), ("ring_small_front", 4.5f, 5.1f),
        ("item_big", 7.5f, 3.9f), ("item_small", 8.5f, 3.9f), ("item_fast", 9.5f, 3.2f), ("item_fly", 10.5f, 2.2f), ("item_gravity", 11.5f, 2.2f), ("life", 12.5f, 2.2f),
        ("enemy", 8f, 4.55f), ("ring_big_back", 13.5f, 4.7f), ("ball_big", 13.5f, 4.9f), ("ball_big_shine", 13.5f, 4.9f), ("ring_big_front", 13.5f, 4.7f),
        ("bomb", 1.5f, 0.9f), ("spinner", 5.5f, 2.5f), ("box", 3.5f, 4.5f), ("box_broken", 2.5f, 4.5f), ("moving_brick", 13f, 1.8f),
        ("platform_big", 0.5f, 2.8f), ("platform_small", 1.5f, 2.8f), ("gate", 15.5f, 4.5f), ("door", 14.7f, 4.5f), ("checkpoint_touched", 7f, 1.8f), ("ball_burst", 10f, 5.2f),
    ];

    public static Image Render()
    {
        const int tile = 64;
        var width = Grid[0].Length * tile;
        var height = Grid.Length * tile;
        var canvas = Canvas.Create(width, height);
        if (ArtCatalog.Contains("sky")) canvas.Draw(Stretch(ArtCatalog.Render("sky"), width, height), 0, 0);
        foreach (var hill in new[] { "hill_far", "hill_near" })
        {
            if (!ArtCatalog.Contains(hill)) continue;
            var image = ArtCatalog.Render(hill);
            // Starting left of the canvas and stepping by the image width covers the whole width.
            // The far hills end 90 pixels above the bottom edge, the near ones 40.
            for (var x = hill == "hill_far" ? -100 : -300; x < width; x += image.Width) canvas.Draw(image, x, height - image.Height - (hill == "hill_far" ? 90 : 40));
        }
        for (var row = 0; row < Grid.Length; row++)
        {
            for (var col = 0; col < Grid[row].Length; col++)
            {
                // A dot gives null and draws nothing, leaving the backdrop visible.
                var name = Grid[row][col] switch
                {
                    'T' => "ground_top",
                    'G' => "ground",
                    't' => "ground2_top",
                    'g' => "ground2",
                    '/' => "slope_up",
                    '\\' => "slope_down",
                    'u' => "ground2_slope_up",
                    'B' => "blue_brick",
                    'W' => "wall",
                    '~' => "water_top",
                    'w' => "water",
                    _ => null,
                };
                if (name != null && ArtCatalog.Contains(name)) canvas.Draw(ArtCatalog.Render(name), col * tile, row * tile);
            }
        }
        foreach (var (name, x, y) in Things)
        {
            var info = ArtCatalog.Find(name);
            if (info == null) continue;
            var image = ArtCatalog.Render(name);
            // The pivot is a fraction of the sprite's size with Y counted up from the bottom,
            // hence 1 - Pivot.Y. For example, x = 2.5 is pixel 160, so a sprite 100 wide with
            // pivot 0.5 starts at 110.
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
            // Maps pixel centre to pixel centre. Stretching 2 rows to 4, row 1 gives 1.5 · 2 / 4 -
            // 0.5 = 0.25, a quarter of the way from source row 0 to row 1; row 0 gives -0.25 and
            // is clamped to 0.
            var sy = Math.Clamp((((y + 0.5f) * source.Height) / height) - 0.5f, 0f, source.Height - 1f);
            var y0 = (int)sy;
            // On the last source row both neighbours are the same row, which keeps the read inside
            // the image.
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
                    // Adding 0.5 makes the cast round to nearest instead of down.
                    result.Pixels[(((y * width) + x) * 4) + ch] = (byte)(top + ((bottom - top) * fy) + 0.5f);
                }
            }
        }
        return result;
    }
}
