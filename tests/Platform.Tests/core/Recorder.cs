/*
 * Each overridden hook passes its own name to Note, which adds one line to the journal, so a test
 * can read back the order of hooks across objects.
 */
using platform;

namespace platform.tests.core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Filled on first use, since an initialiser on a ThreadStatic field would run for one thread
    /// only.
    /// </summary>
    [ThreadStatic] private static List<string>? t_journal;
    public static List<string> journal => t_journal ??= new();

    public string label = "";

    /// <summary>
    /// An empty label falls back to the object's name: "door" gives "door.OnFrame".
    /// </summary>
    private void Note(string hook) => journal.Add($"{(label.Length > 0 ? label : sceneObject.name)}.{hook}");

    protected internal override void OnCreated() => Note("OnCreated");
    protected internal override void OnEnabled() => Note("OnEnabled");
    protected internal override void OnDisabled() => Note("OnDisabled");
    protected internal override void OnFirstFrame() => Note("OnFirstFrame");
    protected internal override void OnPhysicsStep() => Note("OnPhysicsStep");
    protected internal override void OnFrame() => Note("OnFrame");
    protected internal override void OnAfterFrame() => Note("OnAfterFrame");
    protected internal override void OnDestroyed() => Note("OnDestroyed");
}
