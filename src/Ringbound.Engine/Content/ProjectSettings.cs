/*
 * Loads a game project's settings from its JSON file into an object whose setters are private.
 * Load calls Read and throws if it gathered faults; Read makes an instance holding the defaults,
 * lets the private readers replace the values the file gives, and returns null if any fault was
 * added on the way. Layer names must be read before collisions, since the collision lists look
 * layers up by name. Later readers of scene files use ReadLayer and ReadLayerMask on the finished
 * object to turn names into layer numbers and bit masks.
 */
using System.Globalization;
using System.Numerics;
using Ringbound.Engine.Ads;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Content;

/// <summary>
/// The settings of the whole game from <c>project.json</c>: the names of the 32 physics layers and which
/// of them collide, gravity, the physics step, the widget canvas's reference resolution and match, the
/// pixels per world unit, and the scene table from build index to scene file.
/// </summary>
public sealed class ProjectSettings
{
    public const string FileName = "project.json";

    /// <summary>
    /// Indexed by layer number. ReadLayers keeps the names unique, so LayerOf has at most one match
    /// for a name read from the file.
    /// </summary>
    private readonly string?[] _layerNames = new string?[32];
    /// <summary>
    /// Row a is a bit mask in which bit b says that layer a accepts layer b. The two rows of a pair
    /// may differ, so ask Collides, which needs both bits, and not a single row.
    /// </summary>
    private readonly uint[] _collides = new uint[32];
    /// <summary>
    /// The position in the list is the build index, which holds because ReadScenes stops adding at
    /// the first gap.
    /// </summary>
    private readonly List<string> _scenes = [];

    private ProjectSettings()
    {
        // Starts with all bits set, so a layer without a list of its own accepts all 32 layers and
        // the other layer's list alone decides.
        System.Array.Fill(_collides, uint.MaxValue);
    }

    /// <summary>Name of each layer 0 to 31; null where the project names none.</summary>
    public IReadOnlyList<string?> LayerNames => _layerNames;

    /// <summary>
    /// World units per second squared, pointing down the Y axis; used when the file gives no
    /// gravity.
    /// </summary>
    public Vector2 Gravity { get; private set; } = new(0f, -9.81f);

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedStep { get; private set; } = 0.02f;

    /// <summary>Width and height of the widget canvas that the user interface is laid out for.</summary>
    public Vector2 ReferenceResolution { get; private set; } = new(1280f, 720f);

    /// <summary>0 scales the canvas by the screen's width, 1 by its height, between blends the two.</summary>
    public float Match { get; private set; } = 1f;

    /// <summary>The fewest canvas units across the screen; on a narrower screen the canvas shrinks to keep them. 0 for no such floor.</summary>
    public float MinCanvasWidth { get; private set; }

    /// <summary>
    /// Stays above 0: Read refuses 0 and negative numbers and keeps this default.
    /// </summary>
    public float PixelsPerUnit { get; private set; } = 64f;

    /// <summary>How the desktop's simulated ad network fills, fails and answers.</summary>
    public SimulatedAdSettings Ads { get; private set; } = new();

    /// <summary>Content-relative scene file of each build index.</summary>
    public IReadOnlyList<string> Scenes => _scenes;

    /// <summary>The web address of the game's store page; empty when the project names none.</summary>
    public string StoreLink { get; private set; } = "";

    /// <summary>The file that holds these settings, for messages.</summary>
    public string SourceName { get; private set; } = FileName;

    /// <summary>Place of the scene table in the file, for faults about the table as a whole.</summary>
    public (int Line, int Column) SceneTablePlace { get; private set; } = (1, 1);

    /// <summary>Settings of a project with the default layers only, for tests and tools.</summary>
    public static ProjectSettings Default { get; } = CreateDefault();

    /// <summary>
    /// Builds a new object on each call from the current step; whatever else FrameSettings holds
    /// keeps its own default.
    /// </summary>
    public FrameSettings Frame => new() { FixedStep = FixedStep };

    /// <summary>
    /// Copies the collision table into a new PhysicsSettings, so the physics code gets the resolved
    /// answer for a pair and not the two one-sided rows.
    /// </summary>
    public PhysicsSettings CreatePhysicsSettings()
    {
        var physics = new PhysicsSettings { Gravity = Gravity };
        // b starts at a because Collides gives the same answer both ways round; this visits 528
        // pairs, the 32 of a layer with itself included.
        for (var a = 0; a < 32; a++)
            for (var b = a; b < 32; b++)
                physics.SetCollides(a, b, Collides(a, b));
        return physics;
    }

