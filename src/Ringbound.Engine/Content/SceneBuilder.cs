/*
 * Builds the scene's live objects from its drafts. Build makes the grid's object first, if there
 * is one, and then the object tree through the recursive Create; both pass the drafted components
 * to AddComponent, which adds them to their objects and queues them in _pending. When all objects
 * exist, Build binds the queued values and then checks what the components need. Faults are
 * collected in the context and the work goes on past them. The lists are not cleared, so use a new
 * builder for each scene.
 */
using System.Numerics;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Rendering;

namespace Ringbound.Engine.Content;

/// <summary>
/// Creates the objects of a read scene in an engine: first every object and component of the tree, then
/// the grid's geometry, and only then the components' values, so that references may point anywhere,
/// forward or back.
/// </summary>
internal sealed class SceneBuilder(SceneLoadContext context)
{
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Compared by reference, so that two components are two keys even if their type defines its
    /// own equality.
    /// </summary>
    private readonly Dictionary<Component, string> _labels = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Components that exist but do not have their drafted values yet, in the order of creation,
    /// with the node and path that messages about them need.
    /// </summary>
    private readonly List<(Component Component, ComponentDraft Draft, JsonNode ObjectNode, string Subject)> _pending = [];

    private ContentFaults Faults => context.Faults;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public void Build(SceneDraft scene, GameEngine engine)
    {
        if (scene.Grid is { } grid) _roots.Add(BuildGrid(grid, engine));
        foreach (var draft in scene.Roots) _roots.Add(Create(draft, null, engine));
        // Made only now because _roots and _labels are complete, so a value may refer to an object
        // created after its owner.
        var binder = new ValueBinder(context, new SceneIndex(_roots, _labels, Faults));
        foreach (var (component, draft, _, subject) in _pending)
        {
            var before = Faults.Count;
            binder.BindMembers(component, component.GetType(), draft.Values, draft.Place, subject, component.SceneObject);
            // The component's own check is skipped if its binding failed; it would complain about
            // values that were already reported.
            if (Faults.Count == before) binder.AddProblems(component, draft.Place.Value, subject);
        }
        // What each component needs from its object and the objects it reaches, once every reference is set.
        var needs = new SceneNeeds.Check(_roots, Faults);
        foreach (var (component, draft, objectNode, subject) in _pending) needs.Component(component, draft, objectNode, subject);
    }

