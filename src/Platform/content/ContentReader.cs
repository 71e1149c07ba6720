/*
 * Turns already parsed JSON elements into typed values, and throws a ContentException when an
 * element has the wrong kind, length or range. The caller passes each element with its JSON path;
 * readers that go into a list or object extend that path, so an error points at the inner element.
 * The composite readers build on the simple ones: vectors and colour lists go through ReadFloats,
 * ReadFloat and ReadNumber, while layer masks go through ReadInt and ReadInteger. The file name is
 * the sole state and serves the error text, so calls need no particular order.
 */
using System.Numerics;
using System.Text.Json;

namespace platform;

/// <summary>
/// Reads the plain values of one content file (strings, numbers, vectors, colours, layer masks, the
/// one-key objects of references and assets) and says what is wrong with a value in the file's own
/// terms: the file, the JSON path, what was expected and what was found.
/// </summary>
internal sealed class ContentReader(string file)
{
    public string file { get; } = file;

    public ContentException Fail(string path, string problem) => new(file, path, problem);

    public (string key, JsonElement value, string path) SingleKey(JsonElement json, string path, string expected, params string[] keys)
    {
        if (json.ValueKind == JsonValueKind.Object)
        {
            string? key = null;
            JsonElement value = default;
            int count = 0;
            foreach (var p in json.EnumerateObject())
            {
                count++;
                key = p.Name;
                value = p.Value;
            }
            // Counting the whole object refuses both {} (count 0, key still null) and an object
            // with a second key. The key must match one of the allowed names exactly, including
            // case.
            if (count == 1 && Array.IndexOf(keys, key) >= 0) return (key!, value, ContentPath.Key(path, key!));
        }
        throw Fail(path, $"expected {expected}, found {Describe(json)}");
    }

    public void ExpectKind(JsonElement json, JsonValueKind kind, string path, string expected)
    {
        if (json.ValueKind != kind) throw Fail(path, $"expected {expected}, found {Describe(json)}");
    }

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// bool is itself a primitive type in .NET, so it has to be tested before IsPrimitive or it
    /// would be described as a number.
    /// </summary>
    public static string Expected(Type type) =>
        type == typeof(bool) ? "true or false" : type.IsEnum ? $"a {type.Name} name" : type.IsPrimitive ? "a number" : "a " + type.Name;

    public string ReadString(JsonElement json, string path)
    {
        ExpectKind(json, JsonValueKind.String, path, "a string");
        return json.GetString()!;
    }

    public bool ReadBool(JsonElement json, string path)
    {
        if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
        throw Fail(path, $"expected true or false, found {Describe(json)}");
    }

    public double ReadNumber(JsonElement json, string path)
    {
        ExpectKind(json, JsonValueKind.Number, path, "a number");
        double value = json.GetDouble();
        // A literal such as 1e999 can parse to infinity instead of failing, hence the check after
        // the conversion.
        if (!double.IsFinite(value)) throw Fail(path, $"{json.GetRawText()} is too large for a number");
        return value;
    }

    // 1e39 is a fine double but no float: it would arrive as infinity and poison every sum it meets.
    public float ReadFloat(JsonElement json, string path)
    {
        float value = (float)ReadNumber(json, path);
        if (!float.IsFinite(value)) throw Fail(path, $"{json.GetRawText()} is too large for a number");
        return value;
    }

    /// <summary>
    /// The cast unboxes, which works because ReadInteger returns a box of exactly the requested
    /// type.
    /// </summary>
    public int ReadInt(JsonElement json, string path) => (int)ReadInteger(typeof(int), json, path);

    public object ReadInteger(Type type, JsonElement json, string path)
    {
        ExpectKind(json, JsonValueKind.Number, path, "a whole number");
        // Fractions such as 1.5 fail here, and so do values beyond the range of long. Only ulong
        // gets a second try, for its upper half above long.MaxValue.
        if (!json.TryGetInt64(out long v))
        {
            if (type == typeof(ulong) && json.TryGetUInt64(out ulong u)) return u;
            throw Fail(path, $"expected a whole number, found {json.GetRawText()}");
        }
        try
        {
            // ChangeType checks the range: 300 read as a byte overflows and is reported as not
            // fitting a Byte.
            return Convert.ChangeType(v, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fail(path, $"{v} does not fit a {type.Name}");
        }
    }

    public object ReadEnum(Type type, JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string name = json.GetString()!;
            // Comparing whole names first keeps out what Enum.Parse alone would accept, such as
            // "A, B" or a number in quotes.
            foreach (var n in Enum.GetNames(type))
                if (n == name) return Enum.Parse(type, n);
            throw Fail(path, $"'{name}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        if (json.ValueKind == JsonValueKind.Number)
        {
            var value = Enum.ToObject(type, ReadInteger(Enum.GetUnderlyingType(type), json, path));
            // Flags enums may combine members: with members 1 and 2, the number 3 has no name of
            // its own yet is accepted. Other enums must match a defined value.
            if (!Enum.IsDefined(type, value) && !type.IsDefined(typeof(FlagsAttribute), false))
                throw Fail(path, $"{json.GetRawText()} is not a value of {type.Name}");
            return value;
        }
        throw Fail(path, $"expected a {type.Name} name or number, found {Describe(json)}");
    }

    public float[] ReadFloats(JsonElement json, string path, int min, int max, string shape)
    {
        // Both bounds are inclusive. The kind is tested first because GetArrayLength throws on
        // anything but a list.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
            throw Fail(path, $"expected {shape}, found {(json.ValueKind == JsonValueKind.Array ? $"a list of {json.GetArrayLength()}" : Describe(json))}");
        var result = new float[json.GetArrayLength()];
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            result[i] = ReadFloat(e, ContentPath.Index(path, i));
            i++;
        }
        return result;
    }

    public Vector3 ReadVector3(JsonElement json, string path)
    {
        var f = ReadFloats(json, path, 3, 3, "[x, y, z]");
        return new Vector3(f[0], f[1], f[2]);
    }

    public Color ReadColor(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            if (Color.TryParseHex(text, out var c)) return c;
            throw Fail(path, $"'{text}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
        }
        var f = ReadFloats(json, path, 3, 4, "a colour [r, g, b, a] or \"#RRGGBBAA\"");
        // Three components leave alpha at 1, so [1, 0, 0] is opaque red. Components are not
        // clamped here.
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    public LayerMask ReadLayerMask(JsonElement json, string path)
    {
        ExpectKind(json, JsonValueKind.Array, path, "a list of layer numbers");
        int mask = 0, i = 0;
        foreach (var e in json.EnumerateArray())
        {
            string ip = ContentPath.Index(path, i++);
            int layer = ReadInt(e, ip);
            // C# uses only the low five bits of an int's shift count, so without this check layer
            // 32 would silently set bit 0.
            if (layer < 0 || layer > 31) throw Fail(ip, $"layer {layer} is outside 0..31");
            // [0, 3] gives 1 | 8 = 9. Repeated layers change nothing, an empty list gives 0, and
            // layer 31 sets the sign bit, so the mask can be negative.
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }
}
