/*
 * Turns single JSON nodes into typed values for the content readers. The methods share one
 * pattern: test the node's kind and range, add a fault at the node's place if it does not fit, and
 * return whether the out value may be used. They build on each other: Vector2 calls Vector, Vector
 * and Color call Float for their items, and Float calls Double. The subject is the dotted path of
 * the value, such as ads.latency[0], and is used for messages. No state is kept here; the faults
 * go to the list that the caller passes in.
 */
using System.Globalization;
using System.Numerics;

namespace Ringbound.Engine.Content;

/// <summary>
/// Reading of the plain values of content files (numbers, texts, vectors, colours) with a fault for
/// anything else. Each returns false after adding its fault, so a caller can go on with the next value.
/// </summary>
internal static class Read
{
    /// <summary>
    /// KnownKeys accepts this key in any object it checks, without the caller listing it.
    /// </summary>
    public const string SchemaKey = "$schema";

    /// <summary>Adds a fault for every key of <paramref name="obj"/> that is not one of <paramref name="known"/>.</summary>
    public static void KnownKeys(JsonNode obj, string subject, ContentFaults faults, string what, params string[] known)
    {
        // Nothing is returned: unknown keys are reported, and the caller still reads the known
        // ones.
        foreach (var p in obj.Properties)
        {
            // System.Array is written out because Array alone means the method of this class.
            if (p.Name == SchemaKey || System.Array.IndexOf(known, p.Name) >= 0) continue;
            faults.Add(ContentFault.At(p, obj, Join(subject, p.Name),
                $"unknown key in {what}{Suggestions.DidYouMean(p.Name, known, faults)} (keys: {Suggestions.List(known)})"));
        }
    }

    /// <summary>
    /// "ads" and "fill" give "ads.fill", "ads" and "[0]" give "ads[0]", and an empty subject, the
    /// root of a file, gives the field alone.
    /// </summary>
    public static string Join(string subject, string field) =>
        subject.Length == 0 ? field : field.StartsWith('[') ? subject + field : subject + "." + field;

    /// <summary>
    /// Callers test this before they look up keys, so that a wrong kind gives one fault and not one
    /// for each missing key.
    /// </summary>
    public static bool Object(JsonNode node, string subject, string what, ContentFaults faults)
    {
        if (node.Kind == JsonKind.Object) return true;
        faults.Add(ContentFault.At(node, subject, $"expected {what} (an object {{ ... }}), found {node.Describe()}"));
        return false;
    }

    /// <summary>
    /// Tests the kind only; the number and the kinds of the items are left to the caller.
    /// </summary>
    public static bool Array(JsonNode node, string subject, string what, ContentFaults faults)
    {
        if (node.Kind == JsonKind.Array) return true;
        faults.Add(ContentFault.At(node, subject, $"expected {what} (a list [ ... ]), found {node.Describe()}"));
        return false;
    }

    /// <summary>
    /// The value is not null even after a failure, but it may then hold the text of another kind of
    /// node, so use it only when the result is true.
    /// </summary>
    public static bool String(JsonNode node, string subject, ContentFaults faults, out string value, string what = "a text in quotes")
    {
        value = node.Text ?? "";
        if (node.Kind == JsonKind.String) return true;
        faults.Add(ContentFault.At(node, subject, $"expected {what}, found {node.Describe()}"));
        return false;
    }

    /// <summary>
    /// The value is false after a failure too, so only the result tells a written false from a
    /// wrong kind.
    /// </summary>
    public static bool Bool(JsonNode node, string subject, ContentFaults faults, out bool value)
    {
        value = node.Kind == JsonKind.True;
        if (node.IsBool) return true;
        faults.Add(ContentFault.At(node, subject, $"expected true or false, found {node.Describe()}"));
        return false;
    }

    public static bool Double(JsonNode node, string subject, ContentFaults faults, out double value)
    {
        value = node.Number;
        // A number can be well written and still not fit a double; the check for a finite value
        // catches it, and it gets a message of its own.
        if (node.Kind == JsonKind.Number && double.IsFinite(value)) return true;
        faults.Add(ContentFault.At(node, subject, node.Kind == JsonKind.Number
            ? $"the number {node.Text} is too large"
            : $"expected a number, found {node.Describe()}"));
        return false;
    }

    /// <summary>
    /// Narrows what Double accepts, so the result is finite as well.
    /// </summary>
    public static bool Float(JsonNode node, string subject, ContentFaults faults, out float value)
    {
        value = 0f;
        if (!Double(node, subject, faults, out var d)) return false;
        // 1e39 fits a double but not a float, and the cast would turn it into infinity.
        if (Math.Abs(d) > float.MaxValue)
        {
            faults.Add(ContentFault.At(node, subject, $"the number {node.Text} is too large"));
            return false;
        }
        value = (float)d;
        return true;
    }

