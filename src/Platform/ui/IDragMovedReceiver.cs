namespace platform;

/// <summary>A component told of every frame's pointer movement during a drag that began on its object or a descendant.</summary>
public interface IDragMovedReceiver
{
    void OnDragMoved(PointerRecord pointer);
}
