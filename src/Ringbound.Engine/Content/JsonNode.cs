using System.Globalization;

namespace Ringbound.Engine.Content;

public enum JsonKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}

/// <summary>A named member of a JSON object, with the place of its name.</summary>
public sealed record JsonProperty(string Name, int Line, int Column, JsonNode Value);

/// <summary>
/// One value of a content file, with the place where it starts. Unlike a plain JSON document this
/// keeps every value's line and column, so that every fault can point at the value at fault.
/// </summary>
public sealed class JsonNode
{
    private static readonly List<JsonNode> NoItems = [];
    private static readonly List<JsonProperty> NoProperties = [];

    internal JsonNode(JsonKind kind, SourceText source, long offset, int line, int column)
    {
        Kind = kind;
        Source = source;
        Offset = offset;
        Line = line;
        Column = column;
    }

    public JsonKind Kind { get; }

    public SourceText Source { get; }

    /// <summary>Byte offset of the value's first character in <see cref="Source"/>.</summary>
    public long Offset { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>The text of a string, or the literal text of a number.</summary>
    public string? Text { get; internal init; }

    public double Number { get; internal init; }

    /// <summary>The string escapes of a string value, so that a character of it can be placed exactly.</summary>
    internal bool HasEscapes { get; init; }

    public IReadOnlyList<JsonNode> Items => ItemList ?? NoItems;

    public IReadOnlyList<JsonProperty> Properties => PropertyList ?? NoProperties;

    internal List<JsonNode>? ItemList { get; init; }

    internal List<JsonProperty>? PropertyList { get; init; }

    public bool IsString => Kind == JsonKind.String;

    public bool IsNumber => Kind == JsonKind.Number;

    public bool IsBool => Kind is JsonKind.True or JsonKind.False;

    public bool IsNull => Kind == JsonKind.Null;

    public JsonProperty? Find(string name)
    {
        var list = PropertyList;
        if (list is null) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Name == name) return list[i];
        return null;
    }

    public JsonNode? Get(string name) => Find(name)?.Value;

    /// <summary>The column of the character at <paramref name="index"/> of a string value, counting the opening quote.</summary>
    public int ColumnOfChar(int index)
    {
        if (Kind != JsonKind.String || !HasEscapes) return Column + 1 + index;
        // Walk the written string to step over escapes such as \\ or \u00e9.
        var bytes = Source.Bytes;
        var p = (int)Offset + 1;
        var column = Column + 1;
        for (var i = 0; i < index && p < bytes.Length; i++)
        {
            if (bytes[p] == (byte)'\\')
            {
                var width = p + 1 < bytes.Length && bytes[p + 1] == (byte)'u' ? 6 : 2;
                p += width;
                column += width;
                continue;
            }
            var b = bytes[p];
            var length = b < 0x80 ? 1 : b >= 0xF0 ? 4 : b >= 0xE0 ? 3 : 2;
            p += length;
            column += length == 4 ? 2 : 1;
            if (length == 4) i++;
        }
        return column;
    }

    /// <summary>A short description of the value for messages: "the string 'abc'", "a list", "the number 3".</summary>
    public string Describe() => Kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "a list",
        JsonKind.String => $"the text \"{Shorten(Text!)}\"",
        JsonKind.Number => $"the number {Text}",
        JsonKind.True => "true",
        JsonKind.False => "false",
        _ => "null",
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Source.Name}:{Line}:{Column}: {Describe()}");

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
