namespace engine;

/// <summary>Which world axes a <see cref="TraceTarget"/> follows; an axis switched off keeps the follower's own coordinate.</summary>
public sealed class TraceAxis
{
    public bool x = true;
    public bool y = true;
    public bool z = true;
}
