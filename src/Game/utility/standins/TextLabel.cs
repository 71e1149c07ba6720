namespace platform;

// Stand-in until the engine's text label lands. Delete on merge.
public sealed class TextLabel : Component
{
    public string text { get; set; } = "";
}
