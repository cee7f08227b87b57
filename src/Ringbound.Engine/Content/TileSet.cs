/*
 * Reads tile kinds and legend characters from JSON into two dictionaries, one keyed by kind name
 * and one by character. Add takes the "kinds" of a node before its "legend", because ReadEntry
 * looks a kind name up in Kinds at once and stores the TileKind it finds. A faulty kind or
 * character is left out and its faults go to the load's ContentFaults, while the rest of the node
 * is still read. Add may run again on the same set, and a later kind or character then replaces an
 * earlier one with the same key. CopyForScene gives a set that can be extended this way without
 * changing its source.
 */
namespace Ringbound.Engine.Content;

/// <summary>What a character of the grid stands for: a tile kind, or an object made from a template at the cell's centre.</summary>
/// <summary>A legend character: a tile kind, or a template placed at the cell's centre, over the tile kind <paramref name="Under"/> when one is named.</summary>
internal sealed record LegendEntry(char Character, TileKind? Kind, ObjectDraft? Template, JsonNode? Parent, JsonNode Place, TileKind? Under = null);

/// <summary>
/// Tile kinds by name and the legend from character to kind or template: the shared set of
/// <c>tiles.json</c>, to which a scene's grid may add kinds and characters of its own.
/// </summary>
internal sealed class TileSet
{
    public const string DefaultFile = "tiles.json";

    /// <summary>
    /// Has to name the keys that ReadKind asks for: a key read there but missing here would fail
    /// the Read.KnownKeys check.
    /// </summary>
    private static readonly string[] KindKeys = ["shape", "collision", "layer", "tag", "sprite", "top", "underSlopeUp", "underSlopeDown", "group", "sortingOrder", "tint", "friction", "back", "backTop", "backSortingOrder", "components"];
    /// <summary>
    /// Choice returns a position in this array and ReadKind casts it to TileShape, so the order
    /// must be that of the enum: "slopeUp" is at 1, and so is TileShape.SlopeUp.
    /// </summary>
    private static readonly string[] ShapeNames = ["block", "slopeUp", "slopeDown"];
    /// <summary>
    /// Tied to TileCollision by position in the same way: "none" is at 2, as TileCollision.None is.
    /// </summary>
    private static readonly string[] CollisionNames = ["solid", "trigger", "none"];

