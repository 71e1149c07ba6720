/*
 * Finds by reflection which hooks a component type overrides and caches the answer per type as
 * flags, the kind PhaseLists tests when it sorts components into its lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace platform;

/// <summary>Which per-frame hooks a component type overrides, so the loop walks only the components that do something.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    /// <summary>
    /// Each hook has its own bit, so overriding OnFrame and OnAfterFrame gives 2 | 4 = 6.
    /// </summary>
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
    Trigger = 8,
    Contact = 16,
}

internal static class HookSets
{
    private static readonly ConcurrentDictionary<Type, HookSet> _cache = new();

    public static HookSet Of(Type type) => _cache.GetOrAdd(type, Compute);

    private static HookSet Compute(Type type)
    {
        HookSet set = HookSet.None;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) set |= HookSet.PhysicsStep;
        if (Overrides(type, nameof(Component.OnFrame))) set |= HookSet.Frame;
        if (Overrides(type, nameof(Component.OnAfterFrame))) set |= HookSet.AfterFrame;
        // Either method alone sets the shared flag.
        if (Overrides(type, nameof(Component.OnTriggerEntered)) || Overrides(type, nameof(Component.OnTriggerExited))) set |= HookSet.Trigger;
        if (Overrides(type, nameof(Component.OnContactBegan))) set |= HookSet.Contact;
        return set;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Reflection finds the most derived version, so an override inherited from an intermediate
        // class counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
