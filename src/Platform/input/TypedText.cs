namespace platform;

/// <summary>The characters typed during the current world's frame, written by the host; backspaces as '\b'.</summary>
public static class TypedText
{
    public static string characters => World.current.pointer.typed;

    public static void Write(string typed) => World.current.pointer.typed = typed ?? "";
}
