using System.Numerics;

namespace Ringbound.Engine.Content;

/// <summary>
/// One object of a scene as read from its files, templates expanded and overrides applied, before it
/// is built. The values stay JSON nodes so that building can point at each one.
/// </summary>
internal sealed class ObjectDraft
{
    public required JsonNode Node { get; set; }

    /// <summary>For an object of a template instance: where the scene makes the instance; faults about what the instance lacks point here.</summary>
    public JsonNode? Instance { get; set; }

    public required string Name { get; set; }

    public JsonNode? Tag { get; set; }

    public JsonNode? Layer { get; set; }

    public JsonNode? Position { get; set; }

    public JsonNode? Rotation { get; set; }

    public JsonNode? Scale { get; set; }

    public JsonNode? Active { get; set; }

    /// <summary>Set for objects that the grid places: the world position of the cell's centre.</summary>
    public Vector3? WorldPosition { get; set; }

    public List<ComponentDraft> Components { get; private init; } = [];

    public List<ObjectDraft> Children { get; private init; } = [];

    public ObjectDraft Clone() => new()
    {
        Node = Node,
        Instance = Instance,
        Name = Name,
        Tag = Tag,
        Layer = Layer,
        Position = Position,
        Rotation = Rotation,
        Scale = Scale,
        Active = Active,
        WorldPosition = WorldPosition,
        Components = Components.ConvertAll(c => c.Clone()),
        Children = Children.ConvertAll(c => c.Clone()),
    };

    /// <summary>The objects of this tree, counted up to just past <paramref name="limit"/>.</summary>
    public int CountTree(int limit)
    {
        var count = 1;
        foreach (var child in Children)
        {
            if (count > limit) break;
            count += child.CountTree(limit - count);
        }
        return count;
    }

    /// <summary>Marks this object and all below it as made by the template use at <paramref name="node"/>; the outermost use marks last.</summary>
    public void MarkInstance(JsonNode node)
    {
        Instance = node;
        foreach (var child in Children) child.MarkInstance(node);
    }

    /// <summary>The descendants along a path of names, each the first child of that name.</summary>
    public ObjectDraft? FindDescendant(string path, out ObjectDraft? parent)
    {
        parent = null;
        var current = this;
        foreach (var part in path.Split('/'))
        {
            parent = current;
            current = current.Children.Find(c => c.Name == part);
            if (current is null) return null;
        }
        return current;
    }
}

/// <summary>One component of an object draft: its class, an optional label that tells two of one class apart, and its values.</summary>
internal sealed class ComponentDraft
{
    /// <summary>As written: "BoxCollider" or "CircleCollider:top".</summary>
    public required string Key { get; init; }

    public required string TypeName { get; init; }

    public string? Label { get; init; }

    /// <summary>The key in the file where the component was first given: faults about the whole component point here.</summary>
    public required JsonProperty Place { get; init; }

    public required JsonNode PlaceFile { get; init; }

    /// <summary>The member values by name; a later file replaces a value of an earlier one.</summary>
    public List<JsonProperty> Values { get; private init; } = [];

    public ComponentDraft Clone() => new()
    {
        Key = Key,
        TypeName = TypeName,
        Label = Label,
        Place = Place,
        PlaceFile = PlaceFile,
        Values = [.. Values],
    };

    public void Set(JsonProperty value)
    {
        var i = Values.FindIndex(v => v.Name == value.Name);
        if (i >= 0) Values[i] = value;
        else Values.Add(value);
    }

    public static (string Type, string? Label) SplitKey(string key)
    {
        var colon = key.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? (key, null) : (key[..colon], key[(colon + 1)..]);
    }
}
