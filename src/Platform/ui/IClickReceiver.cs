namespace platform;

/// <summary>A component told of a click (press and release without a drag) on its object or a descendant.</summary>
public interface IClickReceiver
{
    void OnClicked(PointerRecord pointer);
}