    /// <summary>
    /// Creates one object with its components and then its children. Fields that the draft leaves
    /// out, or that are faulty, keep what the engine gave the new object.
    /// </summary>
    private SceneObject Create(ObjectDraft draft, SceneObject? parent, GameEngine engine)
    {
        var o = engine.CreateObject(draft.Name, parent);
        var path = o.Path;
        if (draft.Tag is { } tag && Read.String(tag, path + ".tag", Faults, out var t, "a tag")) o.Tag = t;
        if (draft.Layer is { } layer && context.Project.ReadLayer(layer, path + ".layer", Faults, out var l)) o.Layer = l;
        if (draft.Position is { } position && Read.Vector(position, path + ".position", Faults, 2, 3, out var p))
            o.Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z);
        // Set after the local position, so it wins if the draft has both. The parent's own
        // transform is complete by now, because children are created after it.
        if (draft.WorldPosition is { } world) o.Transform.Position = world;
        if (draft.Rotation is { } rotation && Read.Float(rotation, path + ".rotation", Faults, out var r)) o.Transform.LocalRotation = r;
        if (draft.Scale is { } scale) ReadScale(o, scale, path + ".scale");
        foreach (var c in draft.Components) AddComponent(o, c, draft.Instance ?? draft.Node, path);
        foreach (var child in draft.Children) Create(child, o, engine);
        // Done last, when the components and children are in place, so the switch is made on the
        // whole subtree.
        if (draft.Active is { } active && Read.Bool(active, path + ".active", Faults, out var a)) o.SetActive(a);
        return o;
    }

    /// <summary>
    /// One number scales X and Y alike, so 2 gives (2, 2, 1); [2, -1] gives (2, -1, 1). On a fault
    /// the object keeps its scale.
    /// </summary>
    private void ReadScale(SceneObject o, JsonNode node, string subject)
    {
        Vector3 scale;
        if (node.Kind == JsonKind.Number)
        {
            if (!Read.Float(node, subject, Faults, out var s)) return;
            scale = new Vector3(s, s, 1f);
        }
        else
        {
            if (!Read.Vector(node, subject, Faults, 2, 3, out var v)) return;
            // A missing Z becomes 1 and not 0, since 0 would fail the check below.
            scale = new Vector3(v.X, v.Y, node.Items.Count == 3 ? v.Z : 1f);
        }
        // A scale of 0 flattens the object's colliders to nothing; a negative one mirrors it, which is sound.
        if (!SoundScale(scale.X) || !SoundScale(scale.Y) || !SoundScale(scale.Z))
        {
            Faults.Add(ContentFault.At(node, subject, "each scale is a number other than 0, from -10000 to 10000 (negative mirrors)"));
            return;
        }
        o.Transform.LocalScale = scale;
    }

    private static bool SoundScale(float s) => s != 0f && MathF.Abs(s) <= 10000f;

    /// <summary>
    /// Finds the type by name and adds the component without its values. On failure it adds a fault
    /// and queues nothing, so the later passes do not see this component.
    /// </summary>
    private void AddComponent(SceneObject o, ComponentDraft draft, JsonNode objectNode, string path)
    {
        var subject = $"{path}/{draft.Key}";
        var type = context.Types.Find(draft.TypeName, out var error);
        if (type is null)
        {
            Faults.Add(ContentFault.AtKey(draft.Place, subject, error!));
            return;
        }
        Component component;
        try
        {
            // Creating the component can throw; the four listed kinds become faults of the scene,
            // and others go on to the caller.
            component = o.AddComponent(type);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // An exception from a constructor called by reflection arrives wrapped, so the inner
            // message is the one that tells the cause.
            Faults.Add(ContentFault.AtKey(draft.Place, subject, $"{draft.TypeName} cannot be added: {(e.InnerException ?? e).Message}"));
            return;
        }
        if (draft.Label is not null) _labels[component] = draft.Label;
        _pending.Add((component, draft, objectNode, subject));
    }

    /// <summary>
    /// Makes the grid's root with its tile layers for drawing, and one child object for each kind
    /// of tile that has collision shapes.
    /// </summary>
    private SceneObject BuildGrid(GridDraft grid, GameEngine engine)
    {
        var root = engine.CreateObject(grid.Name);
        root.Transform.LocalPosition = new Vector3(grid.Origin, 0f);

        var layers = new List<(int Order, Color Tint, Sprite?[] Cells)>();
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var kind = grid.At(x, y);
                if (kind is null) continue;
                // The tile above decides which sprites a cell shows. For the top row this asks for
                // y = Height, just outside the grid.
                var above = grid.At(x, y + 1);
                if (kind.BackUnder(above) is { } back) Place(back, kind.BackSortingOrder, Color.White, x, y);
                if (kind.SpriteUnder(above) is { } sprite) Place(sprite, kind.SortingOrder, kind.Tint, x, y);
            }
        }

        // Sprites with the same order and tint share one layer; a new layer is made at the first
        // sprite of a new pair.
        void Place(Sprite sprite, int order, Color tint, int x, int y)
        {
            var i = layers.FindIndex(l => l.Order == order && l.Tint == tint);
            if (i < 0)
            {
                layers.Add((order, tint, new Sprite?[grid.Width * grid.Height]));
                i = layers.Count - 1;
            }
            // Cells go row by row: in a grid 10 wide, x = 3 and y = 2 is cell 23. Cells without a
            // sprite stay null.
            layers[i].Cells[y * grid.Width + x] = sprite;
        }
        foreach (var (order, tint, cells) in layers)
        {
            var tiles = root.AddComponent<TileLayer>();
            tiles.Width = grid.Width;
            tiles.Height = grid.Height;
            tiles.Origin = grid.Origin;
            tiles.Cells = cells;
            tiles.Tint = tint;
            tiles.SortingOrder = order;
        }

        // One object for each kind, found by reference, so that all shapes of the kind share its
        // layer and tag.
        var holders = new Dictionary<TileKind, SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var shape in TileMerge.Merge(grid.Width, grid.Height, grid.Cells))
        {
            var kind = shape.Kind;
            if (!holders.TryGetValue(kind, out var holder))
            {
                holder = engine.CreateObject(kind.Name, root);
                holder.Layer = kind.Layer;
                holder.Tag = kind.Tag;
                holders[kind] = holder;
            }
            Collider collider;
            if (shape.Polygon is { } points)
            {
                var polygon = holder.AddComponent<PolygonCollider>();
                polygon.Points = points;
                collider = polygon;
            }
            else
            {
                var box = holder.AddComponent<BoxCollider>();
                box.Size = new Vector2(shape.Width, shape.Height);
                // The offset is the middle of the rectangle: X = 2, Y = 0, width 4 and height 1
                // give (4, 0.5).
                box.Offset = new Vector2(shape.X + shape.Width * 0.5f, shape.Y + shape.Height * 0.5f);
                collider = box;
            }
            collider.IsTrigger = kind.Collision == TileCollision.Trigger;
            // A kind without friction leaves the collider's own default.
            if (kind.Friction is { } friction) collider.Friction = friction;
        }
        // Runs after the shapes, so the colliders are already on the holder. A kind with no shape
        // has no holder, and its components are not created.
        foreach (var (kind, holder) in holders)
            foreach (var component in kind.Components) AddComponent(holder, component, component.Place.Value, holder.Path);
        return root;
    }
}
