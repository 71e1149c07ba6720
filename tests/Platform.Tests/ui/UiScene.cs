using System.Numerics;
using platform;

namespace platform.tests.ui;

/// <summary>Builds small UI trees in code: rects anchored at the parent's lower-left corner, placed by their lower-left corner.</summary>
internal static class UiScene
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, bool raycaster = true)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        // Without this component the canvas still exists and is listed, but its graphics are not
        // hit.
        if (raycaster) o.AddComponent<GraphicRaycaster>();
        return c;
    }

    public static SceneObject Node(Component parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var r = o.AddComponent<UiRect>();
        // With anchors and pivot all at zero, offset is simply the distance between the two
        // lower-left corners.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.offset = new Vector2(x, y);
        r.size = new Vector2(w, h);
        return o;
    }

    /// <summary>
    /// Returns the graphic rather than its object; callers reach the object through sceneObject to
    /// add receivers.
    /// </summary>
    public static T Add<T>(Component parent, string name, float x, float y, float w, float h) where T : Graphic, new() =>
        Node(parent, name, x, y, w, h).AddComponent<T>();
}

/// <summary>Writes every UI event it receives into its thread's log as "kind@x,y".</summary>
internal sealed class EventLog : Component, IDragBeganReceiver, IDragMovedReceiver, IDragEndedReceiver, IClickReceiver
{
    // Per thread, as the tests that read it run side by side.
    [ThreadStatic] private static List<string>? t_entries;
    [ThreadStatic] private static List<PointerRecord>? t_records;

    public static List<string> entries => t_entries ??= new();
    public static List<PointerRecord> records => t_records ??= new();

    public void OnDragBegan(PointerRecord p) => Write("begin", p);
    public void OnDragMoved(PointerRecord p) => Write("drag", p);
    public void OnDragEnded(PointerRecord p) => Write("end", p);
    public void OnClicked(PointerRecord p) => Write("click", p);

    private void Write(string kind, PointerRecord p)
    {
        entries.Add($"{name}:{kind}@{p.position.X:0},{p.position.Y:0}");
        // Copies the values into a new record, so the log keeps them as they were at the time of
        // the event.
        records.Add(new PointerRecord(p.position) { delta = p.delta, pressPosition = p.pressPosition });
    }

    public static void Clear()
    {
        entries.Clear();
        records.Clear();
    }
}
