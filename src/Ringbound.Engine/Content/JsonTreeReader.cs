using System.Text.Json;

namespace Ringbound.Engine.Content;

/// <summary>
/// Reads a content file into <see cref="JsonNode"/>s. Comments and trailing commas are allowed, as
/// designers write these files by hand. A syntax fault ends the reading: nothing after it can be trusted.
/// </summary>
public static class JsonTreeReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>The file's value, or null with the syntax fault in <paramref name="fault"/>.</summary>
    public static JsonNode? Read(SourceText source, out ContentFault? fault)
    {
        fault = null;
        var reader = new Utf8JsonReader(source.Bytes, Options);
        try
        {
            if (!reader.Read())
            {
                fault = ContentFault.At(source, 1, 1, "bad JSON: the file is empty");
                return null;
            }
            var root = ReadValue(ref reader, source, out var duplicate);
            if (reader.Read())
            {
                var (line, column) = source.PositionOf(reader.TokenStartIndex);
                fault = ContentFault.At(source, line, column, "bad JSON: more text after the end of the file's value");
                return null;
            }
            fault = duplicate;
            return fault is null ? root : null;
        }
        catch (JsonException e)
        {
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = source.ColumnOf(line, e.BytePositionInLine ?? 0);
            fault = ContentFault.At(source, line, column, "bad JSON: " + Plain(e.Message));
            return null;
        }
    }

    private static JsonNode ReadValue(ref Utf8JsonReader reader, SourceText source, out ContentFault? duplicate)
    {
        duplicate = null;
        var start = reader.TokenStartIndex;
        var (line, column) = source.PositionOf(start);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var properties = new List<JsonProperty>();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString()!;
                    var (nameLine, nameColumn) = source.PositionOf(reader.TokenStartIndex);
                    reader.Read();
                    var value = ReadValue(ref reader, source, out var inner);
                    duplicate ??= inner;
                    for (var i = 0; i < properties.Count; i++)
                    {
                        if (properties[i].Name != name) continue;
                        duplicate ??= ContentFault.At(source, nameLine, nameColumn,
                            $"bad JSON: \"{name}\" is given twice in one object (first on line {properties[i].Line})");
                        break;
                    }
                    properties.Add(new JsonProperty(name, nameLine, nameColumn, value));
                }
                return new JsonNode(JsonKind.Object, source, start, line, column) { PropertyList = properties };
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<JsonNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    items.Add(ReadValue(ref reader, source, out var inner));
                    duplicate ??= inner;
                }
                return new JsonNode(JsonKind.Array, source, start, line, column) { ItemList = items };
            }
            case JsonTokenType.String:
                return new JsonNode(JsonKind.String, source, start, line, column) { Text = reader.GetString(), HasEscapes = reader.ValueIsEscaped };
            case JsonTokenType.Number:
            {
                var text = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
                return new JsonNode(JsonKind.Number, source, start, line, column) { Text = text, Number = reader.TryGetDouble(out var d) ? d : double.NaN };
            }
            case JsonTokenType.True:
                return new JsonNode(JsonKind.True, source, start, line, column);
            case JsonTokenType.False:
                return new JsonNode(JsonKind.False, source, start, line, column);
            default:
                return new JsonNode(JsonKind.Null, source, start, line, column);
        }
    }

    // The reader appends its own position ("LineNumber: 3 | BytePositionInLine: 7."), which the fault already gives.
    private static string Plain(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = (cut >= 0 ? message[..cut] : message).Trim();
        return text.EndsWith('.') ? text[..^1] : text;
    }
}
