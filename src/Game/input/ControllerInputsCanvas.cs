using System.Numerics;
using platform;

namespace input;

/// <summary>
/// Turns a drag across the play area into the player's steering vector. Sits on a UI element that
/// covers the play area under the HUD's controls; the UI event system hands it the drags that start
/// there. The drag state is static because the player and the joystick read it without a reference,
/// and it outlives the component: only the end of a drag clears it. Pixels throughout, as the event
/// system reports them: no scaling, no dead zone, no clamp.
/// </summary>
public class ControllerInputsCanvas : Component, IDragBeganReceiver, IDragMovedReceiver, IDragEndedReceiver, IClickReceiver
{
    [ThreadStatic] private static bool t_isDraging;
    public static bool isDraging { get => t_isDraging; private set => t_isDraging = value; }
    [ThreadStatic] private static Vector2 t_deltaDragging;
    public static Vector2 deltaDragging { get => t_deltaDragging; private set => t_deltaDragging = value; }
    [ThreadStatic] private static Vector2 t_vectorDraging;
    public static Vector2 vectorDraging { get => t_vectorDraging; private set => t_vectorDraging = value; }
    [ThreadStatic] private static Vector2 t_initDraingPosition;
    public static Vector2 initDraingPosition { get => t_initDraingPosition; private set => t_initDraingPosition = value; }

    [ThreadStatic] private static Subscribers<DragFuns>? t_onBeginDrag;
    private static Subscribers<DragFuns> _onBeginDrag => t_onBeginDrag ??= new();
    [ThreadStatic] private static Subscribers<DragFuns>? t_onEndDrag;
    private static Subscribers<DragFuns> _onEndDrag => t_onEndDrag ??= new();
    [ThreadStatic] private static Subscribers<DragFuns>? t_onClick;
    private static Subscribers<DragFuns> _onClick => t_onClick ??= new();

    private GameManager.GameEvents? _closeInputs;

    /// <summary>Raised when a drag begins with the gate open, before <see cref="isDraging"/> turns true.</summary>
    public static event DragFuns onBeginDrag
    {
        add => _onBeginDrag.Add(value);
        remove => _onBeginDrag.Remove(value);
    }

    /// <summary>Raised when a drag ends, gate open or not, while the drag's last state is still readable.</summary>
    public static event DragFuns onEndDrag
    {
        add => _onEndDrag.Add(value);
        remove => _onEndDrag.Remove(value);
    }

    /// <summary>Raised on a click with the gate open.</summary>
    public static event DragFuns onClick
    {
        add => _onClick.Add(value);
        remove => _onClick.Remove(value);
    }

    protected override void OnCreated()
    {
        _closeInputs = CloseInputs;
        GameManager.onWin += _closeInputs;
        GameManager.onLose += _closeInputs;
    }

    protected override void OnDestroyed()
    {
        if (_closeInputs == null) return;
        GameManager.onWin -= _closeInputs;
        GameManager.onLose -= _closeInputs;
    }

    void IDragBeganReceiver.OnDragBegan(PointerRecord pointer)
    {
        if (IgnoreDrag()) return;
        if (!ControllerInputs.enableInputs) return;
        MakeBeginDrag();
        isDraging = true;
        deltaDragging = Vector2.Zero;
        initDraingPosition = pointer.position;
    }

    void IDragMovedReceiver.OnDragMoved(PointerRecord pointer)
    {
        if (IgnoreDrag()) return;
        if (ControllerInputs.enableInputs)
        {
            vectorDraging = pointer.position - initDraingPosition;
            deltaDragging = pointer.delta;
        }
        else
        {
            // The match ended under the finger: stop steering now, but keep the vector until the release.
            deltaDragging = Vector2.Zero;
            isDraging = false;
        }
    }

    void IDragEndedReceiver.OnDragEnded(PointerRecord pointer)
    {
        if (IgnoreDrag()) return;
        MakeEndDrag();
        isDraging = false;
        deltaDragging = Vector2.Zero;
        initDraingPosition = Vector2.Zero;
        vectorDraging = Vector2.Zero;
    }

    void IClickReceiver.OnClicked(PointerRecord pointer)
    {
        if (IgnoreClick()) return;
        if (ControllerInputs.enableInputs) MakeClick();
    }

    private void CloseInputs() => AllowInputs(false);

    private void AllowInputs(bool value) => ControllerInputs.enableInputs = value;

    private bool IgnoreDrag() => false;

    private bool IgnoreClick() => false;

    private void MakeBeginDrag()
    {
        foreach (var h in _onBeginDrag) h();
    }

    private void MakeEndDrag()
    {
        foreach (var h in _onEndDrag) h();
    }

    private void MakeClick()
    {
        foreach (var h in _onClick) h();
    }

    /// <summary>Idle, as after the end of a drag. For tests, which start each world from a clean process state.</summary>
    internal static void ResetStatics()
    {
        isDraging = false;
        deltaDragging = Vector2.Zero;
        vectorDraging = Vector2.Zero;
        initDraingPosition = Vector2.Zero;
    }
}
