/*
 * Turns parsed scene JSON into trees of object drafts, with templates expanded, and reports faults
 * while keeping the parts that can be read. ReadScene calls ReadObject for each root; ReadObject
 * starts from a new draft or a clone of a template, then Apply lays the node's keys over it and
 * calls ReadObject again for its children. Template reads each template through the same
 * ReadObject and caches the result, so cached trees must be cloned before they are changed. The
 * cache, the stack of templates being read and the object count are shared by all calls on one
 * reader. Values such as positions stay JSON nodes here.
 */
namespace Ringbound.Engine.Content;

/// <summary>A scene file read into object drafts, with its grid.</summary>
internal sealed class SceneDraft
{
    /// <summary>
    /// Objects that could not be drafted are left out, so an index here can differ from the index
    /// in the file.
    /// </summary>
    public List<ObjectDraft> Roots { get; } = [];

    /// <summary>
    /// Null when the scene has no "grid" key or when the grid reader gave nothing.
    /// </summary>
    public GridDraft? Grid { get; set; }
}

/// <summary>
/// Reads scene files and the templates they include into <see cref="ObjectDraft"/> trees: an object that
/// names a template starts as a copy of the template's tree, and its own keys override the copy's.
/// </summary>
internal sealed class SceneReader
{
    public const string TemplateFolder = "templates";

    /// <summary>
    /// "template" and "overrides" are missing from OverrideKeys below: an override changes an
    /// object that already exists, and cannot swap its template or nest further overrides.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "template", "tag", "layer", "position", "rotation", "scale", "active", "components", "children", "overrides"];
    private static readonly string[] OverrideKeys = ["name", "tag", "layer", "position", "rotation", "scale", "active", "components", "children"];
    private static readonly string[] SceneKeys = ["objects", "grid"];

    private readonly ContentFolder _folder;
    private readonly ContentFaults _faults;
    /// <summary>
    /// A null entry means the template was tried and gave no draft, which differs from a name not
    /// yet tried.
    /// </summary>
    private readonly Dictionary<string, ObjectDraft?> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Works as a stack, outermost template first; it is empty while the scene's own objects are
    /// read.
    /// </summary>
    private readonly List<string> _including = [];
    private List<string>? _templateNames;
    private int _objects;
    /// <summary>
    /// Once set it stays set, so Admit refuses everything after the first overflow and reports only
    /// once.
    /// </summary>
    private bool _tooManyObjects;

    public SceneReader(ContentFolder folder, ContentFaults faults)
    {
        _folder = folder;
        _faults = faults;
    }

    /// <summary>
    /// Null only when the root is not an object; lesser faults leave a partial draft, so callers
    /// must look at the faults as well as the result.
    /// </summary>
    public SceneDraft? ReadScene(JsonNode root, Func<JsonNode, SceneDraft, GridDraft?> readGrid)
    {
        if (!Read.Object(root, "", "a scene", _faults)) return null;
        Read.KnownKeys(root, "", _faults, "a scene", SceneKeys);
        var scene = new SceneDraft();
        if (root.Get("objects") is { } objects && Read.Array(objects, "objects", "the scene's objects", _faults))
        {
            for (var i = 0; i < objects.Items.Count; i++)
                if (ReadObject(objects.Items[i], "", place: $"objects[{i}]") is { } draft) scene.Roots.Add(draft);
        }
        // The grid comes after the objects, so readGrid receives a scene whose roots are already
        // drafted.
        if (root.Get("grid") is { } grid) scene.Grid = readGrid(grid, scene);
        return scene;
    }