    /// <summary>A whole number within [min, max].</summary>
    public static bool Integer(JsonNode node, string subject, ContentFaults faults, long min, long max, out long value)
    {
        value = 0;
        if (node.Kind != JsonKind.Number)
        {
            faults.Add(ContentFault.At(node, subject, $"expected a whole number, found {node.Describe()}"));
            return false;
        }
        // Parsing the text first keeps all digits of large numbers, which a double holds exactly
        // only up to 2^53.
        if (!long.TryParse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            // Whole numbers in other spellings get here: 1e3 and 2.0 fail the parse above but are
            // whole as doubles, and give 1000 and 2. 1.5 is refused.
            var whole = double.IsFinite(node.Number) && node.Number == Math.Floor(node.Number);
            if (!whole || node.Number < long.MinValue || node.Number > long.MaxValue)
            {
                faults.Add(ContentFault.At(node, subject, $"expected a whole number, found {node.Describe()}"));
                return false;
            }
            value = (long)node.Number;
        }
        // Both limits are allowed values. After this fault the value still holds the number that
        // was out of range.
        if (value < min || value > max)
        {
            faults.Add(ContentFault.At(node, subject, string.Create(CultureInfo.InvariantCulture, $"{value} is out of range ({min} to {max})")));
            return false;
        }
        return true;
    }

    /// <summary>A list of 2 numbers, or of 2 or 3 when <paramref name="allowZ"/>.</summary>
    public static bool Vector(JsonNode node, string subject, ContentFaults faults, int minCount, int maxCount, out Vector4 value)
    {
        // Takes from minCount to maxCount numbers. maxCount must not be above 4, as the buffer
        // below has four places.
        value = default;
        var count = node.Items.Count;
        if (node.Kind != JsonKind.Array || count < minCount || count > maxCount)
        {
            // The message names the shortest and the longest form: 2 and 3 give "[x, y] or [x, y,
            // z]".
            var shape = minCount == maxCount ? Shape(minCount) : $"{Shape(minCount)} or {Shape(maxCount)}";
            faults.Add(ContentFault.At(node, subject, $"expected a vector {shape}, found {node.Describe()}"));
            return false;
        }
        Span<float> v = stackalloc float[4];
        // Reads on after a bad item, so that each bad number is reported with its own index.
        var ok = true;
        for (var i = 0; i < count; i++)
        {
            if (Float(node.Items[i], $"{subject}[{i}]", faults, out var f)) v[i] = f;
            else ok = false;
        }
        value = new Vector4(v[0], v[1], v[2], v[3]);
        return ok;
    }

    /// <summary>
    /// Exactly two numbers; a list of three is a fault here and is not cut short.
    /// </summary>
    public static bool Vector2(JsonNode node, string subject, ContentFaults faults, out Vector2 value)
    {
        var ok = Vector(node, subject, faults, 2, 2, out var v);
        value = new Vector2(v.X, v.Y);
        return ok;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] from 0 to 1.</summary>
    public static bool Color(JsonNode node, string subject, ContentFaults faults, out Color value)
    {
        // White is the value after a wrong kind or a wrong number of channels. Engine.Color is
        // written out because Color alone means this method.
        value = Engine.Color.White;
        if (node.Kind == JsonKind.String)
        {
            if (Engine.Color.TryParseHex(node.Text!, out value)) return true;
            faults.Add(ContentFault.At(node, subject, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {node.Describe()}"));
            return false;
        }
        if (node.Kind != JsonKind.Array || node.Items.Count is < 3 or > 4)
        {
            faults.Add(ContentFault.At(node, subject, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1, found {node.Describe()}"));
            return false;
        }
        // Starts with all channels at 1, so that three numbers give an opaque colour: [1, 0, 0]
        // becomes (1, 0, 0, 1).
        Span<float> c = [1f, 1f, 1f, 1f];
        var ok = true;
        for (var i = 0; i < node.Items.Count; i++)
        {
            var item = node.Items[i];
            // The range is tested only for items that are numbers, so a bad item gets one fault
            // and not two.
            if (!Float(item, $"{subject}[{i}]", faults, out var f)) ok = false;
            else if (f is < 0f or > 1f)
            {
                faults.Add(ContentFault.At(item, $"{subject}[{i}]", $"a colour channel is a number from 0 to 1, found {item.Text}"));
                ok = false;
            }
            else c[i] = f;
        }
        value = new Color(c[0], c[1], c[2], c[3]);
        return ok;
    }

    /// <summary>
    /// The spelling of a vector for messages; counts other than 2 and 3 get the form with four
    /// parts.
    /// </summary>
    private static string Shape(int count) => count switch
    {
        2 => "[x, y]",
        3 => "[x, y, z]",
        _ => "[x, y, z, w]",
    };
}
