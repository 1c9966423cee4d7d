/*
 * Scans a behaviour type by reflection for the per-frame hooks it overrides and caches the flags
 * per type; Runtime.RegisterComponent picks its per-hook lists from such flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The per-frame hooks a behaviour type overrides.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    OnGUI = 4,
}

internal static class HookSetExtensions
{
    static readonly ConcurrentDictionary<Type, HookSet> cache = new();

    extension(HookSet)
    {
        public static HookSet Of(Type type) => cache.GetOrAdd(type, Scan);
    }

    static HookSet Scan(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, "Update")) set |= HookSet.Update;
        if (Overrides(type, "LateUpdate")) set |= HookSet.LateUpdate;
        if (Overrides(type, "OnGUI")) set |= HookSet.OnGUI;
        return set;
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must lie in Behaviour, so a method that merely hides the hook with
        // new, or shares its name, does not count.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
