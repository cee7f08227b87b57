/*
 * Turns the textual references in a scene file into objects and components of the built scene.
 * Component splits a reference into a path and an optional class name, Object walks the path one
 * name at a time through Unique, and ComponentOn picks the match on the object reached. A look-up
 * that fails there adds a fault at the JSON node and returns null, so one pass can gather many
 * faults. Child names are cached on first use and not refreshed, so objects must not be added,
 * renamed or moved once look-ups have begun.
 */
namespace Ringbound.Engine.Content;

/// <summary>
/// Finds the objects and components that scene values refer to, once the whole scene is built. A path is
/// relative to the scene's root ("Canvas/TimerBar1"), or, starting with "./" or "../", to the object that
/// holds the value; "." is that object itself.
/// </summary>
internal sealed class SceneIndex(IReadOnlyList<SceneObject> roots, IReadOnlyDictionary<Component, string> labels, ContentFaults faults)
{
    private readonly Dictionary<SceneObject, Siblings> _children = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Kept apart from _children because the top level is written as null, which cannot be a
    /// dictionary key.
    /// </summary>
    private Siblings? _roots;

    /// <summary>
    /// Walks the path from self or from the top level. For an object "Room/Key", the path "../Door"
    /// starts at Key, steps up to Room and then looks for "Door" among Room's children.
    /// </summary>
    public SceneObject? Object(string path, SceneObject self, JsonNode node, string subject)
    {
        if (path.Length == 0)
        {
            faults.Add(ContentFault.At(node, subject, "an object path cannot be empty"));
            return null;
        }
        var parts = path.Split('/');
        // null stands for the scene's top level, whose objects are the roots.
        SceneObject? current = parts[0] is "." or ".." ? self : null;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            // An empty last part is skipped, so "Canvas/" means "Canvas" and "./" means self. An
            // empty part elsewhere, as in "/Canvas" or "A//B", is looked up as a name.
            if (part == "." || (part.Length == 0 && i == parts.Length - 1 && i > 0)) continue;
            if (part == "..")
            {
                if (current is null)
                {
                    faults.Add(ContentFault.At(node, subject, $"'{path}' goes above the top of the scene"));
                    return null;
                }
                // From a root this gives null, the top level, so "../Other" reaches another root;
                // only a further ".." is a fault.
                current = current.Parent;
                continue;
            }
            current = Unique(current is null ? roots : current.Children, part, current, path, node, subject);
            // Unique has already added the fault. Going on would take the null for the top level
            // and look up the next part among the roots.
            if (current is null) return null;
        }
        // Reached by paths such as "Canvas/..", which are valid step by step but end above the
        // roots.
        if (current is null) faults.Add(ContentFault.At(node, subject, $"'{path}' names the scene's top level, not an object"));
        return current;
    }

    /// <summary>
    /// A component by "path#Class", "path#Class:label" or, when only one class fits, by the path alone;
    /// also the object form { "object": path, "component": "Class" }.
    /// </summary>
    public Component? Component(JsonNode node, Type wanted, SceneObject self, string subject)
    {
        string path;
        string? className;
        JsonNode place = node;
        if (node.Kind == JsonKind.Object)
        {
            Read.KnownKeys(node, subject, faults, "a component reference", "object", "component");
            if (node.Get("object") is not { } o || !Read.String(o, subject + ".object", faults, out path, "an object path"))
            {
                // Only a missing key is reported here, since Read.String is not called in that
                // case.
                if (node.Get("object") is null) faults.Add(ContentFault.At(node, subject, "a component reference needs its \"object\" path"));
                return null;
            }
            className = null;
            if (node.Get("component") is { } c && Read.String(c, subject + ".component", faults, out var cn, "a component class name")) className = cn;
        }
        else if (node.Kind == JsonKind.String)
        {
            var text = node.Text!;
            // The last '#' splits, so "A#1#Button" is the object "A#1" and the class "Button".
            // ".#Button" names a component of self, while "#Button" has an empty path and is a
            // fault.
            var hash = text.LastIndexOf('#');
            path = hash < 0 ? text : text[..hash];
            className = hash < 0 ? null : text[(hash + 1)..];
        }
        else
        {
            faults.Add(ContentFault.At(node, subject, $"expected {ValueBinder.Describe(wanted)}, found {node.Describe()}"));
            return null;
        }
        var target = Object(path, self, place, subject);
        if (target is null) return null;
        return ComponentOn(target, className, wanted, place, subject, className is null ? path : $"{path}#{className}");
    }

    /// <summary>
    /// Filters the target's components by class name and label or, when no class is named, by the
    /// wanted type. The parameter written is the reference as messages quote it.
    /// </summary>
    public Component? ComponentOn(SceneObject target, string? className, Type wanted, JsonNode node, string subject, string written)
    {
        string? label = null;
        if (className is not null)
        {
            // The first colon splits: "Button:left" becomes class "Button" and label "left".
            var colon = className.IndexOf(':', StringComparison.Ordinal);
            if (colon >= 0)
            {
                label = className[(colon + 1)..];
                className = className[..colon];
            }
        }
        Component? found = null;
        var count = 0;
        foreach (var c in target.Components)
        {
            if (className is not null && !NamedAs(c.GetType(), className)) continue;
            if (label is not null && (!labels.TryGetValue(c, out var l) || l != label)) continue;
            // The wanted type filters only when no class is named. A named component of the wrong
            // type is still found, so the check below can say what it is instead of reporting it
            // missing.
            if (className is null && !wanted.IsInstanceOfType(c)) continue;
            found ??= c;
            count++;
        }
        if (found is null)
        {
            var what = className is null ? ValueBinder.TypeName(wanted) : label is null ? className : $"{className}:{label}";
            faults.Add(ContentFault.At(node, subject, $"'{target.Path}' has no {what} (its components: {ComponentList(target)})"));
            return null;
        }
        // With a label the count is not checked, and the first match in component order is taken.
        if (count > 1 && label is null)
        {
            faults.Add(ContentFault.At(node, subject,
                $"'{written}' fits {count} components of '{target.Path}'; tell them apart with labels, as in \"{target.Path}#{found.GetType().Name}:label\""));
            return null;
        }
        if (!wanted.IsInstanceOfType(found))
        {
            faults.Add(ContentFault.At(node, subject, $"'{written}' is a {found.GetType().Name}, not a {ValueBinder.TypeName(wanted)}"));
            return null;
        }
        return found;
    }

    public string ComponentList(SceneObject o) =>
        Suggestions.List(o.Components.Select(c => labels.TryGetValue(c, out var l) ? $"{c.GetType().Name}:{l}" : c.GetType().Name));

    /// <summary>
    /// Base classes match too, so a reference may name a shared base class. The walk stops before
    /// the engine's Component, so that name itself matches nothing.
    /// </summary>
    private static bool NamedAs(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Engine.Component); t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    private SceneObject? Unique(IReadOnlyList<SceneObject> candidates, string name, SceneObject? parent, string path, JsonNode node, string subject)
    {
        var siblings = SiblingsOf(parent, candidates);
        // A missing name leaves entry at its default, whose Count of 0 leads to the last fault
        // below.
        siblings.ByName.TryGetValue(name, out var entry);
        if (entry.Count == 1) return entry.First;
        var where = parent is null ? "the scene's top level" : $"'{parent.Path}'";
        if (entry.Count > 1)
        {
            faults.Add(ContentFault.At(node, subject, $"'{path}' is ambiguous: {where} has {entry.Count} objects named '{name}'"));
            return null;
        }
        faults.Add(ContentFault.At(node, subject,
            $"no object '{path}' in the scene: {where} has no '{name}'{Suggestions.DidYouMean(name, siblings.Names, faults)} (it has: {siblings.Listed})"));
        return null;
    }

    /// <summary>The children of an object (null: the top level) by name, gathered once, so each step of a path is one look-up.</summary>
    private Siblings SiblingsOf(SceneObject? parent, IReadOnlyList<SceneObject> candidates)
    {
        // The candidates are read only on the first call for a parent, so they must be that
        // parent's own children.
        if (parent is null) return _roots ??= new Siblings(candidates);
        if (!_children.TryGetValue(parent, out var siblings)) _children[parent] = siblings = new Siblings(candidates);
        return siblings;
    }

    private sealed class Siblings
    {
        public Siblings(IReadOnlyList<SceneObject> objects)
        {
            foreach (var o in objects)
            {
                // Keeps the first object and raises the count: three children named "Coin" give
                // one entry with Count 3, which Unique reports as ambiguous.
                if (ByName.TryGetValue(o.Name, out var entry)) ByName[o.Name] = (entry.First, entry.Count + 1);
                else
                {
                    ByName[o.Name] = (o, 1);
                    Names.Add(o.Name);
                }
            }
        }

        public Dictionary<string, (SceneObject First, int Count)> ByName { get; } = new(StringComparer.Ordinal);

        /// <summary>Each name once, in the order of the objects.</summary>
        public List<string> Names { get; } = [];

        /// <summary>The names as a message lists them, made once.</summary>
        public string Listed => _listed ??= Suggestions.List(Names);

        /// <summary>
        /// Stays null until a fault message needs the list, so look-ups that succeed do not pay for
        /// it.
        /// </summary>
        private string? _listed;
    }
}
