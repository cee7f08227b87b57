using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Ringbound.Engine.Content;

/// <summary>
/// Writes the state of the engine's scene as JSON, for designers who debug a scene and for tests: every
/// object (path, tag, layer, active flag, placement) and every component with all the instance fields of
/// its class chain below <see cref="Component"/>, public or private, auto-properties by their property name.
/// References are written as object paths, pictures and sounds by name, vectors as lists.
/// </summary>
public static class SceneDump
{
    private const int MaxDepth = 6;

    public static void Write(GameEngine engine, Stream stream, ProjectSettings? project = null)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("buildIndex", engine.Scenes.CurrentBuildIndex);
        w.WriteNumber("frame", engine.Clock.FrameCount);
        w.WriteNumber("time", engine.Clock.Time);
        w.WriteStartArray("objects");
        var all = new List<SceneObject>();
        engine.Objects.CollectAll(all);
        foreach (var o in all) WriteObject(w, o, project);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static void WriteFile(GameEngine engine, string path, ProjectSettings? project = null)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null) Directory.CreateDirectory(directory);
        using var stream = File.Create(path);
        Write(engine, stream, project);
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o, ProjectSettings? project)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        if (project?.LayerNames[o.Layer] is { } layerName) w.WriteString("layerName", layerName);
        w.WriteBoolean("active", o.IsActive);
        w.WriteBoolean("activeInScene", o.IsActiveInScene);
        w.WritePropertyName("position");
        WriteVector(w, o.Transform.Position);
        w.WriteNumber("rotation", o.Transform.Rotation);
        w.WritePropertyName("scale");
        WriteVector(w, o.Transform.LocalScale);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.Enabled);
            w.WriteStartObject("fields");
            WriteFields(w, c, c.GetType(), typeof(Component), project, 0, []);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteFields(Utf8JsonWriter w, object target, Type type, Type stopAt, ProjectSettings? project, int depth, HashSet<object> seen)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var chain = new List<Type>();
        for (var t = type; t is not null && t != stopAt && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        // Base class fields first, as they are declared.
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            foreach (var f in chain[i].GetFields(declared))
            {
                var name = FieldName(f);
                if (name is null) continue;
                w.WritePropertyName(name);
                WriteValue(w, f.GetValue(target), project, depth + 1, seen);
            }
        }
    }

    // An auto-property's field is named "<Name>k__BackingField"; other compiler-made fields are not the component's state.
    private static string? FieldName(FieldInfo f)
    {
        if (!f.Name.StartsWith('<')) return f.IsDefined(typeof(CompilerGeneratedAttribute), false) ? null : f.Name;
        var end = f.Name.IndexOf(">k__BackingField", StringComparison.Ordinal);
        return end > 1 ? f.Name[1..end] : null;
    }

    private static void WriteValue(Utf8JsonWriter w, object? value, ProjectSettings? project, int depth, HashSet<object> seen)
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
                w.WriteStartArray();
                WriteNumber(w, v2.X);
                WriteNumber(w, v2.Y);
                w.WriteEndArray();
                return;
            case Vector3 v3:
                WriteVector(w, v3);
                return;
            case Vector4 v4:
                w.WriteStartArray();
                WriteNumber(w, v4.X);
                WriteNumber(w, v4.Y);
                WriteNumber(w, v4.Z);
                WriteNumber(w, v4.W);
                w.WriteEndArray();
                return;
            case Color c:
                w.WriteStringValue(c.ToString());
                return;
            case LayerMask mask:
                w.WriteStartArray();
                for (var i = 0; i < 32; i++)
                {
                    if (!mask.Contains(i)) continue;
                    if (project?.LayerNames[i] is { } n) w.WriteStringValue(n);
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
        if (depth > MaxDepth || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && value is not IEnumerable || value is GameEngine)
        {
            w.WriteStringValue(value.ToString());
            return;
        }
        if (!type.IsValueType && !seen.Add(value))
        {
            w.WriteStringValue("(already written above)");
            return;
        }
        if (value is IEnumerable items)
        {
            w.WriteStartArray();
            foreach (var item in items) WriteValue(w, item, project, depth + 1, seen);
            w.WriteEndArray();
        }
        else
        {
            w.WriteStartObject();
            WriteFields(w, value, type, typeof(object), project, depth, seen);
            w.WriteEndObject();
        }
        if (!type.IsValueType) seen.Remove(value);
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        WriteNumber(w, v.X);
        WriteNumber(w, v.Y);
        WriteNumber(w, v.Z);
        w.WriteEndArray();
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
