using System.Numerics;
using System.Text.Json;

namespace platform;

/// <summary>
/// Which layers meet: 32 rows of 32 bits, kept symmetric. Read from <c>content/physics.json</c>
/// on first use (all layers meet without the file), and read again when the content folder changes.
/// <para>
/// The file lists the layer pairs that do not meet; every other pair does:
/// <code>{ "ignore": [[7, 8], [3, 3]] }</code>
/// Each entry is two layer numbers 0..31; [3, 3] keeps layer 3 from meeting itself. Comments and
/// trailing commas are allowed; any other field or value is an error naming the file and the place.
/// </para>
/// Each world has its own: a change made through <see cref="Physics.SetLayersInteract"/> lasts as long as its world.
/// </summary>
internal sealed class LayerMatrix
{
    public const string FileName = "physics.json";

    private readonly uint[] _rows = [.. Enumerable.Repeat(uint.MaxValue, 32)];
    private string? _loadedFrom;

    /// <summary>The bit mask of the layers that layer meets.</summary>
    public uint Row(int layer)
    {
        EnsureLoaded();
        return _rows[layer & 31];
    }

    /// <summary>Whether any layer of the first mask meets any layer of the second.</summary>
    public bool AnyMeet(uint a, uint b)
    {
        EnsureLoaded();
        for (; a != 0; a &= a - 1)
            if ((_rows[BitOperations.TrailingZeroCount(a)] & b) != 0) return true;
        return false;
    }

    public bool Interact(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        EnsureLoaded();
        return (_rows[a] & (1u << b)) != 0;
    }

    public void Set(int a, int b, bool interact)
    {
        CheckLayer(a);
        CheckLayer(b);
        EnsureLoaded();
        SetBits(a, b, interact);
    }

    private void SetBits(int a, int b, bool interact)
    {
        if (interact)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
    }

    /// <summary>
    /// Reads the content folder's file unless it is read already; bad content throws a
    /// <see cref="ContentException"/>. Scene loads call it, so a broken file stops the load that
    /// would use it instead of surfacing in the middle of a match.
    /// </summary>
    internal void EnsureLoaded()
    {
        var root = Content.root;
        if (ReferenceEquals(_loadedFrom, root)) return;
        Array.Fill(_rows, uint.MaxValue);
        var path = Path.Combine(root, FileName);
        if (File.Exists(path))
        {
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(FileName, "$", "cannot be read: " + ex.Message, ex);
            }
            // Not marked as read until it parsed: a broken file keeps failing, never turns into "all meet".
            Apply(text);
        }
        _loadedFrom = root;
    }

    /// <summary>Applies the file's text over an all-meet matrix; bad content throws a <see cref="ContentException"/>.</summary>
    internal void Parse(string json)
    {
        EnsureLoaded();
        Apply(json);
    }

    private void Apply(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new ContentException(FileName, "$", "not valid JSON: " + ex.Message, ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException(FileName, "$", "expected an object");
            foreach (var field in root.EnumerateObject())
            {
                if (field.Name != "ignore") throw new ContentException(FileName, "$." + field.Name, "unknown field (expected \"ignore\")");
                if (field.Value.ValueKind != JsonValueKind.Array) throw new ContentException(FileName, "$.ignore", "expected a list of layer pairs");
                int i = 0;
                foreach (var pair in field.Value.EnumerateArray())
                {
                    var where = $"$.ignore[{i}]";
                    if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                        throw new ContentException(FileName, where, "expected a pair of layer numbers, e.g. [7, 8]");
                    int a = ReadLayer(pair[0], where + "[0]");
                    int b = ReadLayer(pair[1], where + "[1]");
                    SetBits(a, b, false);
                    i++;
                }
            }
        }
    }

    private static int ReadLayer(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int layer) || layer < 0 || layer > 31)
            throw new ContentException(FileName, where, "expected a layer number 0..31");
        return layer;
    }
}
