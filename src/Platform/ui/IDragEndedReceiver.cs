namespace platform;

/// <summary>A component told when a drag that began on its object or a descendant is released.</summary>
public interface IDragEndedReceiver
{
    void OnDragEnded(PointerRecord pointer);
}
