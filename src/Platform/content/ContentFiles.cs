using System.Text.Json;

namespace platform;

/// <summary>
/// Reads content files relative to <see cref="Content.root"/>, or texts registered in their place,
/// and keeps each parsed document until the content is forgotten.
/// </summary>
internal static class ContentFiles
{
    public static readonly JsonDocumentOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    private static readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, JsonDocument> _documents = new(StringComparer.Ordinal);

    /// <summary>The file of a named piece of content, e.g. <c>templates/Bullet.json</c>.</summary>
    public static string PathOf(string folder, string name) => folder + "/" + name + ".json";

    /// <summary>Names are file names: no folders, no way out of the content folder.</summary>
    public static bool IsValidName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name != "." && name != ".." && name.Trim() == name;

    public static bool Exists(string file) => _texts.ContainsKey(file) || File.Exists(FullPath(file));

    public static JsonElement Read(string file)
    {
        if (_documents.TryGetValue(file, out var cached)) return cached.RootElement;
        string text;
        if (!_texts.TryGetValue(file, out text!))
        {
            try
            {
                text = File.ReadAllText(FullPath(file));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(file, ContentPath.Root, "cannot read the file: " + ex.Message, ex);
            }
        }
        var doc = Parse(file, text);
        _documents[file] = doc;
        return doc.RootElement;
    }

    public static JsonDocument Parse(string file, string text)
    {
        try
        {
            return JsonDocument.Parse(text, options);
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            long column = (ex.BytePositionInLine ?? 0) + 1;
            string message = ex.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            throw new ContentException(file, ContentPath.Root, $"malformed JSON at line {line}, column {column}: {message.TrimEnd()}", ex);
        }
    }

    /// <summary>Registers text to be read as the given file, ahead of the disk.</summary>
    public static void AddText(string file, string text)
    {
        _texts[file] = text;
        if (_documents.Remove(file, out var old)) old.Dispose();
    }

    /// <summary>Names of the content in a folder (files and registered texts), sorted.</summary>
    public static List<string> Names(string folder)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var dir = Path.Combine(Content.root, folder);
        if (Directory.Exists(dir))
            foreach (var f in Directory.EnumerateFiles(dir, "*.json", SearchOption.TopDirectoryOnly))
                names.Add(Path.GetFileNameWithoutExtension(f));
        string prefix = folder + "/";
        foreach (var key in _texts.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key.EndsWith(".json", StringComparison.Ordinal) && key.IndexOf('/', prefix.Length) < 0)
                names.Add(key[prefix.Length..^5]);
        return [.. names];
    }

    public static void Forget()
    {
        foreach (var d in _documents.Values) d.Dispose();
        _documents.Clear();
        _texts.Clear();
    }

    private static string FullPath(string file) => Path.Combine(Content.root, file);
}
