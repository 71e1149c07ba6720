/*
 * Produces one randomly placed damage per call, chosen by a kind number. Mutate turns the text
 * into UTF-8 bytes, hands them to the helper for that kind and decodes the result. Three kinds
 * cut, flip or copy raw bytes blindly, while the key and value kinds first scan the JSON for byte
 * ranges, so their splices land on token boundaries. All randomness comes from the caller's
 * Random, so an equal seed and input repeat the same damage.
 */
using System.Text;
using System.Text.Json;

namespace game.tests.reliability;

/// <summary>Damages the text of a content file the ways an editor, a bad merge or a failing disk would.</summary>
public static class ContentMutation
{
    /// <summary>
    /// Must match the arms in Describe and Mutate: their last arm is a catch-all, so a number past
    /// 5 also copies a range instead of failing.
    /// </summary>
    public const int Kinds = 6;

    /// <summary>
    /// Each entry is well-formed JSON by itself, so the splice keeps the syntax intact; 1e400 is
    /// valid too but lies beyond the range of a double.
    /// </summary>
    private static readonly string[] WrongValues = ["\"x\"", "0", "-1", "true", "null", "[]", "{}", "[1,2,3]", "{\"ref\":\"nowhere\"}", "1e400", "\"#zz\""];

    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Which damage <paramref name="kind"/> does, for messages.</summary>
    public static string Describe(int kind) => kind switch
    {
        0 => "truncated",
        1 => "a range deleted",
        2 => "a bit flipped",
        3 => "a key duplicated",
        4 => "a value of the wrong type",
        _ => "a range copied elsewhere",
    };

    /// <summary>
    /// Kinds 1, 2 and 5 need non-empty text, and 3 and 4 need text that parses, because their scan
    /// throws a JsonException otherwise.
    /// </summary>
    public static string Mutate(string text, int kind, Random random)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        byte[] result = kind switch
        {
            0 => bytes[..random.Next(bytes.Length)],
            1 => DeleteRange(bytes, random),
            2 => FlipBit(bytes, random),
            3 => DuplicateKey(bytes, random),
            4 => WrongType(bytes, random),
            _ => CopyRange(bytes, random),
        };
        // As the loader reads a file: invalid UTF-8 becomes replacement characters.
        return Encoding.UTF8.GetString(result);
    }

    private static byte[] DeleteRange(byte[] bytes, Random random)
    {
        int start = random.Next(bytes.Length);
        // Keeps the range inside the array: with 10 bytes and start 8, the length is 1 or 2.
        int length = 1 + random.Next(Math.Min(64, bytes.Length - start));
        return [.. bytes[..start], .. bytes[(start + length)..]];
    }

    private static byte[] FlipBit(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a single set bit always changes the byte, and may leave invalid UTF-8.
        copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }

    private static byte[] CopyRange(byte[] bytes, Random random)
    {
        int start = random.Next(bytes.Length);
        int length = 1 + random.Next(Math.Min(64, bytes.Length - start));
        // The extra one lets the copy also land after the last byte.
        int at = random.Next(bytes.Length + 1);
        return [.. bytes[..at], .. bytes[start..(start + length)], .. bytes[at..]];
    }

    /// <summary>Repeats one member, with its value, in front of itself.</summary>
    private static byte[] DuplicateKey(byte[] bytes, Random random)
    {
        var members = Members(bytes);
        if (members.Count == 0) return bytes;
        var (nameStart, valueEnd) = members[random.Next(members.Count)];
        byte[] member = bytes[nameStart..valueEnd];
        // For {"a":1} the member spans bytes 1 to 6, giving {"a":1,"a":1}.
        return [.. bytes[..nameStart], .. member, (byte)',', .. bytes[nameStart..]];
    }

    /// <summary>Puts a value of another type in place of one value (a member's or a list element).</summary>
    private static byte[] WrongType(byte[] bytes, Random random)
    {
        var values = Values(bytes);
        if (values.Count == 0) return bytes;
        var (start, end) = values[random.Next(values.Count)];
        byte[] replacement = Encoding.UTF8.GetBytes(WrongValues[random.Next(WrongValues.Length)]);
        return [.. bytes[..start], .. replacement, .. bytes[end..]];
    }

    private static List<(int nameStart, int valueEnd)> Members(byte[] bytes)
    {
        var found = new List<(int, int)>();
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName) continue;
            int nameStart = (int)reader.TokenStartIndex;
            // The reader is a struct, so this copy runs ahead to the value's end while the outer
            // loop still visits members nested inside it.
            var value = reader;
            value.Read();
            value.Skip();
            found.Add((nameStart, (int)value.BytesConsumed));
        }
        return found;
    }

    private static List<(int start, int end)> Values(byte[] bytes)
    {
        var found = new List<(int, int)>();
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        while (reader.Read())
        {
            // A container is recorded at its start token, the root included: {"a":[1]} yields the
            // whole object, the array and the 1.
            if (reader.TokenType is JsonTokenType.PropertyName or JsonTokenType.EndArray or JsonTokenType.EndObject) continue;
            var value = reader;
            value.Skip();
            found.Add(((int)reader.TokenStartIndex, (int)value.BytesConsumed));
        }
        return found;
    }
}
