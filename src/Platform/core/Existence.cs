namespace platform;

/// <summary>
/// The one way to ask whether a reference still points at something live. A destroyed object
/// or component may still sit in a list or a field; it tests as absent here.
/// </summary>
public static class Existence
{
    public static bool Exists(this SceneObject? o) => o != null && !o.destroyed;

    public static bool Exists(this Component? c) => c != null && !c.destroyed && c.ownerOrNull is { destroyed: false };
}
