using System.Reflection;

namespace Ringbound.Engine.Content;

/// <summary>
/// The component classes that scene files may name, found in the given assemblies (the engine's and
/// the game's). A class is named by its class name; when two assemblies share a name, by its full name.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
                if (!_byName.TryGetValue(type.Name, out var list)) _byName[type.Name] = list = [];
                list.Add(type);
                _byFullName[type.FullName!] = type;
            }
        }
    }

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>The class for a name, or null with the reason.</summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        if (_byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"'{name}' names more than one component class; write one of {Suggestions.List(list.Select(t => t.FullName!))}";
            return null;
        }
        if (_byFullName.TryGetValue(name, out var type)) return type;
        error = $"unknown component '{name}'{Suggestions.DidYouMean(name, _byName.Keys)}";
        return null;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
