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

    [ThreadStatic] private static Dictionary<string, string>? t_texts;
    private static Dictionary<string, string> _texts => t_texts ??= new(StringComparer.Ordinal);
    [ThreadStatic] private static Dictionary<string, JsonDocument>? t_documents;
    private static Dictionary<string, JsonDocument> _documents => t_documents ??= new(StringComparer.Ordinal);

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
            // A repeated key is found after the whole object was read, and the parser tells
            // neither where nor in which object; look it up, so the error leads to the spot.
            if (ex.LineNumber == null && FindRepeatedKey(text) is { } repeated)
                throw new ContentException(file, repeated.path,
                    $"malformed JSON at line {repeated.line}, column {repeated.column}: the key '{repeated.key}' appears twice in one object", ex);
            long line = (ex.LineNumber ?? 0) + 1;
            long column = (ex.BytePositionInLine ?? 0) + 1;
            string message = ex.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            throw new ContentException(file, ContentPath.Root, $"malformed JSON at line {line}, column {column}: {message.TrimEnd()}", ex);
        }
    }

    /// <summary>The second occurrence of a key repeated in one object: its JSON path, the key, and where it stands (from 1).</summary>
    private static (string path, string key, long line, long column)? FindRepeatedKey(string text)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = options.MaxDepth == 0 ? 64 : options.MaxDepth,
        });
        // One entry per open object or list: its path, the keys seen (objects) or the next index (lists).
        var paths = new List<string>();
        var keys = new List<HashSet<string>?>();
        var indices = new List<int>();
        string? pendingKey = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        pendingKey = reader.GetString()!;
                        if (!keys[^1]!.Add(pendingKey))
                        {
                            long line = 1, lineStart = 0;
                            for (int i = 0; i < reader.TokenStartIndex; i++)
                                if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
                            return (ContentPath.Key(paths[^1], pendingKey), pendingKey, line, reader.TokenStartIndex - lineStart + 1);
                        }
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        paths.RemoveAt(paths.Count - 1);
                        keys.RemoveAt(keys.Count - 1);
                        indices.RemoveAt(indices.Count - 1);
                        continue;
                }
                // A value: it sits at the pending key of an object or at the next index of a list.
                string at = ContentPath.Root;
                if (paths.Count > 0)
                {
                    if (keys[^1] != null) at = ContentPath.Key(paths[^1], pendingKey!);
                    else at = ContentPath.Index(paths[^1], indices[^1]++);
                }
                if (reader.TokenType == JsonTokenType.StartObject)
                {
                    paths.Add(at);
                    keys.Add(new HashSet<string>(StringComparer.Ordinal));
                    indices.Add(0);
                }
                else if (reader.TokenType == JsonTokenType.StartArray)
                {
                    paths.Add(at);
                    keys.Add(null);
                    indices.Add(0);
                }
            }
        }
        catch (JsonException)
        {
        }
        return null;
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
