using System.Numerics;

namespace platform;

/// <summary>What the UI event system remembers between frames: the press and its drag, the hover, the focus.</summary>
internal sealed class UiEventState
{
    public readonly PointerRecord record = new();
    public readonly List<UiRaycastResult> hits = new();

    public bool pressing;
    public Vector2 lastEventPosition;
    public Component? clickReceiver;
    public Component? dragBegan;
    public Component? dragMoved;
    public Component? dragEnded;
    public double blinkClock;
    public Graphic? hoverTarget;
    public TextInput? focused;
}
