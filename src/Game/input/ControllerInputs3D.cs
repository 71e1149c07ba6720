using platform;

namespace input;

/// <summary>
/// Pointer input for the 3D world: watches the pointer through the gate every frame, closes the gate
/// when the match ends, and offers world objects a take, leave and collect protocol with a query for
/// the collider under the pointer. Nothing in the match takes objects yet, so the hooks are empty.
/// </summary>
public class ControllerInputs3D : Component
{
    public delegate void Action();

    private bool _isDraging = false;
    private readonly Subscribers<Action> _onTake = new();
    private readonly Subscribers<Action> _onLeave = new();
    private readonly Subscribers<Action> _onCollect = new();

    private GameManager.GameEvents? _closeInputs;

    /// <summary>An object is being held: true after a take, false after a leave or a collect.</summary>
    public bool isDraging => _isDraging;

    public event Action onTake
    {
        add => _onTake.Add(value);
        remove => _onTake.Remove(value);
    }

    public event Action onLeave
    {
        add => _onLeave.Add(value);
        remove => _onLeave.Remove(value);
    }

    public event Action onCollect
    {
        add => _onCollect.Add(value);
        remove => _onCollect.Remove(value);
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

    protected override void OnFrame()
    {
        if (!ControllerInputs.enableInputs) return;
        if (ControllerInputs.OnMouse(MouseType.Non)) OnTouchScreen();
        if (ControllerInputs.OnMouse(MouseType.Down)) OnTouchDown();
        if (ControllerInputs.OnMouse(MouseType.Up)) OnTouchScreenUp();
    }

    private void OnTouchScreen() { }

    private void OnTouchDown() { }

    private void OnTouchScreenUp() { }

    /// <summary>The first collider on the mask's layers under the pointer, along the whole camera ray; null when none, or without a main camera.</summary>
    private Collider? OnRaycastHit(LayerMask layerMask)
    {
        if (!WorldPointerRay.TryGet(out var ray)) return null;
        return WorldPointerRay.Cast(ray, layerMask);
    }

    private void MakeTake()
    {
        foreach (var h in _onTake) h();
        _isDraging = true;
    }

    private void MakeLeave()
    {
        foreach (var h in _onLeave) h();
        _isDraging = false;
    }

    private void MakeCollect()
    {
        foreach (var h in _onCollect) h();
        _isDraging = false;
    }

    private void CloseInputs() => AllowInputs(false);

    private void AllowInputs(bool value) => ControllerInputs.enableInputs = value;
}
