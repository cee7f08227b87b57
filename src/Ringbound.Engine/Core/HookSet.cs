/*
 * Finds by reflection which of the four step hooks a component type overrides, and caches the
 * flags per type so that later calls skip the walk up its base classes.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ringbound.Engine;

/// <summary>Which step hooks a component class overrides, so the frame calls only those that do something.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    EveryFrame = 1,
    PhysicsStep = 2,
    TriggerEntry = 4,
    CollisionEntry = 8,
}

internal static class HookSetExtensions
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    extension(HookSet)
    {
        public static HookSet Of(Type type) => Cache.GetOrAdd(type, Inspect);
    }

    private static HookSet Inspect(Type type)
    {
        var set = HookSet.None;
        // Hooks are matched by text, so renaming one on Component without changing it here
        // silently drops its flag.
        if (Overrides(type, "OnEveryFrame")) set |= HookSet.EveryFrame;
        if (Overrides(type, "OnPhysicsStep")) set |= HookSet.PhysicsStep;
        if (Overrides(type, "OnTriggerEntry")) set |= HookSet.TriggerEntry;
        if (Overrides(type, "OnCollisionEntry")) set |= HookSet.CollisionEntry;
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Stops before Component, whose own declarations would otherwise count as overrides.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // GetBaseDefinition traces an override back to Component; a method that hides the hook
            // with "new" leads only to itself.
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
