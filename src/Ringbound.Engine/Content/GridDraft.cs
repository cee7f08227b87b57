/*
 * Turns the "grid" value of a scene into an array of tile kinds, and adds an object to the scene
 * draft for every template character it can place. Read builds the legend first, measures the
 * rows, then walks them character by character; Place hangs each template copy among the scene's
 * roots or under the parent its legend entry names. The scene's own objects must be in the roots
 * before Read runs, because parents are looked up there. Most faults are collected while the walk
 * goes on, so a returned grid does not mean a faultless one.
 */
using System.Numerics;

namespace Ringbound.Engine.Content;

/// <summary>
/// The level grid of a scene: text rows whose characters stand for tile kinds or templates. Row 0 is
/// the top line of the text; the last line lies on the grid's origin, which is the lower-left corner of
/// the bottom-left cell; one cell is one world unit.
/// </summary>
internal sealed class GridDraft
{
    /// <summary>
    /// The "kinds" and "legend" keys are allowed here but not read in this class: the whole grid
    /// node goes to the tile set's Add.
    /// </summary>
    private static readonly string[] GridKeys = ["name", "origin", "tiles", "kinds", "legend", "rows"];

    public required JsonNode Node { get; init; }

    public string Name { get; init; } = "Grid";

    public Vector2 Origin { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>The kind of each cell, row-major with row 0 at the bottom; null for an empty cell.</summary>
    public required TileKind?[] Cells { get; init; }

    /// <summary>
    /// The casts to uint turn a negative index into a huge one, so one comparison checks both ends:
    /// x = -1 becomes 4294967295. A place outside the grid gives null, just like an empty cell.
    /// </summary>
    public TileKind? At(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height ? Cells[y * Width + x] : null;

    /// <summary>The world position of the centre of the cell in column <paramref name="x"/>, row <paramref name="y"/> from the bottom.</summary>
    public Vector2 CellCentre(int x, int y) => Origin + new Vector2(x + 0.5f, y + 0.5f);

    /// <summary>
    /// Returns null when the node is no object, when the rows are missing or no list, or when the
    /// grid is too large. Bad rows, unknown characters and missing parents only add faults.
    /// </summary>
    public static GridDraft? Read(JsonNode node, SceneDraft scene, SceneLoadContext context, SceneReader reader, Func<JsonNode?, TileSet?> tileSet)
    {
        var faults = context.Faults;
        if (!Content.Read.Object(node, "grid", "the level grid", faults)) return null;
        Content.Read.KnownKeys(node, "grid", faults, "the grid", GridKeys);
        var name = "Grid";
        if (node.Get("name") is { } n) Content.Read.String(n, "grid.name", faults, out name, "an object name");
        var origin = Vector2.Zero;
        if (node.Get("origin") is { } o) Content.Read.Vector2(o, "grid.origin", faults, out origin);
        var shared = tileSet(node.Get("tiles"));
        // The grid's own entries go into the set made for this scene, not into the one that
        // tileSet returned. This must come before the rows are walked, as they look up their
        // characters in its legend.
        var tiles = shared?.CopyForScene() ?? new TileSet();
        tiles.Add(node, "grid", context, reader);

        var rowsNode = node.Get("rows");
        if (rowsNode is null)
        {
            faults.Add(ContentFault.At(node, "grid.rows", "a scene value left out: the grid's \"rows\", a list of texts"));
            return null;
        }
        if (!Content.Read.Array(rowsNode, "grid.rows", "the grid's rows of text", faults)) return null;
        var rows = rowsNode.Items;
        var height = rows.Count;
        var width = 0;
        // The longest row sets the width; a shorter row leaves the cells to its right null.
        foreach (var r in rows) width = Math.Max(width, r.Text?.Length ?? 0);
        // Checked before the array is allocated. The cell limit is needed besides the side limits:
        // 10,000 × 10,000 passes both of those but makes 100,000,000 cells.
        if (width > ContentLimits.GridSide || height > ContentLimits.GridSide || (long)width * height > ContentLimits.GridCells)
        {
            faults.Add(ContentFault.At(rowsNode, "grid.rows", string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the grid is {width} cells wide and {height} high; a grid may be at most {ContentLimits.GridSide} × {ContentLimits.GridSide} cells and {ContentLimits.GridCells} cells in all")));
            return null;
        }
        var cells = new TileKind?[width * height];
        // Keeps the first place and a count for each unknown character, so that a character used a
        // thousand times gives one fault.
        var unknown = new Dictionary<char, (JsonNode Row, int Index, int Count, string Subject)>();
        var placed = new Dictionary<char, int>();
        var parentFaulted = new HashSet<char>();
        var parents = new Dictionary<char, ObjectDraft?>();
        for (var r = 0; r < height; r++)
        {
            var rowNode = rows[r];
            var subject = $"grid.rows[{r}]";
            if (!Content.Read.String(rowNode, subject, faults, out var text, "a row of tile characters")) continue;
            // Text runs from the top down, cells from the bottom up: with height 3, row 0 of the
            // text becomes y = 2 and row 2 becomes y = 0.
            var y = height - 1 - r;
            for (var x = 0; x < text.Length; x++)
            {
                var c = text[x];
                if (c == ' ') continue;
                if (!tiles.Legend.TryGetValue(c, out var entry))
                {
                    unknown[c] = unknown.TryGetValue(c, out var u) ? u with { Count = u.Count + 1 } : (rowNode, x, 1, subject);
                    continue;
                }
                if (entry.Kind is not null)
                {
                    cells[y * width + x] = entry.Kind;
                    continue;
                }
                // A template character can also lay a tile beneath its object; the tile stays even
                // if the object is refused below.
                if (entry.Under is not null) cells[y * width + x] = entry.Under;
                // Counted for each character before Admit is asked, so a refused placement still
                // uses up its number.
                var count = placed.TryGetValue(c, out var k) ? k + 1 : 1;
                placed[c] = count;
                if (!reader.Admit(entry.Template!, rowNode)) continue;
                // Name and position are set on the draft, so each placement needs its own copy;
                // the legend's template must stay as it is for the next one. A template named
                // "Coin" gives "Coin1", "Coin2" and so on, from the top row down and left to
                // right.
                var draft = entry.Template!.Clone();
                draft.Name += count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var centre = origin + new Vector2(x + 0.5f, y + 0.5f);
                draft.WorldPosition = new Vector3(centre, 0f);
                Place(draft, entry, scene, faults, parentFaulted, parents);
            }
        }
        // Reported after the walk, when the counts are complete.
        foreach (var (c, u) in unknown)
        {
            var more = u.Count > 1 ? $", and {u.Count - 1} more in the grid" : "";
            var legend = Suggestions.List(tiles.Legend.Values.OrderBy(e => e.Character).Select(e => $"'{e.Character}' {(e.Kind?.Name ?? "template")}"));
            faults.Add(new ContentFault(u.Row.Source.Name, u.Row.Line, u.Row.ColumnOfChar(u.Index), u.Subject,
                $"unknown tile '{c}' in column {u.Index}{more} (legend: {legend})"));
        }
        return new GridDraft { Node = node, Name = name, Origin = origin, Width = width, Height = height, Cells = cells };
    }

    private static void Place(ObjectDraft draft, LegendEntry entry, SceneDraft scene, ContentFaults faults, HashSet<char> parentFaulted, Dictionary<char, ObjectDraft?> parents)
    {
        if (entry.Parent is null)
        {
            scene.Roots.Add(draft);
            return;
        }
        var path = entry.Parent.Text!;
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        // Found once for each character: a grid may place thousands of objects under one parent.
        if (!parents.TryGetValue(entry.Character, out var parent))
        {
            // For "Level/Coins" the root is "Level" and FindDescendant gets "Coins".
            parent = scene.Roots.Find(o => o.Name == rootName);
            if (parent is not null && slash >= 0) parent = parent.FindDescendant(path[(slash + 1)..], out _);
            // A null is kept too, so a missing parent is searched for only once.
            parents[entry.Character] = parent;
        }
        if (parent is null)
        {
            // Add returns true only the first time, which limits this to one fault per character;
            // the draft itself is dropped each time.
            if (parentFaulted.Add(entry.Character))
                faults.Add(ContentFault.At(entry.Parent, $"grid.legend.{entry.Character}.parent", $"no object '{path}' in the scene's objects to put the placed objects under"));
            return;
        }
        if (parent.Children.Count >= ContentLimits.Children)
        {
            if (parentFaulted.Add(entry.Character))
                faults.Add(ContentFault.At(entry.Parent, $"grid.legend.{entry.Character}.parent", $"'{path}' would have more than {ContentLimits.Children} children, the most an object may have"));
            return;
        }
        parent.Children.Add(draft);
    }
}
