namespace platform;

/// <summary>A component told when a press on its object or a descendant turns into a drag. Delivered in the frame update, before OnFrame.</summary>
public interface IDragBeganReceiver
{
    void OnDragBegan(PointerRecord pointer);
}
