using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using platform;

namespace data;

/// <summary>
/// The storage services the object saver stands on: the data directory, whole files replaced at
/// once, the preference store and the record serializer. Kept in one place so the saver reads
/// the same whatever serves them.
/// </summary>
internal static class SaveStorage
{
    /// <summary>Set by tests and tools to keep saves out of the user's folder.</summary>
    internal static string? directoryOverride;

    private static readonly Dictionary<string, string> _preferences = new();

    public static string dataDirectory
    {
        get
        {
            if (directoryOverride != null) return directoryOverride;
            var env = Environment.GetEnvironmentVariable("OUTLEVEL_DATA_DIR");
            if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            return Path.Combine(root, "Outlevel");
        }
    }

    public static bool FileExists(string path) => File.Exists(path);

    public static string ReadFile(string path) => File.ReadAllText(path);

    /// <summary>Replaces the file whole: a crash mid-write leaves the old file, never half a new one.</summary>
    public static void WriteFile(string path, string text)
    {
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    public static void DeleteFile(string path) => File.Delete(path);

    public static bool HasKey(string key) => _preferences.ContainsKey(key);

    public static string GetString(string key) => _preferences.TryGetValue(key, out var v) ? v : "";

    public static void SetString(string key, string value) => _preferences[key] = value;

    public static void DeleteKey(string key) => _preferences.Remove(key);

    internal static void ResetPreferences() => _preferences.Clear();

    public static string ToJson(object record) => JsonSerializer.Serialize(record, record.GetType(), _options);

    /// <summary>Overwrites the fields of <paramref name="record"/> that the text names; the others keep their values.</summary>
    public static void Overwrite(object record, string json)
    {
        _target = record;
        try
        {
            JsonSerializer.Deserialize(json, record.GetType(), _options);
        }
        finally
        {
            _target = null;
        }
    }

    private static object? _target;

    private static readonly JsonSerializerOptions _options = new()
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseFieldContract } },
    };

    private static void UseFieldContract(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        info.Properties.Clear();
        var fields = FieldContract.Fields(info.Type);
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            var p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
            p.Get = f.GetValue;
            p.Set = f.SetValue;
            info.Properties.Add(p);
        }
        var type = info.Type;
        var make = info.CreateObject;
        if (type.IsValueType) return;
        info.CreateObject = () =>
        {
            // The root of a load is the record that is already there, so fields absent from the text stay.
            if (_target != null && _target.GetType() == type)
            {
                var t = _target;
                _target = null;
                return t;
            }
            return make != null ? make() : Activator.CreateInstance(type, nonPublic: true)!;
        };
    }
}
