/*
 * Checks how a grid of tile kinds is turned into few boxes and polygons. A case draws the grid as
 * text; the theory turns the drawing into the flat array that `TileMerge.Merge` takes, writes each
 * resulting shape as one line of text through `Describe`, and compares the lines as sorted lists,
 * so the order of the shapes does not matter. A second test checks the winding of the polygons by
 * their signed area.
 */
using System.Globalization;
using Ringbound.Engine.Content;

namespace Ringbound.Engine.Tests.Content;

public sealed class TileMergeTests
{
    /// <summary>
    /// Ground and the two slopes share layer 8, and through `Kind` also a tag and a group, which
    /// lets a slope take in the ground under it. Wall and Water differ in these and must stay
    /// apart.
    /// </summary>
    private static readonly TileKind Ground = Kind("ground", TileShape.Block, 8);
    private static readonly TileKind Up = Kind("up", TileShape.SlopeUp, 8);
    private static readonly TileKind Down = Kind("down", TileShape.SlopeDown, 8);
    private static readonly TileKind Wall = Kind("wall", TileShape.Block, 10);
    private static readonly TileKind Water = Kind("water", TileShape.Block, 4, TileCollision.Trigger);

    // Rows as in a scene file (top line first); shapes in cell units from the lower-left corner,
    // polygons from their lowest, then leftmost corner, counter-clockwise.
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        { "one row is one box", ["GGG"], ["ground box 0,0 3x1"] },
        { "equal rows grow into one box", ["GG", "GG", "GG"], ["ground box 0,0 2x3"] },
        { "a run grows down over free cells of its kind", ["G ", "GG"], ["ground box 0,0 1x2", "ground box 1,0 1x1"] },
        { "kinds do not merge", ["GW", "GW"], ["ground box 0,0 1x2", "wall box 1,0 1x2"] },
        { "water is merged as its own kind", ["~~W", "GGW"], ["water box 0,1 2x1", "ground box 0,0 2x1", "wall box 2,0 1x2"] },
        {
            "a rising slope takes in the ground under it and the rows below",
            [" J", "JG", "GG"],
            ["up polygon (0,0) (2,0) (2,3) (0,1)"]
        },
        { "a lone slope on nothing is a triangle", ["J"], ["up polygon (0,0) (1,0) (1,1)"] },
        {
            "a slope over other kinds keeps a staircase below a straight top",
            [" J", "JW"],
            ["up polygon (0,0) (1,0) (1,1) (2,1) (2,2)", "wall box 1,0 1x1"]
        },
        {
            "a falling slope is the mirror of a rising one",
            ["L ", "GL", "GG"],
            ["down polygon (0,0) (2,0) (2,1) (0,3)"]
        },
        {
            "a hill: both slopes take in their ground, the top stays a box",
            ["  JGL  ", " JGGGL ", "GGGGGGG"],
            ["up polygon (1,0) (3,0) (3,3) (1,1)", "down polygon (4,0) (6,0) (6,1) (4,3)", "ground box 0,0 1x1", "ground box 3,0 1x3", "ground box 6,0 1x1"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cells_become_few_merged_colliders(string what, string[] rows, string[] expected)
    {
        _ = what;
        var height = rows.Length;
        var width = rows.Max(r => r.Length);
        var cells = new TileKind?[width * height];
        for (var r = 0; r < height; r++)
            for (var x = 0; x < rows[r].Length; x++)
                cells[(height - 1 - r) * width + x] = rows[r][x] switch
                {
                    'G' => Ground,
                    'J' => Up,
                    'L' => Down,
                    'W' => Wall,
                    '~' => Water,
                    _ => null,
                };
        var shapes = TileMerge.Merge(width, height, cells).Select(Describe).ToList();
        Assert.Equal(expected.OrderBy(s => s, StringComparer.Ordinal), shapes.OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public void Every_merged_polygon_runs_counter_clockwise()
    {
        // Bottom row first, this is the drawing "  J", "LJG", "GGG", so both slope directions
        // occur.
        var cells = new TileKind?[] { Ground, Ground, Ground, Down, Up, Ground, null, null, Up };
        foreach (var shape in TileMerge.Merge(3, 3, cells))
        {
            if (shape.Polygon is not { } p) continue;
            var area = 0f;
            // The shoelace sum gives twice the signed area, positive when the corners run
            // counter-clockwise. For (0,0) (1,0) (1,1) the terms are 0, 1 and 0, so the sum is 1;
            // the reverse order gives -1.
            for (var i = 0; i < p.Length; i++) area += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
            Assert.True(area > 0f, Describe(shape));
        }
    }

    /// <summary>
    /// Turns the corner list so that it starts at a fixed corner, since the same polygon may be
    /// listed from any of them. The order itself is kept, so a polygon wound the other way still
    /// gives a different text.
    /// </summary>
    private static string Describe(MergedShape s)
    {
        if (s.IsBox) return string.Create(CultureInfo.InvariantCulture, $"{s.Kind.Name} box {s.X},{s.Y} {s.Width}x{s.Height}");
        var points = s.Polygon!;
        var first = 0;
        for (var i = 1; i < points.Length; i++)
            if (points[i].Y < points[first].Y || (points[i].Y == points[first].Y && points[i].X < points[first].X)) first = i;
        var text = Enumerable.Range(0, points.Length).Select(i => points[(first + i) % points.Length])
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"({p.X},{p.Y})"));
        return $"{s.Kind.Name} polygon {string.Join(" ", text)}";
    }

    /// <summary>
    /// Layer 8 decides tag and group together; on other layers the group is the kind's own name, so
    /// such a kind shares its group with no other here.
    /// </summary>
    private static TileKind Kind(string name, TileShape shape, int layer, TileCollision collision = TileCollision.Solid) =>
        new() { Name = name, Shape = shape, Layer = layer, Tag = layer == 8 ? "Ground" : "Other", Collision = collision, Group = layer == 8 ? "ground" : name };
}
