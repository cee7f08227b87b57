using System.Collections.Concurrent;
using System.Reflection;

namespace Ringbound.Engine.Content;

/// <summary>One member that a scene file may set: a field or property, public or private.</summary>
public sealed class SceneMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal SceneMember(FieldInfo field, bool required, bool nullable, SetInSceneAttribute? marks = null)
    {
        _field = field;
        Marks = marks;
        Type = field.FieldType;
        Name = field.Name;
        Required = required;
        AcceptsNull = nullable;
        ItemsAcceptNull = ItemsNullable(field);
        // Reflection writes read-only fields too, as the loader does before the object wakes.
        CanWrite = true;
    }

    internal SceneMember(PropertyInfo property, bool required, bool nullable, SetInSceneAttribute? marks = null)
    {
        _property = property;
        Marks = marks;
        Type = property.PropertyType;
        Name = property.Name;
        Required = required;
        AcceptsNull = nullable;
        ItemsAcceptNull = ItemsNullable(property);
        CanWrite = property.SetMethod is not null;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The scene must give it: marked without <c>Optional</c>.</summary>
    public bool Required { get; }

    /// <summary>A reference type declared nullable, or a nullable value type: the file may write null.</summary>
    public bool AcceptsNull { get; }

    /// <summary>A list or array whose items are declared nullable (<c>Sprite?[]</c>): the file may write null items.</summary>
    public bool ItemsAcceptNull { get; }

    public bool CanWrite { get; }

    private static bool ItemsNullable(FieldInfo f) => ItemsNullable(f.FieldType, () => SceneMembers.NullabilityOf(f));

    private static bool ItemsNullable(PropertyInfo p) => ItemsNullable(p.PropertyType, () => SceneMembers.NullabilityOf(p));

    private static bool ItemsNullable(Type type, Func<NullabilityInfo> nullability)
    {
        var element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericArguments().Length == 1 ? type.GetGenericArguments()[0] : null;
        if (element is null) return false;
        if (element.IsValueType) return Nullable.GetUnderlyingType(element) is not null;
        var info = nullability();
        var item = info.ElementType ?? (info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null);
        return item is not null && item.ReadState != NullabilityState.NotNull;
    }

    /// <summary>How the member is marked for scenes, with the sound range of its numbers; null for members of plain data classes.</summary>
    public SetInSceneAttribute? Marks { get; }

    /// <summary>Why a number the scene gives is outside the member's sound range, or null when it is inside.</summary>
    public string? RangeFault(double value)
    {
        if (Marks is not { } m) return null;
        if (!double.IsNaN(m.Above) && !(value > m.Above)) return $"must be above {Show(m.Above)}, found {Show(value)}";
        if (!double.IsNaN(m.AtLeast) && !(value >= m.AtLeast)) return $"must be at least {Show(m.AtLeast)}, found {Show(value)}";
        if (!double.IsNaN(m.AtMost) && !(value <= m.AtMost)) return $"must be at most {Show(m.AtMost)}, found {Show(value)}";
        return null;
    }

    private static string Show(double v) => v.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture);

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>
/// The members of a class that scene files set. On components: the members marked
/// <see cref="SetInSceneAttribute"/> along the class chain. On nested data classes the same, and a data
/// class that marks none offers all its public fields and settable properties, each optional.
/// </summary>
public static class SceneMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, SceneMember>> Cache = new();
    private static readonly NullabilityInfoContext Nullability = new();
    private static readonly Lock NullabilityLock = new();

    public static IReadOnlyDictionary<string, SceneMember> Of(Type type) => Cache.GetOrAdd(type, Gather);

    private static IReadOnlyDictionary<string, SceneMember> Gather(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var members = new Dictionary<string, SceneMember>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
            {
                if (f.GetCustomAttribute<SetInSceneAttribute>() is { } a && !members.ContainsKey(f.Name))
                    members[f.Name] = new SceneMember(f, !a.Optional, IsNullable(f), a);
            }
            foreach (var p in t.GetProperties(declared))
            {
                if (p.GetIndexParameters().Length > 0) continue;
                if (p.GetCustomAttribute<SetInSceneAttribute>() is { } a && !members.ContainsKey(p.Name))
                    members[p.Name] = new SceneMember(p, !a.Optional, IsNullable(p), a);
            }
        }
        if (members.Count == 0 && !typeof(Component).IsAssignableFrom(type))
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (!f.IsInitOnly) members.TryAdd(f.Name, new SceneMember(f, false, IsNullable(f)));
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) members.TryAdd(p.Name, new SceneMember(p, false, IsNullable(p)));
        }
        return members;
    }

    internal static NullabilityInfo NullabilityOf(FieldInfo f)
    {
        lock (NullabilityLock) return Nullability.Create(f);
    }

    internal static NullabilityInfo NullabilityOf(PropertyInfo p)
    {
        lock (NullabilityLock) return Nullability.Create(p);
    }

    private static bool IsNullable(FieldInfo f)
    {
        if (f.FieldType.IsValueType) return Nullable.GetUnderlyingType(f.FieldType) is not null;
        lock (NullabilityLock) return Nullability.Create(f).WriteState != NullabilityState.NotNull;
    }

    private static bool IsNullable(PropertyInfo p)
    {
        if (p.PropertyType.IsValueType) return Nullable.GetUnderlyingType(p.PropertyType) is not null;
        lock (NullabilityLock)
        {
            var info = Nullability.Create(p);
            return (p.SetMethod is not null ? info.WriteState : info.ReadState) != NullabilityState.NotNull;
        }
    }
}
