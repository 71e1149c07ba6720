using System.Numerics;
using platform;

namespace input;

/// <summary>
/// The pointer gate. Whether the pointer may drive the game at all is one process-wide switch:
/// closed when the match scene is built, opened by the match start, closed again by the drag and
/// world inputs when the match ends. A fresh press that lands on the HUD is refused so that tapping
/// a control does not also act on the world; holds and releases are never filtered by the HUD.
/// </summary>
public class ControllerInputs : Component
{
    [Serialized] private GraphicRaycaster? _graphicRaycaster = null;

    /// <summary>The HUD canvas's raycaster the UI test asks; the last created gate publishes its own.</summary>
    [ThreadStatic] private static GraphicRaycaster? t_graphicRaycaster;
    public static GraphicRaycaster? graphicRaycaster { get => t_graphicRaycaster; private set => t_graphicRaycaster = value; }

    [ThreadStatic] private static PointerRecord? _pointerEventData;

    /// <summary>True while pointer input is accepted.</summary>
    [ThreadStatic] private static bool t_enableInputs;
    public static bool enableInputs { get => t_enableInputs; set => t_enableInputs = value; }

    // Reused by every UI test: the test only asks whether the list is empty, and presses must not feed the collector.
    [ThreadStatic] private static List<UiRaycastResult>? t_raycastResults;
    private static List<UiRaycastResult> _raycastResults => t_raycastResults ??= new();

    private GameManager.GameEvents? _allowInputs;

    /// <summary>The pointer record of the latest UI test (tests check that a closed gate makes none).</summary>
    internal static PointerRecord? pointerEventData => _pointerEventData;

    protected override void OnCreated()
    {
        InitInputs();
        _allowInputs = AllowInputs;
        GameManager.onStart += _allowInputs;
    }

    protected override void OnDestroyed()
    {
        if (_allowInputs != null) GameManager.onStart -= _allowInputs;
    }

    public void InitInputs()
    {
        enableInputs = false;
        graphicRaycaster = _graphicRaycaster;
        _pointerEventData = new PointerRecord();
    }

    private void AllowInputs() => enableInputs = true;

    /// <summary>Whether the gate is open and the primary button is in the asked phase (a press on the HUD does not count as Down).</summary>
    public static bool OnMouse(MouseType type)
    {
        switch (type)
        {
            case MouseType.Down:
                return enableInputs && Pointer.wentDown && !IgnoreInputs();
            case MouseType.Up:
                return enableInputs && Pointer.wentUp;
            case MouseType.Non:
                return enableInputs && Pointer.isDown;
            default:
                return false;
        }
    }

    /// <summary>Whether the gate is open, the button is active in any phase this frame, and the pointer is off the HUD.</summary>
    public static bool OnMouse()
    {
        if (!enableInputs) return false;
        if (!(Pointer.wentDown || Pointer.isDown || Pointer.wentUp)) return false;
        return !IgnoreInputs();
    }

    /// <summary>True when the pointer lies over a graphic of the HUD canvas; a scene without a raycaster has no HUD to be over.</summary>
    private static bool IgnoreInputs()
    {
        var record = new PointerRecord();
        _pointerEventData = record;
        var p = Pointer.position;
        record.position = new Vector2(p.X, p.Y);
        var raycaster = graphicRaycaster;
        if (!raycaster.Exists()) return false;
        _raycastResults.Clear();
        raycaster!.Raycast(record, _raycastResults);
        bool over = _raycastResults.Count > 0;
        _raycastResults.Clear();
        return over;
    }

    /// <summary>Back to the process start: gate closed, no raycaster, no record. The game itself leaves this to the next gate.</summary>
    internal static void ResetStatics()
    {
        enableInputs = false;
        graphicRaycaster = null;
        _pointerEventData = null;
        _raycastResults.Clear();
    }
}