    /// <summary>Reads one object, expanding its template. <paramref name="parentPath"/> is for messages.</summary>
    /// <paramref name="place"/> names the item in its list ("objects[3]") for a fault about the item as a whole.
    public ObjectDraft? ReadObject(JsonNode node, string parentPath, string? defaultName = null, string[]? extraKeys = null, string? place = null)
    {
        if (!Read.Object(node, place ?? parentPath, "an object", _faults)) return null;
        // Extra keys are only kept from being reported as unknown; the caller that passes them
        // reads their values itself.
        var keys = extraKeys is null ? ObjectKeys : [.. ObjectKeys, .. extraKeys];
        ObjectDraft? draft;
        var nameNode = node.Get("name");
        // A "name" that is no string falls back to the default here, so messages have something to
        // show; the bad value itself is reported by ReadName in Apply.
        var name = nameNode is { IsString: true } ? nameNode.Text! : defaultName;
        if (node.Get("template") is { } templateNode)
        {
            var shownName = name ?? templateNode.Text ?? "?";
            var template = Template(templateNode, Path(parentPath, shownName));
            if (template is null)
            {
                // The object is lost without its template, but its keys are still checked so that
                // misspellings show up in the same run.
                Read.KnownKeys(node, Path(parentPath, shownName), _faults, "an object", keys);
                return null;
            }
            // The whole tree is admitted before it is cloned, so an oversized expansion is refused
            // without being copied. The clone is then free to change while the cached template
            // stays as it was.
            if (!Admit(template, node)) return null;
            draft = template.Clone();
            draft.MarkInstance(node);
            draft.Node = node;
        }
        else
        {
            // Only a missing name is reported here; one that is present but not a string is left
            // to ReadName, which avoids two faults for one mistake. The "?" lets reading go on and
            // find further faults.
            if (name is null && nameNode is null)
            {
                _faults.Add(ContentFault.At(node, parentPath.Length == 0 ? "object" : parentPath + "/?",
                    "an object needs a \"name\" (or a \"template\" to take it from)"));
                name = "?";
            }
            draft = new ObjectDraft { Node = node, Name = name ?? "?" };
            // The draft has no children yet, so it is counted alone; each child is admitted by its
            // own ReadObject call.
            if (!Admit(draft, node)) return null;
        }
        var path = Path(parentPath, name ?? draft.Name);
        Read.KnownKeys(node, path, _faults, "an object", keys);
        Apply(draft, node, parentPath, allowOverrides: true);
        return draft;
    }

    /// <summary>
    /// Keys that are absent leave the draft as it was, which is how template values survive. Scalar
    /// keys replace, components merge, and children are added to those already there: a template
    /// with two children and a node with one give three.
    /// </summary>
    private void Apply(ObjectDraft draft, JsonNode node, string parentPath, bool allowOverrides)
    {
        // The name is settled first because the paths in all later messages are built from it. A
        // refused name leaves the draft's earlier name in place.
        if (node.Get("name") is { } nameNode && ReadName(nameNode, Path(parentPath, draft.Name) + ".name", out var name)) draft.Name = name;
        var path = Path(parentPath, draft.Name);
        if (node.Get("tag") is { } tag) draft.Tag = tag;
        if (node.Get("layer") is { } layer) draft.Layer = layer;
        if (node.Get("position") is { } position) draft.Position = position;
        if (node.Get("rotation") is { } rotation) draft.Rotation = rotation;
        if (node.Get("scale") is { } scale) draft.Scale = scale;
        if (node.Get("active") is { } active) draft.Active = active;
        if (node.Get("components") is { } components) ApplyComponents(draft, components, path);
        if (node.Get("children") is { } children && Read.Array(children, path + ".children", "child objects", _faults))
        {
            for (var i = 0; i < children.Items.Count; i++)
                if (ReadObject(children.Items[i], path, place: $"{path}.children[{i}]") is { } c) draft.Children.Add(c);
            // The limit covers template children and added ones together. The surplus is cut from
            // the end, so the children added last go first.
            if (draft.Children.Count > ContentLimits.Children)
            {
                _faults.Add(ContentFault.At(children, path + ".children", $"the object has {draft.Children.Count} children; an object may have at most {ContentLimits.Children}"));
                draft.Children.RemoveRange(ContentLimits.Children, draft.Children.Count - ContentLimits.Children);
            }
        }
        // Overrides run after the node's own children are in, so a path can reach those as well as
        // the template's.
        if (allowOverrides && node.Get("overrides") is { } overrides) ApplyOverrides(draft, overrides, path);
    }

