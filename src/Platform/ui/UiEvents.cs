using System.Numerics;

namespace platform;

/// <summary>
/// The UI event system: turns the frame's pointer into begin-drag, drag, end-drag and click events
/// and the frame's typed characters into text for the focused field. It runs at the start of the
/// frame update, before any OnFrame.
/// <list type="bullet">
/// <item>The press target is the top-most graphic under the pointer when it goes down, over every
/// canvas that has a <see cref="GraphicRaycaster"/>: overlay canvases before world-space ones,
/// higher sort order first, later-drawn graphics first.</item>
/// <item>A press becomes a drag once the pointer is more than <see cref="DragThreshold"/> pixels from
/// where it went down. The begin is reported at the press position, followed in the same frame by a
/// drag to the current position; then a drag in every frame the pointer moves, and an end-drag on
/// release. Each of the three goes to the nearest enabled receiver of its kind on the press target
/// or its ancestors, chosen when the drag begins.</item>
/// <item>A release without a drag is a click when the top-most graphic under the release has the
/// same nearest click receiver as the press target; no click follows a drag.</item>
/// <item>A press that does not land in the focused text field ends its editing.</item>
/// </list>
/// </summary>
public static class UiEvents
{
    internal const float DragThreshold = 10;

    // The press, drag, hover and focus belong to the world that runs.
    private static UiEventState state => World.current.ui;

    /// <summary>The graphic the current press went down on; null between presses or when it missed the UI.</summary>
    public static Graphic? pressTarget => state.pressing ? state.record.pressTarget : null;

    /// <summary>The top-most graphic under the pointer in this frame.</summary>
    public static Graphic? hoverTarget => state.hoverTarget;

    /// <summary>The current press has become a drag.</summary>
    internal static bool isDragging => state.pressing && state.record.dragging;

    /// <summary>The text field taking typed characters, or null.</summary>
    public static TextInput? focused => state.focused;

    internal static bool caretPhaseOn => state.blinkClock % 1.0 < 0.5;

    /// <summary>Appends every graphic under the screen point, over all canvases with a raycaster, top-most first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<UiRaycastResult> results)
    {
        var canvases = Canvas.all;
        for (int pass = 0; pass < 2; pass++)
        {
            var mode = pass == 0 ? CanvasMode.ScreenOverlay : CanvasMode.WorldSpace;
            for (int i = canvases.Count - 1; i >= 0; i--)
            {
                var c = canvases[i];
                if (RootMode(c) != mode) continue;
                var raycaster = c.Find<GraphicRaycaster>();
                if (raycaster != null) raycaster.Raycast(screenPoint, results);
            }
        }
    }

    /// <summary>The top-most graphic under the screen point, or null.</summary>
    internal static Graphic? TopGraphicAt(Vector2 screenPoint)
    {
        state.hits.Clear();
        RaycastAll(screenPoint, state.hits);
        var top = state.hits.Count > 0 ? state.hits[0].graphic : null;
        state.hits.Clear();
        return top;
    }

    /// <summary>Gives the typed characters to this field from now on (null: to none).</summary>
    public static void Focus(TextInput? field)
    {
        state.focused = field.Exists() ? field : null;
        state.blinkClock = 0;
    }

    internal static void RestartCaretBlink(TextInput field)
    {
        if (focused == field) state.blinkClock = 0;
    }

    internal static void Deliver()
    {
        var pos = Pointer.position;
        state.hoverTarget = TopGraphicAt(pos);
        if (focused != null && !(focused.Exists() && focused.isActiveAndEnabled && focused.interactable)) state.focused = null;

        if (Pointer.wentDown) BeginPress(pos);
        if (state.pressing && (Pointer.isDown || Pointer.wentUp)) TrackPress(pos);
        if (state.pressing && Pointer.wentUp) EndPress(pos);

        if (focused != null)
        {
            state.blinkClock += Time.unscaledFrameDuration;
            var typed = TypedText.characters;
            if (typed.Length > 0) focused.Type(typed);
        }
    }

    private static void BeginPress(Vector2 pos)
    {
        var target = hoverTarget;
        state.pressing = true;
        state.record.pressTarget = target;
        state.record.pressPosition = pos;
        state.record.position = pos;
        state.record.delta = Vector2.Zero;
        state.record.dragging = false;
        state.lastEventPosition = pos;
        state.clickReceiver = target != null ? Nearest<IClickReceiver>(target) : null;
        state.dragBegan = state.dragMoved = state.dragEnded = null;
        if (focused != null && (target == null || !target.transform.IsChildOf(focused.transform))) state.focused = null;
    }

    private static void TrackPress(Vector2 pos)
    {
        var target = state.record.pressTarget;
        if (!state.record.dragging)
        {
            if (!target.Exists() || Vector2.Distance(pos, state.record.pressPosition) <= DragThreshold) return;
            state.record.dragging = true;
            state.dragBegan = Nearest<IDragBeganReceiver>(target!);
            state.dragMoved = Nearest<IDragMovedReceiver>(target!);
            state.dragEnded = Nearest<IDragEndedReceiver>(target!);
            Send(state.dragBegan, state.record.pressPosition, Vector2.Zero, static (c, r) => ((IDragBeganReceiver)c).OnDragBegan(r), "OnDragBegan");
        }
        if (pos != state.lastEventPosition)
        {
            var delta = pos - state.lastEventPosition;
            state.lastEventPosition = pos;
            Send(state.dragMoved, pos, delta, static (c, r) => ((IDragMovedReceiver)c).OnDragMoved(r), "OnDragMoved");
        }
    }

    private static void EndPress(Vector2 pos)
    {
        if (state.record.dragging)
        {
            Send(state.dragEnded, pos, Vector2.Zero, static (c, r) => ((IDragEndedReceiver)c).OnDragEnded(r), "OnDragEnded");
        }
        else if (state.clickReceiver != null)
        {
            var over = hoverTarget;
            if (over != null && Nearest<IClickReceiver>(over) == state.clickReceiver)
                Send(state.clickReceiver, pos, pos - state.lastEventPosition, static (c, r) => ((IClickReceiver)c).OnClicked(r), "OnClicked");
        }
        state.pressing = false;
        state.record.pressTarget = null;
        state.record.dragging = false;
        state.clickReceiver = state.dragBegan = state.dragMoved = state.dragEnded = null;
    }

    private static void Send(Component? receiver, Vector2 position, Vector2 delta, Action<Component, PointerRecord> call, string name)
    {
        state.record.position = position;
        state.record.delta = delta;
        if (receiver == null || !receiver.isActiveAndEnabled) return;
        Callbacks.Guard(receiver, name, call, state.record);
    }

    /// <summary>The nearest active, enabled component of kind T on the graphic's object or its ancestors.</summary>
    private static Component? Nearest<T>(Graphic from) where T : class
    {
        for (var t = from.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return comps[i];
        }
        return null;
    }

    private static CanvasMode RootMode(Canvas c) => UiRect.RootCanvas(c.transform)?.mode ?? CanvasMode.ScreenOverlay;

    internal static void Reset()
    {
        state.pressing = false;
        state.record.pressTarget = null;
        state.record.dragging = false;
        state.record.position = state.record.delta = state.record.pressPosition = Vector2.Zero;
        state.clickReceiver = state.dragBegan = state.dragMoved = state.dragEnded = null;
        state.hoverTarget = null;
        state.focused = null;
        state.blinkClock = 0;
        state.hits.Clear();
    }
}
