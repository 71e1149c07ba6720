using engine;
using platform;

namespace editor;

/// <summary>The scene's editing helper; the last one enabled is the one everybody reaches through <see cref="instance"/>.</summary>
[ActiveWhileEditing]
public class EditorManager : Component
{
    [ThreadStatic] private static EditorManager? _instance;

    /// <summary>The most recently enabled one, or null before any was. It may have been destroyed since: test with Exists().</summary>
    public static EditorManager? instance => _instance;

    protected override void OnEnabled() => _instance = this;

    /// <summary>Forgets the instance; the process keeps it otherwise, so tests that start a new world call this.</summary>
    internal static void ResetStatics() => _instance = null;
}