    /// <summary>
    /// Names are compared ordinally, so "Grass" and "grass" are two kinds.
    /// </summary>
    public Dictionary<string, TileKind> Kinds { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// An entry holds the TileKind instance found when it was read. Replacing a kind of that name
    /// in Kinds afterwards does not change the characters already here; they must be read again to
    /// get the new kind.
    /// </summary>
    public Dictionary<char, LegendEntry> Legend { get; } = [];

    public TileSet CopyForScene()
    {
        // The dictionaries are new but the TileKind and LegendEntry objects in them are shared, so
        // adding to the copy leaves this set alone, while a change inside a kind would show in
        // both.
        var copy = new TileSet();
        foreach (var (k, v) in Kinds) copy.Kinds[k] = v;
        foreach (var (k, v) in Legend) copy.Legend[k] = v;
        return copy;
    }

    /// <summary>Adds the "kinds" and "legend" of <paramref name="node"/> (a tile-set file or a grid).</summary>
    public void Add(JsonNode node, string subject, SceneLoadContext context, SceneReader reader)
    {
        if (node.Get("kinds") is { } kinds && Read.Object(kinds, Read.Join(subject, "kinds"), "tile kinds by name", context.Faults))
        {
            // A kind that comes back null is skipped and the loop goes on, so one load can report
            // the faults of several kinds.
            foreach (var p in kinds.Properties)
                if (ReadKind(p, Read.Join(subject, "kinds." + p.Name), context, reader) is { } kind) Kinds[kind.Name] = kind;
        }
        if (node.Get("legend") is { } legend && Read.Object(legend, Read.Join(subject, "legend"), "characters with what they stand for", context.Faults))
        {
            foreach (var p in legend.Properties)
                if (ReadEntry(p, legend, Read.Join(subject, "legend"), context, reader) is { } entry) Legend[entry.Character] = entry;
        }
    }

    /// <summary>
    /// Builds one kind from its JSON object, or returns null when a checked value is faulty. Faults
    /// are gathered in a flag instead of returning at the first, so that a designer sees those of
    /// the whole kind at once; only a value that is no object ends the reading early.
    /// </summary>
    private static TileKind? ReadKind(JsonProperty p, string subject, SceneLoadContext context, SceneReader reader)
    {
        var faults = context.Faults;
        var node = p.Value;
        if (!Read.Object(node, subject, "a tile kind", faults)) return null;
        Read.KnownKeys(node, subject, faults, "a tile kind", KindKeys);
        var ok = true;
        var shape = TileShape.Block;
        if (node.Get("shape") is { } s)
        {
            if (Choice(s, subject + ".shape", ShapeNames, faults, out var i)) shape = (TileShape)i;
            else ok = false;
        }
        var collision = TileCollision.Solid;
        if (node.Get("collision") is { } c)
        {
            if (Choice(c, subject + ".collision", CollisionNames, faults, out var i)) collision = (TileCollision)i;
            else ok = false;
        }
        var layer = 0;
        // The layer may be left out only for collision "none". As the default is solid, a kind
        // with neither "collision" nor "layer" is refused here too.
        if (node.Get("layer") is { } l) ok &= context.Project.ReadLayer(l, subject + ".layer", faults, out layer);
        else if (collision != TileCollision.None)
        {
            faults.Add(ContentFault.At(p, node, subject + ".layer", "a tile kind with a collider needs its \"layer\""));
            ok = false;
        }
        var tag = "";
        if (node.Get("tag") is { } t) ok &= Read.String(t, subject + ".tag", faults, out tag, "a tag");
        // Looks do not touch the ok flag: where context.Sprite gives null, the kind is still made,
        // just without that look.
        var sprite = node.Get("sprite") is { } sp ? context.Sprite(sp, subject + ".sprite") : null;
        var top = node.Get("top") is { } tp ? context.Sprite(tp, subject + ".top") : null;
        var underUp = node.Get("underSlopeUp") is { } uu ? context.Sprite(uu, subject + ".underSlopeUp") : null;
        var underDown = node.Get("underSlopeDown") is { } ud ? context.Sprite(ud, subject + ".underSlopeDown") : null;
        // A kind without a "group" is a group of its own, so only cells of the same kind, or of
        // kinds that name it as their group, count as its continuation when a look is chosen.
        var group = p.Name;
        if (node.Get("group") is { } g) ok &= Read.String(g, subject + ".group", faults, out group, "a group name");
        // Read.Integer delivers a long; the int bounds passed to it are what makes the cast to int
        // at the end lossless.
        long order = 0;
        if (node.Get("sortingOrder") is { } o) ok &= Read.Integer(o, subject + ".sortingOrder", faults, int.MinValue, int.MaxValue, out order);
        var back = node.Get("back") is { } bk ? context.Sprite(bk, subject + ".back") : null;
        var backTop = node.Get("backTop") is { } bt ? context.Sprite(bt, subject + ".backTop") : null;
        long backOrder = 0;
        if (node.Get("backSortingOrder") is { } bo) ok &= Read.Integer(bo, subject + ".backSortingOrder", faults, int.MinValue, int.MaxValue, out backOrder);
        var tint = Color.White;
        if (node.Get("tint") is { } tn) ok &= Read.Color(tn, subject + ".tint", faults, out tint);
        // Stays null when the key is absent, which is different from 0: null leaves the collider's
        // own friction in force.
        float? friction = null;
        if (node.Get("friction") is { } f)
        {
            ok &= Read.Float(f, subject + ".friction", faults, out var fv);
            friction = fv;
        }
        // Read before the flag is tested, so the components of a kind that is already refused are
        // still looked at.
        var components = node.Get("components") is { } cs ? reader.ReadComponents(cs, subject) : [];
        if (!ok) return null;
        return new TileKind
        {
            Name = p.Name, Shape = shape, Collision = collision, Layer = layer, Tag = tag, Sprite = sprite, Top = top, UnderSlopeUp = underUp, UnderSlopeDown = underDown,
            Group = group, SortingOrder = (int)order, Tint = tint, Friction = friction, Back = back, BackTop = backTop, BackSortingOrder = (int)backOrder, Components = components,
        };
    }

    /// <summary>
    /// Turns one legend property into an entry, or null after a fault. A text value names a tile
    /// kind and fills Kind; an object value places a template and fills Template, with Under as an
    /// optional tile beneath it. It reads Kinds, so the kinds must have been added first.
    /// </summary>
    private LegendEntry? ReadEntry(JsonProperty p, JsonNode legend, string subject, SceneLoadContext context, SceneReader reader)
    {
        var faults = context.Faults;
        subject = $"{subject}.{p.Name}";
        // A character outside the basic plane takes two chars and fails the length test; the
        // surrogate test catches a lone half of such a pair.
        if (p.Name.Length != 1 || char.IsSurrogate(p.Name[0]) || p.Name == " ")
        {
            faults.Add(ContentFault.At(p, legend, subject, "a legend key is one character other than the space, which always stands for an empty cell"));
            return null;
        }
        var c = p.Name[0];
        if (p.Value.IsString)
        {
            if (Kinds.TryGetValue(p.Value.Text!, out var kind)) return new LegendEntry(c, kind, null, null, p.Value);
            faults.Add(ContentFault.At(p.Value, subject, $"unknown tile kind '{p.Value.Text}'{Suggestions.DidYouMean(p.Value.Text!, Kinds.Keys, faults)} (kinds: {Suggestions.List(Kinds.Keys)})"));
            return null;
        }
        if (p.Value.Kind == JsonKind.Object)
        {
            if (p.Value.Get("template") is null)
            {
                faults.Add(ContentFault.At(p.Value, subject, "a legend object places a \"template\" at the cell's centre"));
                return null;
            }
            // "parent" and "tile" belong to the legend and not to the object, so they are passed
            // as extra keys that the object reader should let through.
            var draft = reader.ReadObject(p.Value, "", extraKeys: ["parent", "tile"]);
            var parent = p.Value.Get("parent");
            // Only checks that the parent is a text. The path is dropped and the node itself kept
            // in the entry, so finding the parent object is left to whoever uses the entry.
            if (parent is not null && !Read.String(parent, subject + ".parent", faults, out _, "the path of the parent object")) return null;
            TileKind? under = null;
            if (p.Value.Get("tile") is { } t)
            {
                if (!Read.String(t, subject + ".tile", faults, out var tileName, "a tile kind name")) return null;
                if (!Kinds.TryGetValue(tileName, out under))
                {
                    faults.Add(ContentFault.At(t, subject + ".tile", $"unknown tile kind '{tileName}'{Suggestions.DidYouMean(tileName, Kinds.Keys, faults)} (kinds: {Suggestions.List(Kinds.Keys)})"));
                    return null;
                }
            }
            // A failed draft is tested last, so that "parent" and "tile" have been checked by then
            // and their faults are reported in the same load.
            return draft is null ? null : new LegendEntry(c, null, draft, parent, p.Value, under);
        }
        faults.Add(ContentFault.At(p.Value, subject, $"expected a tile kind name or {{ \"template\": ... }}, found {p.Value.Describe()}"));
        return null;
    }

    /// <summary>
    /// Finds a text among the names by exact, case-sensitive match and returns its position:
    /// "slopeDown" among the shape names gives 2. On false the index means nothing (it is 0 or -1)
    /// and must not be used.
    /// </summary>
    private static bool Choice(JsonNode node, string subject, string[] names, ContentFaults faults, out int index)
    {
        index = 0;
        if (!Read.String(node, subject, faults, out var text, $"one of {Suggestions.List(names)}")) return false;
        index = Array.IndexOf(names, text);
        if (index >= 0) return true;
        faults.Add(ContentFault.At(node, subject, $"'{text}' is none of {Suggestions.List(names)}"));
        return false;
    }
}
