namespace platform.tests.content;

/// <summary>A nested record: content fills in the fields it names and keeps the others.</summary>
public sealed class ProbeRecord
{
    public int a = 1;
    public string b = "kept";
    public ProbePoint point;
}