    /// <summary>Components given apart from any object: a tile kind's, which every object of its cells gets.</summary>
    public List<ComponentDraft> ReadComponents(JsonNode components, string subject)
    {
        // The holder exists only to run the same component rules as for objects. It starts empty,
        // so there is no template component for a null to take away.
        var holder = new ObjectDraft { Node = components, Name = subject };
        ApplyComponents(holder, components, subject);
        return holder.Components;
    }

    private void ApplyComponents(ObjectDraft draft, JsonNode components, string path)
    {
        if (!Read.Object(components, path + ".components", "components by class name", _faults)) return;
        foreach (var p in components.Properties)
        {
            // A null label means none was given and is fine; an empty class name or an empty label
            // is refused.
            var (typeName, label) = ComponentDraft.SplitKey(p.Name);
            var subject = $"{path}/{p.Name}";
            if (typeName.Length == 0 || label is { Length: 0 })
            {
                _faults.Add(ContentFault.At(p, components, subject, "a component is named by its class, optionally with a label: \"BoxCollider\" or \"CircleCollider:top\""));
                continue;
            }
            // The whole key is matched, label included, so "CircleCollider:top" and
            // "CircleCollider:left" are two components, and an override must repeat the label to
            // reach the right one.
            var existing = draft.Components.FindIndex(c => c.Key == p.Name);
            if (p.Value.IsNull)
            {
                // null takes away a component that a template gave.
                if (existing >= 0) draft.Components.RemoveAt(existing);
                else _faults.Add(ContentFault.At(p, components, subject, "null takes away a component of the template, but there is none of this name"));
                continue;
            }
            if (!Read.Object(p.Value, subject, "the component's values", _faults)) continue;
            var component = existing >= 0 ? draft.Components[existing] : null;
            if (component is null)
            {
                // Place is set only when the component is first made. One that came from a
                // template keeps pointing there, even when this node changes its values.
                component = new ComponentDraft { Key = p.Name, TypeName = typeName, Label = label, Place = p, PlaceFile = components };
                draft.Components.Add(component);
            }
            // Values are set one by one on the existing draft, so those not mentioned keep what
            // the template gave. The schema key is no value of the component and is passed over.
            foreach (var value in p.Value.Properties)
                if (value.Name != Read.SchemaKey) component.Set(value);
        }
    }

    /// <summary>
    /// Runs in file order on the live tree: an override that renames or removes a child affects how
    /// the paths after it are found.
    /// </summary>
    private void ApplyOverrides(ObjectDraft draft, JsonNode overrides, string path)
    {
        if (!Read.Object(overrides, path + ".overrides", "overrides by child path", _faults)) return;
        foreach (var p in overrides.Properties)
        {
            var subject = $"{path}/{p.Name}";
            var child = draft.FindDescendant(p.Name, out var parent);
            if (child is null)
            {
                var names = Suggestions.List(draft.Children.Select(c => c.Name));
                _faults.Add(ContentFault.At(p, overrides, subject, $"no child '{p.Name}' to override (children: {names})"));
                continue;
            }
            if (p.Value.IsNull)
            {
                // The child goes with everything below it; parent was set by the successful
                // look-up.
                parent!.Children.Remove(child);
                continue;
            }
            if (!Read.Object(p.Value, subject, "an override", _faults)) continue;
            // Apply adds the child's own name to the path, so it must get the path of the child's
            // parent: for "arm/hand" under "Robot" that is "Robot/arm", and for "arm" it is
            // "Robot".
            var parentPath = p.Name.Contains('/', StringComparison.Ordinal) ? path + "/" + p.Name[..p.Name.LastIndexOf('/')] : path;
            Read.KnownKeys(p.Value, subject, _faults, "an override", OverrideKeys);
            Apply(child, p.Value, parentPath, allowOverrides: false);
        }
    }

