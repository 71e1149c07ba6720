using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace platform;

/// <summary>
/// Finds the classes content files name: components and data assets, by class name, or by full
/// name where two share one. Looks in every assembly that can hold them (the platform and those
/// that reference it). The game's assembly may not be loaded yet when the first file is read, so
/// the first lookup also loads the assemblies beside the executable that reference the platform.
/// </summary>
internal static class ContentTypes
{
    private static readonly Dictionary<Type, Dictionary<string, List<Type>>> _byBase = new();
    private static volatile bool _stale = true;
    private static bool _probed;

    static ContentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => _stale = true;
    }

    /// <summary>
    /// The class named <paramref name="name"/> deriving from <paramref name="baseType"/>, or the problem.
    /// With <paramref name="creatable"/> it must also be concrete with a public constructor without parameters.
    /// </summary>
    public static Type? Find(string name, Type baseType, bool creatable, out string? problem)
    {
        // Shared by every thread's loads: the types are the process's.
        lock (_byBase) return FindLocked(name, baseType, creatable, out problem);
    }

    private static Type? FindLocked(string name, Type baseType, bool creatable, out string? problem)
    {
        if (!_probed)
        {
            _probed = true;
            LoadPlatformAssemblies();
        }
        if (_stale)
        {
            _stale = false;
            _byBase.Clear();
        }
        if (!_byBase.TryGetValue(baseType, out var index))
        {
            index = BuildIndex(baseType);
            _byBase[baseType] = index;
        }
        problem = null;
        if (!index.TryGetValue(name, out var list))
        {
            problem = $"unknown {Describe(baseType)} type '{name}'";
            return null;
        }
        if (list.Count > 1)
        {
            var names = new List<string>();
            foreach (var t in list) names.Add(FullName(t));
            names.Sort(StringComparer.Ordinal);
            problem = $"type name '{name}' is ambiguous ({string.Join(", ", names)}); write it with its namespace";
            return null;
        }
        var type = list[0];
        if (!creatable) return type;
        if (type.IsAbstract)
        {
            problem = $"type '{name}' is abstract";
            return null;
        }
        if (type.GetConstructor(Type.EmptyTypes) == null)
        {
            problem = $"type '{name}' has no public constructor without parameters";
            return null;
        }
        return type;
    }

    private static string Describe(Type baseType) =>
        baseType == typeof(Component) ? "component" : baseType == typeof(DataAsset) ? "asset" : baseType.Name;

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static Dictionary<string, List<Type>> BuildIndex(Type baseType)
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!CanHoldContentTypes(asm)) continue;
            Type?[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }
            foreach (var t in types)
            {
                if (t == null || !t.IsClass || t.IsGenericTypeDefinition || !baseType.IsAssignableFrom(t)) continue;
                AddName(index, t.Name, t);
                string full = FullName(t);
                if (full != t.Name) AddName(index, full, t);
            }
        }
        return index;
    }

    private static void AddName(Dictionary<string, List<Type>> index, string name, Type t)
    {
        if (!index.TryGetValue(name, out var list)) index[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    private static bool CanHoldContentTypes(Assembly asm)
    {
        var platform = typeof(Component).Assembly;
        if (asm == platform) return true;
        if (asm.IsDynamic) return false;
        string platformName = platform.GetName().Name!;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == platformName) return true;
        return false;
    }

    /// <summary>Loads the assemblies beside the executable, and those the entry assembly refers to, that reference the platform.</summary>
    private static void LoadPlatformAssemblies()
    {
        string platformName = typeof(Component).Assembly.GetName().Name!;
        var entry = Assembly.GetEntryAssembly();
        if (entry != null)
        {
            foreach (var r in entry.GetReferencedAssemblies())
            {
                try
                {
                    Assembly.Load(r);
                }
                catch (Exception ex) when (ex is IOException or BadImageFormatException)
                {
                }
            }
        }
        string dir = AppContext.BaseDirectory;
        if (!Directory.Exists(dir)) return;
        foreach (var path in Directory.EnumerateFiles(dir, "*.dll"))
        {
            if (!ReferencesAssembly(path, platformName)) continue;
            try
            {
                Assembly.Load(AssemblyName.GetAssemblyName(path));
            }
            catch (Exception ex) when (ex is IOException or BadImageFormatException)
            {
            }
        }
    }

    // Reads the file's reference table without loading it, so unrelated libraries stay unloaded.
    private static bool ReferencesAssembly(string path, string name)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            if (!pe.HasMetadata) return false;
            var md = pe.GetMetadataReader();
            foreach (var handle in md.AssemblyReferences)
                if (md.GetString(md.GetAssemblyReference(handle).Name) == name) return true;
        }
        catch (Exception ex) when (ex is IOException or BadImageFormatException or UnauthorizedAccessException or InvalidOperationException)
        {
        }
        return false;
    }
}
