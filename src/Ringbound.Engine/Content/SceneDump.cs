using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Ringbound.Engine.Content;

/// <summary>
/// Writes the state of the engine's scene as JSON, for designers who debug a scene and for tests. Every object
/// once, depth first in scene order (path, tag, layer, active flags, placement), each with its components: for
/// the engine's own components their public properties as they read now (a rigid body's velocity is the
/// body's), for the game's components every instance field of the class chain, public or private,
/// auto-properties by their property name. References are written as object paths, pictures and sounds by
/// name, vectors as lists. Engine services, physics internals and other runtime machinery are left out, so
/// two identical runs give byte-identical files. The format is described in docs/state-dump.md.
/// </summary>
public static class SceneDump
{
    /// <summary>Raised when the meaning of a key changes, so tools can tell old dumps from new ones.</summary>
    public const int FormatVersion = 2;

    private const int MaxDepth = 4;

    /// <summary>Puts each component on a line of its own under its object's "components".</summary>
    private static readonly byte[] ComponentIndent = "\n        "u8.ToArray();

    /// <summary>A grid's cells are written as rows of one character each, from the top row down, with a legend of pictures.</summary>
    private const string CellCharacters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    public static void Write(GameEngine engine, Stream stream, ProjectSettings? project = null)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        var index = engine.Scenes.CurrentBuildIndex;
        w.WriteNumber("buildIndex", index);
        if (index >= 0 && engine.Scenes.Source is { } source) w.WriteString("scene", source.NameOf(index));
        w.WriteNumber("frame", engine.Clock.FrameCount);
        w.WritePropertyName("time");
        WriteNumber(w, engine.Clock.Time);
        w.WriteStartArray("objects");
        var all = new List<SceneObject>();
        engine.Objects.CollectAll(all);
        var context = new Context(project);
        foreach (var o in all) WriteObject(w, o, context);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Writes the dump to a file whose folder must exist; none is made.</summary>
    public static void WriteFile(GameEngine engine, string path, ProjectSettings? project = null)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(engine, stream, project);
    }

    private sealed class Context(ProjectSettings? project)
    {
        public ProjectSettings? Project { get; } = project;

        public HashSet<object> Seen { get; } = new(ReferenceEqualityComparer.Instance);

        public Dictionary<Type, Member[]> Members { get; } = [];

        /// <summary>Where a list of plain values is written on one line before it goes into the indented file.</summary>
        public System.Buffers.ArrayBufferWriter<byte> Line { get; } = new();

        /// <summary>Where a component is written on one line.</summary>
        public System.Buffers.ArrayBufferWriter<byte> Component { get; } = new();
    }

    /// <summary>One value of a component or data object that the dump writes: a field or a readable property.</summary>
    private sealed record Member(string Name, FieldInfo? Field, PropertyInfo? Property)
    {
        public bool TryRead(object target, out object? value)
        {
            try
            {
                value = Field is not null ? Field.GetValue(target) : Property!.GetValue(target);
                return true;
            }
            catch (TargetInvocationException)
            {
                // A property that cannot be read in this state is not part of it.
                value = null;
                return false;
            }
        }
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o, Context context)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        if (context.Project?.LayerNames[o.Layer] is { } layerName) w.WriteString("layerName", layerName);
        w.WriteBoolean("active", o.IsActive);
        w.WriteBoolean("activeInScene", o.IsActiveInScene);
        w.WritePropertyName("position");
        WriteValue(w, o.Transform.Position, context, 0);
        w.WritePropertyName("rotation");
        WriteNumber(w, o.Transform.Rotation);
        w.WritePropertyName("scale");
        WriteValue(w, o.Transform.LocalScale, context, 0);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            // One component a line: the file stays small and a designer can search it line by line.
            context.Component.Clear();
            System.Buffers.BuffersExtensions.Write(context.Component, ComponentIndent);
            using (var line = new Utf8JsonWriter(context.Component))
            {
                line.WriteStartObject();
                line.WriteString("type", c.GetType().Name);
                line.WriteBoolean("enabled", c.Enabled);
                line.WriteStartObject("fields");
                WriteMembers(line, c, context, 0);
                line.WriteEndObject();
                line.WriteEndObject();
            }
            w.WriteRawValue(context.Component.WrittenSpan, skipInputValidation: true);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteMembers(Utf8JsonWriter w, object target, Context context, int depth)
    {
        foreach (var member in MembersOf(target.GetType(), context))
        {
            if (!member.TryRead(target, out var value) || !IsData(value, depth + 1)) continue;
            w.WritePropertyName(member.Name);
            if (target is Rendering.TileLayer layer && value is Sprite?[] && WriteCells(w, layer)) continue;
            WriteValue(w, value, context, depth + 1);
        }
    }

    /// <summary>
    /// What the dump shows of a type. The engine's own types show what their users see: public properties and
    /// fields. The game's types (and tests') show every instance field, as their designers named them, base
    /// class first, stopping at <see cref="Component"/>.
    /// </summary>
    private static Member[] MembersOf(Type type, Context context)
    {
        if (context.Members.TryGetValue(type, out var known)) return known;
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        var members = new List<Member>();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var t = chain[i];
            if (t.Assembly == typeof(SceneDump).Assembly)
            {
                const BindingFlags visible = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(visible))
                    if (!f.IsDefined(typeof(NotInDumpAttribute))) members.Add(new Member(f.Name, f, null));
                foreach (var p in t.GetProperties(visible))
                    if (p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !p.IsDefined(typeof(NotInDumpAttribute))) members.Add(new Member(p.Name, null, p));
            }
            else
            {
                const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(declared))
                    if (FieldName(f) is { } name) members.Add(new Member(name, f, null));
            }
        }
        // A property overridden below its base is one value, written where the base declares it.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var result = members.Where(m => names.Add(m.Name)).ToArray();
        context.Members[type] = result;
        return result;
    }

    // An auto-property's field is named "<Name>k__BackingField"; other compiler-made fields are not the component's state.
    private static string? FieldName(FieldInfo f)
    {
        if (!f.Name.StartsWith('<')) return f.IsDefined(typeof(CompilerGeneratedAttribute), false) ? null : f.Name;
        var end = f.Name.IndexOf(">k__BackingField", StringComparison.Ordinal);
        return end > 1 ? f.Name[1..end] : null;
    }

    /// <summary>
    /// Whether a value is scene state a designer reads: plain values, references into the scene, pictures,
    /// sounds, lists of these, and the engine's and game's own data objects. Services of the engine, physics
    /// internals, clocks, timers and other runtime machinery are not.
    /// </summary>
    private static bool IsData(object? value, int depth) => value is null || IsDataType(value.GetType(), depth);

    private static bool IsDataType(Type type, int depth)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return true;
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Rendering.Rect)) return true;
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)) return true;
        if (type == typeof(Color) || type == typeof(LayerMask) || type == typeof(Sprite) || type == typeof(AudioClip) || type == typeof(ButtonEvent)) return true;
        if (typeof(Delegate).IsAssignableFrom(type)) return true;
        if (depth > MaxDepth) return false;
        if (type.IsArray) return IsDataType(type.GetElementType()!, depth + 1);
        if (ListItemType(type) is { } item) return IsDataType(item, depth + 1);
        if (type.Namespace?.StartsWith("Ringbound", StringComparison.Ordinal) != true || !type.IsVisible) return false;
        return !typeof(GameEngine).IsAssignableFrom(type) && !type.Namespace.StartsWith("Ringbound.Engine.Physics", StringComparison.Ordinal) && !typeof(IDisposable).IsAssignableFrom(type);
    }

    /// <summary>The item type of a list-like collection (a list, a set, a read-only list), else null.</summary>
    private static Type? ListItemType(Type type)
    {
        if (!type.IsGenericType || !typeof(IEnumerable).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type)) return null;
        foreach (var i in type.GetInterfaces().Append(type))
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>)) return i.GetGenericArguments()[0];
        return null;
    }

    private static void WriteValue(Utf8JsonWriter w, object? value, Context context, int depth)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            case string s:
                w.WriteStringValue(s);
                return;
            case float f:
                WriteNumber(w, f);
                return;
            case double d:
                WriteNumber(w, d);
                return;
            case char ch:
                w.WriteStringValue(ch.ToString());
                return;
            case int or long or short or byte or sbyte or ushort or uint or ulong:
                w.WriteNumberValue(Convert.ToDecimal(value, CultureInfo.InvariantCulture));
                return;
            case decimal m:
                w.WriteNumberValue(m);
                return;
            case Enum e:
                w.WriteStringValue(e.ToString());
                return;
            case Vector2 v2:
                WriteNumbers(w, context, v2.X, v2.Y);
                return;
            case Vector3 v3:
                WriteNumbers(w, context, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                WriteNumbers(w, context, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Rendering.Rect r:
                WriteNumbers(w, context, r.X, r.Y, r.Width, r.Height);
                return;
            case Color c:
                w.WriteStringValue(c.ToString());
                return;
            case LayerMask mask:
                w.WriteStartArray();
                for (var i = 0; i < 32; i++)
                {
                    if (!mask.Contains(i)) continue;
                    if (context.Project?.LayerNames[i] is { } n) w.WriteStringValue(n);
                    else w.WriteNumberValue(i);
                }
                w.WriteEndArray();
                return;
            case SceneObject o:
                if (o == null) w.WriteNullValue();
                else w.WriteStringValue(o.Path);
                return;
            case Transform t:
                if (t.SceneObject == null) w.WriteNullValue();
                else w.WriteStringValue(t.SceneObject.Path);
                return;
            case Component component:
                if (component == null) w.WriteNullValue();
                else w.WriteStringValue($"{component.SceneObject.Path}#{component.GetType().Name}");
                return;
            case Sprite sprite:
                w.WriteStringValue(sprite.Name);
                return;
            case AudioClip clip:
                w.WriteStringValue(clip.Name);
                return;
            case ButtonEvent button:
                w.WriteStartArray();
                foreach (var d in button.Descriptions) w.WriteStringValue(d);
                w.WriteEndArray();
                return;
            case Delegate del:
                w.WriteStringValue(del.Method.Name);
                return;
        }
        var type = value.GetType();
        if (!type.IsValueType && !context.Seen.Add(value))
        {
            w.WriteStringValue("(already written above)");
            return;
        }
        if (value is IEnumerable items && w.Options.Indented && IsListOfPlainValues(items))
        {
            // A list of names or numbers (a grid's cells, a layer list) reads best on one line.
            context.Line.Clear();
            using (var line = new Utf8JsonWriter(context.Line))
            {
                line.WriteStartArray();
                foreach (var item in items) WriteValue(line, item, context, depth + 1);
                line.WriteEndArray();
            }
            w.WriteRawValue(context.Line.WrittenSpan, skipInputValidation: true);
        }
        else if (value is IEnumerable list)
        {
            w.WriteStartArray();
            foreach (var item in list)
            {
                if (IsData(item, depth + 1)) WriteValue(w, item, context, depth + 1);
                else w.WriteNullValue();
            }
            w.WriteEndArray();
        }
        else
        {
            w.WriteStartObject();
            WriteMembers(w, value, context, depth);
            w.WriteEndObject();
        }
        if (!type.IsValueType) context.Seen.Remove(value);
    }

    /// <summary>
    /// The cells as {"legend": {"a": picture, ...}, "rows": [top row, ..., bottom row]}, a space for an empty
    /// cell, as a designer reads a grid; false (nothing written) when a layer uses more pictures than there
    /// are characters.
    /// </summary>
    private static bool WriteCells(Utf8JsonWriter w, Rendering.TileLayer layer)
    {
        var letters = new Dictionary<string, char>(StringComparer.Ordinal);
        foreach (var cell in layer.Cells)
        {
            if (cell is null || letters.ContainsKey(cell.Name)) continue;
            if (letters.Count == CellCharacters.Length) return false;
            letters[cell.Name] = CellCharacters[letters.Count];
        }
        w.WriteStartObject();
        w.WriteStartObject("legend");
        foreach (var (name, letter) in letters) w.WriteString(letter.ToString(), name);
        w.WriteEndObject();
        w.WriteStartArray("rows");
        var row = new char[layer.Width];
        for (var y = layer.Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < layer.Width; x++) row[x] = layer.GetCell(x, y) is { } cell ? letters[cell.Name] : ' ';
            w.WriteStringValue(row);
        }
        w.WriteEndArray();
        w.WriteEndObject();
        return true;
    }

    private static bool IsListOfPlainValues(IEnumerable items)
    {
        foreach (var item in items)
            if (item is not (null or string or bool or float or double or int or long or Enum or Sprite or AudioClip or SceneObject or Transform or Component)) return false;
        return true;
    }

    private static void WriteNumbers(Utf8JsonWriter w, Context context, params ReadOnlySpan<float> numbers)
    {
        if (!w.Options.Indented)
        {
            w.WriteStartArray();
            foreach (var n in numbers) WriteNumber(w, n);
            w.WriteEndArray();
            return;
        }
        context.Line.Clear();
        using (var line = new Utf8JsonWriter(context.Line))
        {
            line.WriteStartArray();
            foreach (var n in numbers) WriteNumber(line, n);
            line.WriteEndArray();
        }
        w.WriteRawValue(context.Line.WrittenSpan, skipInputValidation: true);
    }

    // JSON has no NaN or infinity; a designer still wants to see them.
    private static void WriteNumber(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteNumber(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>Marks a public value of an engine type that is a handle of this process, not state of the scene, so the state dump leaves it out.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class NotInDumpAttribute : Attribute;
