using Ringbound.Engine.Content;

namespace Ringbound.Game.Art;

/// <summary>
/// Draws rows of level-grid text with the standard characters as a level shows them: each cell takes the
/// variant the scene loader would give it (a top, or the corner under a slope) from the cell above.
/// </summary>
internal static class TileMock
{
    public const int Cell = 64;

    private static readonly Dictionary<char, TileKind> Legend = new()
    {
        ['G'] = Block("ground", "ground", "ground_top", "ground_under_slope_up", "ground_under_slope_down"),
        ['J'] = Slope("ground", TileShape.SlopeUp, "slope_up"),
        ['L'] = Slope("ground", TileShape.SlopeDown, "slope_down"),
        ['H'] = Block("ground2", "ground2", "ground2_top", "ground2_under_slope_up", "ground2_under_slope_down"),
        ['j'] = Slope("ground2", TileShape.SlopeUp, "ground2_slope_up"),
        ['l'] = Slope("ground2", TileShape.SlopeDown, "ground2_slope_down"),
        ['W'] = Block("wall", "wall"),
        ['B'] = Block("blue_brick", "blue_brick"),
        ['~'] = Block("water", "water", "water_top"),
    };

    /// <summary>The rows drawn on a clear picture, row 0 at the top, one <see cref="Cell"/> a character.</summary>
    public static Image Render(IReadOnlyList<string> rows)
    {
        var width = 0;
        foreach (var row in rows) width = Math.Max(width, row.Length);
        var canvas = Canvas.Create(width * Cell, rows.Count * Cell);
        Draw(canvas, rows);
        return canvas.Image;
    }

    /// <summary>Draws the rows over what <paramref name="canvas"/> holds; unknown characters and spaces stay empty.</summary>
    public static void Draw(Canvas canvas, IReadOnlyList<string> rows)
    {
        var pictures = new Dictionary<string, Image>();
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (SpriteAt(rows, c, r) is not { } name) continue;
                if (!pictures.TryGetValue(name, out var picture))
                {
                    picture = ArtCatalog.Render(name);
                    pictures[name] = picture;
                }
                canvas.Draw(picture, c * Cell, r * Cell);
            }
        }
    }

    /// <summary>The name of the picture the cell in column <paramref name="column"/> of row <paramref name="row"/> shows, or null.</summary>
    public static string? SpriteAt(IReadOnlyList<string> rows, int column, int row)
    {
        if (!Legend.TryGetValue(rows[row][column], out var kind)) return null;
        var above = row > 0 && column < rows[row - 1].Length ? Legend.GetValueOrDefault(rows[row - 1][column]) : null;
        return kind.SpriteUnder(above)?.Name;
    }

    private static TileKind Block(string group, string sprite, string? top = null, string? underUp = null, string? underDown = null) => new()
    {
        Name = group, Group = group, Sprite = Find(sprite), Top = Find(top), UnderSlopeUp = Find(underUp), UnderSlopeDown = Find(underDown),
    };

    private static TileKind Slope(string group, TileShape shape, string sprite) => new()
    {
        Name = sprite, Group = group, Shape = shape, Sprite = Find(sprite),
    };

    private static Engine.Sprite? Find(string? name) => name is null ? null : ArtCatalog.Find(name)!.ToSprite();
}
