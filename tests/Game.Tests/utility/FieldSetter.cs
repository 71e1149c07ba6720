/*
 * Reads and writes fields by name through reflection, private ones included. With returns its
 * target, so settings can be chained after AddComponent. An unknown name throws, so a renamed
 * field fails the test instead of being ignored.
 */
using System.Reflection;

namespace game.tests.utility;

/// <summary>Sets editor fields the way a scene file would, for scenes built in code.</summary>
internal static class FieldSetter
{
    public static T With<T>(this T target, string field, object? value) where T : class
    {
        FieldInfo? info = null;
        // GetField on a derived type does not return the private fields of its base types, so the
        // search climbs level by level and stops at the nearest declaration.
        for (var t = target.GetType(); t != null && info == null; t = t.BaseType)
            info = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        if (info == null) throw new ArgumentException($"{target.GetType().Name} has no field {field}");
        info.SetValue(target, value);
        return target;
    }

    public static object? Get(this object target, string field)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var info = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info != null) return info.GetValue(target);
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }
}
