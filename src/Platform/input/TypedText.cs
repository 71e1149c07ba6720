namespace platform;

/// <summary>The characters typed during the current frame, written by the host; backspaces as '\b'.</summary>
public static class TypedText
{
    private static string _characters = "";

    public static string characters => _characters;

    public static void Write(string typed) => _characters = typed ?? "";

    internal static void Reset() => _characters = "";
}