    /// <summary>
    /// Both sides must accept the pair. If layer 8 lists only layer 9, its row is 0x200; layer 0
    /// without a list still has bit 8 set, but row 8 lacks bit 0, so 0 and 8 do not collide. Both
    /// arguments must be from 0 to 31.
    /// </summary>
    public bool Collides(int a, int b) => (_collides[a] & (1u << b)) != 0 && (_collides[b] & (1u << a)) != 0;

    /// <summary>The layer with this name, or -1.</summary>
    public int LayerOf(string name)
    {
        // The comparison is exact, so "ground" does not find "Ground".
        for (var i = 0; i < 32; i++)
            if (_layerNames[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// Falls back to the number for an unnamed layer, so that a message can still point at it. The
    /// layer must be from 0 to 31.
    /// </summary>
    public string LayerName(int layer) => _layerNames[layer] ?? layer.ToString(CultureInfo.InvariantCulture);

    /// <summary>The named layers in order, for messages.</summary>
    public string LayerList => Suggestions.List(_layerNames.Where(n => n is not null)!);

    /// <summary>Reads <c>project.json</c> of the folder; throws <see cref="ContentException"/> with every fault.</summary>
    public static ProjectSettings Load(ContentFolder folder)
    {
        // Read returns null together with at least one fault, so ThrowIfAny has thrown before a
        // null could be returned here.
        var faults = new ContentFaults();
        var settings = Read(folder, faults);
        faults.ThrowIfAny();
        return settings!;
    }

    /// <summary>Reads <c>project.json</c>; faults go to <paramref name="faults"/> and the result is null when the file cannot be used.</summary>
    public static ProjectSettings? Read(ContentFolder folder, ContentFaults faults)
    {
        // The list may already hold faults from other files; comparing with this count makes the
        // result depend on this file alone.
        var before = faults.Count;
        var root = folder.ReadFile(Path.Combine(folder.Root, FileName), faults);
        if (root is null) return null;
        var s = new ProjectSettings { SourceName = root.Source.Name };
        // The helper class is written Content.Read here because the plain name Read means this
        // class's own method. If the root is not an object, the fault added by this call makes the
        // result null below.
        if (Content.Read.Object(root, "", "the project settings", faults))
        {
            Content.Read.KnownKeys(root, "", faults, "the project settings", "layers", "collisions", "gravity", "fixedStep", "canvas", "pixelsPerUnit", "storeLink", "ads", "scenes");
            // Must come before the collisions, which find their layers through the names stored
            // here. Find hands over the property and not just its value, so that ReadLayers can
            // report a missing table itself.
            s.ReadLayers(root.Find("layers"), root, faults);
            if (root.Get("collisions") is { } collisions) s.ReadCollisions(collisions, faults);
            if (root.Get("gravity") is { } gravity && Content.Read.Vector2(gravity, "gravity", faults, out var g)) s.Gravity = g;
            if (root.Get("fixedStep") is { } step && Content.Read.Float(step, "fixedStep", faults, out var f))
            {
                // 0 is refused and 0.5 is accepted. After a fault the reading goes on with the
                // default, so that one run reports as many faults as it can.
                if (f is > 0f and <= 0.5f) s.FixedStep = f;
                else faults.Add(ContentFault.At(step, "fixedStep", "the physics step is a number of seconds above 0 and at most 0.5"));
            }
            if (root.Get("canvas") is { } canvas) s.ReadCanvas(canvas, faults);
            if (root.Get("pixelsPerUnit") is { } ppu && Content.Read.Float(ppu, "pixelsPerUnit", faults, out var p))
            {
                if (p > 0f) s.PixelsPerUnit = p;
                else faults.Add(ContentFault.At(ppu, "pixelsPerUnit", "pixels per unit must be above 0"));
            }
            if (root.Get("storeLink") is { } link && Content.Read.String(link, "storeLink", faults, out var address, "a web address"))
            {
                // A project without a store page leaves the key out, which keeps the empty
                // default.
                if (WebAddress.IsOpenable(address)) s.StoreLink = address;
                else faults.Add(ContentFault.At(link, "storeLink", $"the store link must be an http or https address, found '{address}'"));
            }
            if (root.Get("ads") is { } ads) s.ReadAds(ads, faults);
            s.ReadScenes(root.Find("scenes"), root, folder, faults);
        }
        // One fault is enough to discard the settings, even when the other values were read well.
        return faults.Count == before ? s : null;
    }

    /// <summary>Reads a layer written by name or number (0 to 31).</summary>
    internal bool ReadLayer(JsonNode node, string subject, ContentFaults faults, out int layer)
    {
        // The value counts only when the result is true: after a failure it may be 0, a real
        // layer, or -1 for an unknown name.
        layer = 0;
        if (node.Kind == JsonKind.Number)
        {
            // A number is accepted even if the project gives that layer no name.
            if (!Content.Read.Integer(node, subject, faults, 0, 31, out var n)) return false;
            layer = (int)n;
            return true;
        }
        if (node.Kind != JsonKind.String)
        {
            faults.Add(ContentFault.At(node, subject, $"expected a layer name or a number from 0 to 31, found {node.Describe()}"));
            return false;
        }
        // A text is looked up as a name only, so "8" in quotes means a layer named 8 and not layer
        // number 8.
        layer = LayerOf(node.Text!);
        if (layer >= 0) return true;
        faults.Add(ContentFault.At(node, subject, $"unknown layer '{node.Text}' (layers: {LayerList})"));
        return false;
    }

    /// <summary>Reads a list of layers as a mask.</summary>
    internal bool ReadLayerMask(JsonNode node, string subject, ContentFaults faults, out uint mask)
    {
        // With Default as layer 0 and Ground as layer 8, ["Default", "Ground"] gives 1 | 256 =
        // 0x101. An empty list is valid and gives 0; a repeated layer changes nothing.
        mask = 0;
        if (node.Kind != JsonKind.Array)
        {
            faults.Add(ContentFault.At(node, subject, $"expected a list of layer names such as [\"Ground\", \"Wall\"], found {node.Describe()}"));
            return false;
        }
        // Goes on after a bad entry so that all bad entries are reported. The mask then lacks
        // their bits, so callers must not use it when the result is false.
        var ok = true;
        for (var i = 0; i < node.Items.Count; i++)
        {
            if (ReadLayer(node.Items[i], $"{subject}[{i}]", faults, out var layer)) mask |= 1u << layer;
            else ok = false;
        }
        return ok;
    }

    /// <summary>
    /// Names layer 0 alone and leaves the scene table empty; the other values are those of the
    /// initialisers, with all layers colliding.
    /// </summary>
    private static ProjectSettings CreateDefault()
    {
        var s = new ProjectSettings();
        s._layerNames[0] = "Default";
        return s;
    }

    /// <summary>
    /// Fills _layerNames from keys such as "8". The table is required, but a bad entry is skipped
    /// and the rest still read, so that later name lookups cause fewer follow-up faults.
    /// </summary>
    private void ReadLayers(JsonProperty? property, JsonNode root, ContentFaults faults)
    {
        if (property is null)
        {
            faults.Add(ContentFault.At(root, "layers", "a scene value left out: the names of the physics layers, e.g. { \"0\": \"Default\", \"8\": \"Ground\" }"));
            return;
        }
        var node = property.Value;
        if (!Content.Read.Object(node, "layers", "layer names by number", faults)) return;
        foreach (var p in node.Properties)
        {
            var subject = $"layers.{p.Name}";
            // NumberStyles.None takes digits only, so "-1", "+1" and " 1" fail to parse and the
            // upper limit is the only range test needed.
            if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index > 31)
            {
                faults.Add(ContentFault.At(p, node, subject, "a layer is numbered from 0 to 31"));
                continue;
            }
            if (!Content.Read.String(p.Value, subject, faults, out var name, "a layer name")) continue;
            if (name.Length == 0 || name.Trim() != name || name.Contains('/', StringComparison.Ordinal))
            {
                faults.Add(ContentFault.At(p.Value, subject, $"'{name}' cannot be a layer name: it must be non-empty, without '/' and without spaces at its ends"));
                continue;
            }
            // LayerOf returns the lowest match, so a second layer with the same name could not be
            // reached by name.
            var other = LayerOf(name);
            if (other >= 0)
            {
                faults.Add(ContentFault.At(p.Value, subject, $"the name '{name}' is already given to layer {other}"));
                continue;
            }
            _layerNames[index] = name;
        }
    }

    // A layer named in "collisions" collides only with the layers of its list; the others collide with
    // every layer that does not leave them out. Listing a pair on one side only is reported: it would
    // otherwise silently not collide.
    private void ReadCollisions(JsonNode node, ContentFaults faults)
    {
        if (!Content.Read.Object(node, "collisions", "layers with the layers they collide with", faults)) return;
        // Bit n is set once layer n has a list that was read without faults; the check below
        // compares only such layers.
        var listed = 0u;
        // Sized for the case that all entries are good. Skipped entries leave unused places at the
        // end, so loop to count and not to the array's length.
        var rows = new (int Layer, JsonProperty Property)[node.Properties.Count];
        var count = 0;
        foreach (var p in node.Properties)
        {
            var subject = $"collisions.{p.Name}";
            var layer = LayerOf(p.Name);
            // A name wins over a number: if layer 2 is named "5", the key "5" means layer 2. Only
            // when no name matches is the key parsed as a number, which then overwrites the -1.
            if (layer < 0 && !(int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out layer) && layer <= 31))
            {
                faults.Add(ContentFault.At(p, node, subject, $"unknown layer '{p.Name}' (layers: {LayerList})"));
                continue;
            }
            // A faulty list leaves the row with all bits set and the layer out of listed, so it
            // causes no further faults about pairs.
            if (!ReadLayerMask(p.Value, subject, faults, out var mask)) continue;
            _collides[layer] = mask;
            listed |= 1u << layer;
            rows[count++] = (layer, p);
        }
        // A second pass, because a list may name a layer whose own list stands further down in the
        // file.
        for (var i = 0; i < count; i++)
        {
            var (a, p) = rows[i];
            for (var b = 0; b < 32; b++)
            {
                // A layer without a list accepts all others, so it cannot disagree with this one.
                if (b == a || (listed & (1u << b)) == 0) continue;
                var aWants = (_collides[a] & (1u << b)) != 0;
                var bWants = (_collides[b] & (1u << a)) != 0;
                // Tests one direction only, as the other is tested when the loop reaches b's row.
                // The mismatch is thus reported at the list that names the pair.
                if (aWants && !bWants)
                    faults.Add(ContentFault.At(p, node, $"collisions.{p.Name}",
                        $"lists '{LayerName(b)}', but the list of '{LayerName(b)}' does not name '{LayerName(a)}'; name the pair on both sides or on neither"));
            }
        }
    }

    /// <summary>
    /// Replaces the given ad settings one by one; a key that is left out or faulty keeps its
    /// default.
    /// </summary>
    private void ReadAds(JsonNode node, ContentFaults faults)
    {
        if (!Content.Read.Object(node, "ads", "the simulated ad network's settings", faults)) return;
        Content.Read.KnownKeys(node, "ads", faults, "the ad settings", "fill", "failureRate", "latency", "seed");
        // Each with-expression makes a changed copy, so the property is set once, at the end, from
        // the collected copy.
        var ads = Ads;
        if (node.Get("fill") is { } fill && Content.Read.Object(fill, "ads.fill", "the fill share of each kind of ad", faults))
        {
            Content.Read.KnownKeys(fill, "ads.fill", faults, "the fill shares", "banner", "interstitial", "rewardedVideo");
            if (fill.Get("banner") is { } b && Share(b, "ads.fill.banner", faults, out var banner)) ads = ads with { BannerFill = banner };
            if (fill.Get("interstitial") is { } i && Share(i, "ads.fill.interstitial", faults, out var interstitial)) ads = ads with { InterstitialFill = interstitial };
            if (fill.Get("rewardedVideo") is { } v && Share(v, "ads.fill.rewardedVideo", faults, out var video)) ads = ads with { RewardedVideoFill = video };
        }
        if (node.Get("failureRate") is { } f && Share(f, "ads.failureRate", faults, out var failure)) ads = ads with { FailureRate = failure };
        if (node.Get("latency") is { } l && Content.Read.Vector2(l, "ads.latency", faults, out var latency))
        {
            // [0.5, 2] is accepted and so is [1, 1], a fixed delay; [2, 0.5] is refused because
            // the shortest must come first.
            if (latency.X >= 0f && latency.Y >= latency.X && latency.Y <= 30f) ads = ads with { MinLatency = latency.X, MaxLatency = latency.Y };
            else faults.Add(ContentFault.At(l, "ads.latency", "the latency is [shortest, longest] in seconds, from 0 to 30, the shortest first"));
        }
        // The range passed in is that of int, so the cast cannot lose anything.
        if (node.Get("seed") is { } seed && Content.Read.Integer(seed, "ads.seed", faults, int.MinValue, int.MaxValue, out var n)) ads = ads with { Seed = (int)n };
        Ads = ads;
    }

    /// <summary>
    /// Reads a fraction with both ends allowed: 0 and 1 pass, 1.5 is a fault. The value may be out
    /// of range when the result is false.
    /// </summary>
    private static bool Share(JsonNode node, string subject, ContentFaults faults, out double value)
    {
        if (!Content.Read.Double(node, subject, faults, out value)) return false;
        if (value is >= 0 and <= 1) return true;
        faults.Add(ContentFault.At(node, subject, "a share is a number from 0 to 1"));
        return false;
    }

    /// <summary>
    /// The three keys are independent: one that is missing or out of range leaves its default and
    /// does not stop the others.
    /// </summary>
    private void ReadCanvas(JsonNode node, ContentFaults faults)
    {
        if (!Content.Read.Object(node, "canvas", "the widget canvas settings", faults)) return;
        Content.Read.KnownKeys(node, "canvas", faults, "the canvas settings", "referenceResolution", "match", "minWidth");
        if (node.Get("referenceResolution") is { } r && Content.Read.Vector2(r, "canvas.referenceResolution", faults, out var size))
        {
            // Both sides must be at least 1, which keeps 0 and negative sizes out of the property.
            if (size.X >= 1f && size.Y >= 1f) ReferenceResolution = size;
            else faults.Add(ContentFault.At(r, "canvas.referenceResolution", "the reference resolution is at least 1 × 1"));
        }
        if (node.Get("match") is { } m && Content.Read.Float(m, "canvas.match", faults, out var match))
        {
            if (match is >= 0f and <= 1f) Match = match;
            else faults.Add(ContentFault.At(m, "canvas.match", "match is a number from 0 (width) to 1 (height)"));
        }
        if (node.Get("minWidth") is { } w && Content.Read.Float(w, "canvas.minWidth", faults, out var minWidth))
        {
            if (minWidth is >= 0f and <= 100000f) MinCanvasWidth = minWidth;
            else faults.Add(ContentFault.At(w, "canvas.minWidth", "the least canvas width is a number of canvas units from 0 (none) to 100000"));
        }
    }

    /// <summary>
    /// Checks the table and fills Scenes so that position equals build index. The table is
    /// required, but an empty object passes and leaves Scenes empty.
    /// </summary>
    private void ReadScenes(JsonProperty? property, JsonNode root, ContentFolder folder, ContentFaults faults)
    {
        if (property is null)
        {
            faults.Add(ContentFault.At(root, "scenes", "a scene value left out: the scene table, e.g. { \"0\": \"scenes/main_menu.json\" }"));
            return;
        }
        var node = property.Value;
        SceneTablePlace = (property.Line, property.Column);
        if (!Content.Read.Object(node, "scenes", "scene files by build index", faults)) return;
        // Sorts by index, so the entries may stand in any order in the file.
        var byIndex = new SortedDictionary<int, string>();
        foreach (var p in node.Properties)
        {
            var subject = $"scenes.{p.Name}";
            if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index > 9999)
            {
                faults.Add(ContentFault.At(p, node, subject, "a build index is a whole number from 0"));
                continue;
            }
            if (!Content.Read.String(p.Value, subject, faults, out var file, "a scene file path")) continue;
            // Resolve gives the path used to test that the file exists; the table keeps the path
            // as written in the project.
            var full = folder.Resolve(file, out var error);
            if (full is null) faults.Add(ContentFault.At(p.Value, subject, error!));
            else if (!File.Exists(full)) faults.Add(ContentFault.At(p.Value, subject, $"the scene file '{file}' does not exist"));
            // Entered even if the file is missing, so that the gap check below does not report the
            // same entry again as an index without a scene.
            byIndex[index] = file;
        }
        var expected = 0;
        foreach (var (index, file) in byIndex)
        {
            // With indices 0, 1 and 4, expected is 2 when 4 comes up, so the message names 2 to 3;
            // with 0 and 2 it names 1 alone. Stopping here reports the first gap only.
            if (index != expected)
            {
                faults.Add(ContentFault.At(property, root, "scenes",
                    expected == index - 1 ? $"build index {expected} has no scene" : $"build indices {expected} to {index - 1} have no scene"));
                break;
            }
            _scenes.Add(file);
            expected++;
        }
    }
}
