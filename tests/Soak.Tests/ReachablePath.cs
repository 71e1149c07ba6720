using System.Reflection;

namespace game.tests.reliability;

/// <summary>
/// For a leak's failure message: a chain of fields from a static of the game's assemblies (or from
/// a given root) to an object that should have been collected, found by a breadth-first walk.
/// Slow; only used once something is known to be held.
/// </summary>
internal static class ReachablePath
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Instances = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static string Find(object target, object root)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object o, string path)>();
        Enqueue(root, "the test", seen, queue);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!(asm.GetName().Name ?? "").StartsWith("Outlevel", StringComparison.Ordinal)) continue;
            foreach (var t in asm.GetTypes())
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(Statics))
                    if (!f.IsLiteral) Enqueue(f.GetValue(null), t.FullName + "." + f.Name, seen, queue);
            }
        }
        while (queue.Count > 0)
        {
            var (o, path) = queue.Dequeue();
            if (ReferenceEquals(o, target)) return path;
            if (o is Array a)
            {
                if (a.GetType().GetElementType()!.IsPrimitive) continue;
                int i = 0;
                foreach (var e in a) Enqueue(e, path + "[" + i++ + "]", seen, queue);
                continue;
            }
            for (var t = o.GetType(); t != null; t = t.BaseType)
                foreach (var f in t.GetFields(Instances))
                    if (!f.FieldType.IsPrimitive && !f.FieldType.IsPointer) Enqueue(f.GetValue(o), path + " -> " + t.Name + "." + f.Name, seen, queue);
        }
        return "no path from the game's statics (held from elsewhere: a runtime root, a thread, a finalizer)";
    }

    private static void Enqueue(object? o, string path, HashSet<object> seen, Queue<(object, string)> queue)
    {
        if (o == null || o is string || o is MemberInfo || o.GetType().IsPrimitive || o is Pointer) return;
        if (seen.Add(o)) queue.Enqueue((o, path));
    }
}
