using System.Text.Json;

namespace platform;

/// <summary>
/// String values by key, kept in one JSON object in <see cref="FileName"/> in the data directory.
/// Every change (<see cref="SetString"/>, <see cref="DeleteKey"/>) rewrites the file at once,
/// atomically, so nothing is lost when the game is closed without ceremony; a write that fails
/// throws (the value stays in memory) so the caller can report it. <see cref="Save"/> rewrites
/// the file as it is. An unreadable file is reported once as a warning and the store starts empty.
/// A value that is itself a JSON object or array (a saved record, the window's settings) is kept
/// in the file as nested JSON, so the file reads as plain JSON; it comes back as the same text.
/// Files of earlier versions, where such values were escaped strings, read as they are and take the
/// nested form at the next write. Per thread, like the data directory it reads.
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "preferences.json";

    private static readonly JsonWriterOptions _writing = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    [ThreadStatic] private static Dictionary<string, string>? _values;
    [ThreadStatic] private static string? _loadedFrom;

    // A file that is there but could not be read is kept as it is: its values may still be wanted.
    [ThreadStatic] private static bool _unreadable;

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
        Storage.WriteAllText(FileName, Write(sorted));
    }

    private static string Write(SortedDictionary<string, string> values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, _writing))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                // Written as it is, not re-encoded, so reading it back gives the very same text.
                if (IsNestable(value)) writer.WriteRawValue(value);
                else writer.WriteStringValue(value);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // Only text that starts and ends the object or array itself (surrounding blanks would be lost
    // on the way back) and is shallow enough that the whole file stays within the reader's depth.
    private static bool IsNestable(string value)
    {
        if (value.Length < 2) return false;
        char first = value[0], last = value[^1];
        if (!((first == '{' && last == '}') || (first == '[' && last == ']'))) return false;
        try
        {
            using var document = JsonDocument.Parse(value, new JsonDocumentOptions { MaxDepth = NestedDepth });
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private const int NestedDepth = 32;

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
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the file holds {root.ValueKind.ToString().ToLowerInvariant()} instead of an object");
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.String:
                        result[property.Name] = value.GetString()!;
                        break;
                    case JsonValueKind.Object or JsonValueKind.Array:
                        result[property.Name] = value.GetRawText();
                        break;
                    case JsonValueKind.Null:
                        break;
                    default:
                        throw new JsonException($"the value of '{property.Name}' is {value.ValueKind.ToString().ToLowerInvariant()}, not text or JSON");
                }
            }
        }
        catch (JsonException ex)
        {
            Log.Warning($"the preferences file is damaged, starting with none: {ex.Message}");
            result.Clear();
        }
        return result;
    }
}
