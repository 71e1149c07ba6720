/*
 * Builds a path one step at a time: a caller starts at Root and passes each result back in with
 * the next key or list index.
 */
namespace platform;

/// <summary>JSON paths for error messages: <c>$.objects[2].components[0]._speed</c>, with odd keys bracketed.</summary>
internal static class ContentPath
{
    public const string Root = "$";

    public static string Key(string path, string key)
    {
        bool plain = key.Length > 0 && (char.IsAsciiLetter(key[0]) || key[0] == '_');
        for (int i = 1; plain && i < key.Length; i++)
            plain = char.IsAsciiLetterOrDigit(key[i]) || key[i] == '_';
        // Under $, speed gives $.speed, while a-b gives $['a-b'].
        return plain ? path + "." + key : path + "['" + key.Replace("'", "\\'", StringComparison.Ordinal) + "']";
    }

    public static string Index(string path, int index) => path + "[" + index + "]";
}
