using System.Collections.Concurrent;
using System.Reflection;

namespace platform;

/// <summary>
/// Which fields of a type are content, in which order. One contract for content files and saved
/// records: public fields and non-public ones marked <see cref="SerializedAttribute"/>, base class
/// first, then each class's own fields in declaration order. Static, const and compiler-generated
/// fields never are.
/// </summary>
public static class FieldContract
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _cache = new();

    public static IReadOnlyList<FieldInfo> Fields(Type type) => _cache.GetOrAdd(type, Build);

    public static FieldInfo? Find(Type type, string name)
    {
        var fields = _cache.GetOrAdd(type, Build);
        for (int i = 0; i < fields.Length; i++)
            if (fields[i].Name == name) return fields[i];
        return null;
    }

    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var own = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(IsContent)
                // GetFields promises no order; metadata tokens follow declaration order.
                .OrderBy(f => f.MetadataToken);
            result.AddRange(own);
        }
        return result.ToArray();
    }

    private static bool IsContent(FieldInfo f)
    {
        if (f.IsStatic || f.IsLiteral) return false;
        if (f.IsInitOnly && !f.IsDefined(typeof(SerializedAttribute), false)) return false;
        if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) return false;
        if (f.IsDefined(typeof(NotSerializedAttribute), false)) return false;
        if (f.IsPublic) return true;
        return f.IsDefined(typeof(SerializedAttribute), false);
    }
}
