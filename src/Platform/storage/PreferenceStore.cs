using System.Text.Json;

namespace platform;

/// <summary>
/// String values by key, kept in one JSON object in <see cref="FileName"/> in the data directory.
/// Every change (<see cref="SetString"/>, <see cref="DeleteKey"/>) rewrites the file at once,
/// atomically, so nothing is lost when the game is closed without ceremony; a write that fails
/// throws (the value stays in memory) so the caller can report it. <see cref="Save"/> rewrites
/// the file as it is. An unreadable file is reported once as a warning and the store starts empty.
/// Main thread only.
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "preferences.json";

    private static readonly JsonSerializerOptions _options = new() { WriteIndented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static Dictionary<string, string>? _values;
    private static string? _loadedFrom;

    // A file that is there but could not be read is kept as it is: its values may still be wanted.
    private static bool _unreadable;

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values().ContainsKey(key);
    }

    /// <summary>The value under the key, or <paramref name="defaultValue"/> when there is none.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values().TryGetValue(key, out var value) ? value : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var values = Values();
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save();
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values().Remove(key)) Save();
    }

    /// <summary>Writes the whole store to its file.</summary>
    public static void Save()
    {
        var values = Values();
        if (_unreadable) throw new IOException($"the preferences file '{PreferenceStore.FileName}' could not be read at start, so it is not replaced");
        // Sorted so that the file does not churn with the order of changes.
        var sorted = new SortedDictionary<string, string>(values, StringComparer.Ordinal);
        Storage.WriteAllText(FileName, JsonSerializer.Serialize(sorted, _options));
    }

    /// <summary>Forgets the values in memory; the next use reads the file again.</summary>
    internal static void Reset()
    {
        _values = null;
        _loadedFrom = null;
        _unreadable = false;
    }

    private static Dictionary<string, string> Values()
    {
        var directory = DataDirectory.path;
        if (_values != null && _loadedFrom == directory) return _values;
        _values = Load();
        _loadedFrom = directory;
        return _values;
    }

    private static Dictionary<string, string> Load()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        _unreadable = false;
        string text;
        try
        {
            if (!Storage.FileExists(FileName)) return result;
            text = Storage.ReadAllText(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read the preferences, starting with none and leaving the file as it is: {ex.Message}");
            _unreadable = true;
            return result;
        }
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string?>>(text, _options)
                ?? throw new JsonException("the file holds null instead of an object");
            foreach (var (key, value) in read)
                if (value != null) result[key] = value;
        }
        catch (JsonException ex)
        {
            Log.Warning($"the preferences file is damaged, starting with none: {ex.Message}");
            result.Clear();
        }
        return result;
    }
}