    /// <summary>
    /// Returns the shared cached draft, not a copy, or null when the use is refused or the template
    /// gave no draft.
    /// </summary>
    private ObjectDraft? Template(JsonNode nameNode, string subject)
    {
        subject += ".template";
        if (!Read.String(nameNode, subject, _faults, out var name, "a template name such as \"ball\"")) return null;
        // This must come before the cache look-up, since a template still being read has no entry
        // there. If a includes b and b includes a, the stack holds a and b, and the message reads
        // "a → b → a".
        if (_including.Contains(name))
        {
            _faults.Add(ContentFault.At(nameNode, subject, $"template '{name}' includes itself ({string.Join(" → ", _including)} → {name})"));
            return null;
        }
        // Refusals here are not cached, because they concern this place of use; the same template
        // may be fine where fewer are nested.
        if (_including.Count >= ContentLimits.TemplateDepth)
        {
            _faults.Add(ContentFault.At(nameNode, subject, $"templates are used inside templates more than {ContentLimits.TemplateDepth} deep ({string.Join(" → ", _including.Take(3))} → ...)"));
            return null;
        }
        // A template that could not be read was reported once; its other uses say nothing more.
        if (_templates.TryGetValue(name, out var cached)) return cached;
        // A name that is itself an absolute path would otherwise hide inside the template folder's path.
        var relative = name.StartsWith('/') || System.IO.Path.IsPathRooted(name) ? name : $"{TemplateFolder}/{name}.json";
        // The message is passed as a function, so the template folder is listed only if the
        // message is needed.
        var root = _folder.ReadNamed(relative, nameNode, subject,
            () => $"there is no template '{name}' (no file {relative}){Suggestions.DidYouMean(name, TemplateNames(), _faults)}", _faults);
        ObjectDraft? draft = null;
        if (root is not null)
        {
            _including.Add(name);
            // The last part of the template's name serves when its root gives none: "enemies/bat"
            // yields "bat", and "ball", with no slash, stays whole. The name is on the stack only
            // during this call.
            draft = ReadObject(root, "", defaultName: name[(name.LastIndexOf('/') + 1)..]);
            _including.RemoveAt(_including.Count - 1);
        }
        // A template with faults still serves, without its faulty parts, so that one slip is not
        // followed by a fault at every reference into the template's objects.
        _templates[name] = draft;
        return draft;
    }

    /// <summary>
    /// Counts the objects of <paramref name="tree"/> into the scene's before they are made; past the limit, the
    /// scene is told once and nothing more is made.
    /// </summary>
    public bool Admit(ObjectDraft tree, JsonNode at)
    {
        if (!_tooManyObjects)
        {
            // The count is held against the room left: a tree either fits whole and is added, or
            // nothing of it is. After that first refusal even a smaller tree is turned away.
            var count = tree.CountTree(ContentLimits.Objects - _objects);
            if (_objects + count <= ContentLimits.Objects)
            {
                _objects += count;
                return true;
            }
            _tooManyObjects = true;
            _faults.Add(ContentFault.At(at, "", $"the scene holds more than {ContentLimits.Objects} objects here, templates expanded, the most a scene may hold"));
        }
        return false;
    }

    /// <summary>
    /// Lists the folder once per reader and keeps the result; a missing folder gives an empty list.
    /// </summary>
    private List<string> TemplateNames()
    {
        if (_templateNames is not null) return _templateNames;
        var folder = System.IO.Path.Combine(_folder.Root, TemplateFolder);
        // The names are given in the form scenes use: "enemies\bat.json" becomes "enemies/bat",
        // with the five characters of ".json" cut off.
        _templateNames = !Directory.Exists(folder) ? [] : Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(folder, f).Replace('\\', '/')[..^5]).ToList();
        return _templateNames;
    }

    /// <summary>
    /// A '/' would break the child paths that overrides are looked up by. On false, name may still
    /// hold the refused text, so callers must not use it.
    /// </summary>
    private bool ReadName(JsonNode node, string subject, out string name)
    {
        if (!Read.String(node, subject, _faults, out name, "an object name")) return false;
        if (name.Length > 0 && name.IndexOfAny(['/', '#']) < 0 && name != "." && name != "..") return true;
        _faults.Add(ContentFault.At(node, subject, $"'{name}' cannot be an object name: it must be non-empty and without '/' or '#'"));
        return false;
    }

    /// <summary>
    /// An empty parent means the top of the scene or template, so a root's path is its bare name,
    /// without a leading slash.
    /// </summary>
    internal static string Path(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;
}
