/*
 * Turns the bytes of a source text into a tree of nodes that know their line and column. Read
 * starts the tokenizer and checks that the file holds exactly one value; ReadValue calls itself
 * for nested values, all levels moving the same reader by reference. Faults travel in two ways: a
 * passed limit or a broken character pair throws StopReading, while a repeated key is handed up
 * through an out parameter as reading goes on. Read gives back either a tree or a single fault,
 * never both.
 */
using System.Text.Json;

namespace Ringbound.Engine.Content;

/// <summary>
/// Reads a content file into <see cref="JsonNode"/>s. Comments and trailing commas are allowed, as
/// designers write these files by hand. A syntax fault ends the reading: nothing after it can be trusted.
/// A file past one of the <see cref="ContentLimits"/> ends it the same way.
/// </summary>
public static class JsonTreeReader
{
    /// <summary>
    /// MaxDepth makes the reader throw a JsonException on deeper nesting, which also bounds how
    /// deep ReadValue can call itself.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = ContentLimits.Depth,
    };

    /// <summary>Above this many keys an object finds repeated keys by a table rather than by looking back.</summary>
    private const int KeysLookedUpByTable = 16;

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
            // One more read is needed to notice text behind the value; comments there are skipped
            // and do no harm.
            if (reader.Read())
            {
                var (line, column) = source.PositionOf(reader.TokenStartIndex);
                fault = ContentFault.At(source, line, column, "bad JSON: more text after the end of the file's value");
                return null;
            }
            // A repeated key is reported only once the rest has proved readable, so a syntax fault
            // further on takes precedence over it. The tree is then dropped.
            fault = duplicate;
            return fault is null ? root : null;
        }
        catch (StopReading stop)
        {
            fault = stop.Fault;
            return null;
        }
        catch (JsonException e)
        {
            // The exception counts lines from 0 and gives the position in bytes, so the line is
            // raised by one and ColumnOf turns the bytes into a column.
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = source.ColumnOf(line, e.BytePositionInLine ?? 0);
            fault = ContentFault.At(source, line, column, "bad JSON: " + Plain(e.Message));
            return null;
        }
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last one, so the
    /// caller's next Read moves on to what follows. The out parameter carries the first repeated
    /// key found in the value or anything inside it.
    /// </summary>
    private static JsonNode ReadValue(ref Utf8JsonReader reader, SourceText source, out ContentFault? duplicate)
    {
        duplicate = null;
        // Taken before the nested reads move the reader on. For a string this is the opening
        // quote, which JsonNode.ColumnOfChar relies on.
        var start = reader.TokenStartIndex;
        var (line, column) = source.PositionOf(start);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var properties = new List<JsonProperty>();
                Dictionary<string, int>? byName = null;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = Text(ref reader, source);
                    var (nameLine, nameColumn) = source.PositionOf(reader.TokenStartIndex);
                    // Tested before the key is added: 1,000 keys pass and the next one stops the
                    // reading. Repeated keys count as well.
                    if (properties.Count == ContentLimits.Keys)
                        throw new StopReading(ContentFault.At(source, nameLine, nameColumn, $"an object here has more than {ContentLimits.Keys} keys, the most one object may have"));
                    reader.Read();
                    var value = ReadValue(ref reader, source, out var inner);
                    duplicate ??= inner;
                    var first = -1;
                    // The value -1 means that the name is new, both from the table and from the
                    // search below.
                    if (byName is not null) first = byName.GetValueOrDefault(name, -1);
                    else
                    {
                        for (var i = 0; i < properties.Count && first < 0; i++)
                            if (properties[i].Name == name) first = i;
                    }
                    if (first >= 0)
                    {
                        duplicate ??= ContentFault.At(source, nameLine, nameColumn,
                            $"bad JSON: \"{name}\" is given twice in one object (first on line {properties[first].Line})");
                    }
                    else if (byName is not null) byName[name] = properties.Count;
                    // A repeated key is added too, which keeps the list positions in step with the
                    // indexes in the table.
                    properties.Add(new JsonProperty(name, nameLine, nameColumn, value));
                    // The table is built once, when the sixteenth key has been added; small
                    // objects never pay for it.
                    if (byName is null && properties.Count == KeysLookedUpByTable)
                    {
                        byName = new Dictionary<string, int>(StringComparer.Ordinal);
                        // Runs backwards so that the earliest index is written last and wins: a
                        // name at 0 and 5 ends up as 0, and the message names the line of its
                        // first use.
                        for (var i = properties.Count - 1; i >= 0; i--) byName[properties[i].Name] = i;
                    }
                }
                return new JsonNode(JsonKind.Object, source, start, line, column) { PropertyList = properties };
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<JsonNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // Tested with the reader already on the extra item, so the fault points at the
                    // first item past the limit.
                    if (items.Count == ContentLimits.ListItems)
                    {
                        var (itemLine, itemColumn) = source.PositionOf(reader.TokenStartIndex);
                        throw new StopReading(ContentFault.At(source, itemLine, itemColumn, $"a list here has more than {ContentLimits.ListItems} items, the most one list may have"));
                    }
                    items.Add(ReadValue(ref reader, source, out var inner));
                    duplicate ??= inner;
                }
                return new JsonNode(JsonKind.Array, source, start, line, column) { ItemList = items };
            }
            case JsonTokenType.String:
                return new JsonNode(JsonKind.String, source, start, line, column) { Text = Text(ref reader, source), HasEscapes = reader.ValueIsEscaped };
            case JsonTokenType.Number:
            {
                // The literal is kept as written, so "1.50" stays "1.50" in messages. A number
                // that cannot be read as a double becomes NaN instead of ending the reading.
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

    /// <summary>The text of a string or a key; an escape that names half of a character pair alone is a fault of the file.</summary>
    private static string Text(ref Utf8JsonReader reader, SourceText source)
    {
        // GetString throws InvalidOperationException for text it cannot decode. Read does not
        // catch that type, so it is turned into a StopReading with a place in the file.
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            var (line, column) = source.PositionOf(reader.TokenStartIndex);
            throw new StopReading(ContentFault.At(source, line, column,
                $"bad JSON: the text holds {LoneHalf(reader.HasValueSequence ? [] : reader.ValueSpan)}, one half of a character pair without its other half"));
        }
    }

    /// <summary>The first escape "\uD800" to "\uDFFF" of the written text that is not part of a pair.</summary>
    private static string LoneHalf(ReadOnlySpan<byte> written)
    {
        // The index of a high half still waiting for its low half, or -1 when none is.
        var highAt = -1;
        for (var i = 0; i + 5 < written.Length; i++)
        {
            if (written[i] != (byte)'\\') continue;
            if (written[i + 1] != (byte)'u')
            {
                // Another escape follows the waiting high half, so that half is alone.
                if (highAt >= 0) break;
                i++;
                continue;
            }
            var code = System.Text.Encoding.ASCII.GetString(written.Slice(i + 2, 4));
            var value = Convert.ToInt32(code, 16);
            var isHigh = value is >= 0xD800 and <= 0xDBFF;
            var isLow = value is >= 0xDC00 and <= 0xDFFF;
            if (highAt >= 0 && (!isLow || highAt + 6 != i)) break;
            if (highAt >= 0) highAt = -1;
            else if (isLow) return System.Text.Encoding.ASCII.GetString(written.Slice(i, 6));
            else if (isHigh) highAt = i;
            // With the loop's own step this passes the six bytes of the escape.
            i += 5;
        }
        return highAt >= 0 ? System.Text.Encoding.ASCII.GetString(written.Slice(highAt, 6)) : "a \\u escape";
    }

    /// <summary>Ends the reading at a fault found in a value.</summary>
    private sealed class StopReading(ContentFault fault) : Exception(fault.Message)
    {
        public ContentFault Fault { get; } = fault;
    }

    // The reader appends its own position ("LineNumber: 3 | BytePositionInLine: 7."), which the fault already gives.
    private static string Plain(string message)
    {
        // For example, "'x' is invalid. LineNumber: 3 | BytePositionInLine: 7." becomes "'x' is
        // invalid"; a message without the marker loses only its outer spaces and final full stop.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = (cut >= 0 ? message[..cut] : message).Trim();
        return text.EndsWith('.') ? text[..^1] : text;
    }
}
