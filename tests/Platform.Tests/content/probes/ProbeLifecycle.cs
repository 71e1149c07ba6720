namespace platform.tests.content;

/// <summary>Writes its lifecycle calls, labelled, into one shared journal.</summary>
public sealed class ProbeLifecycle : Component
{
    [ThreadStatic] private static List<string>? t_journal;
    public static List<string> journal => t_journal ??= new();

    public string label = "";

    protected internal override void OnCreated() => journal.Add(label + ":created");

    protected internal override void OnEnabled() => journal.Add(label + ":enabled");
}
