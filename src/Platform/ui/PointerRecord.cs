using System.Numerics;

namespace platform;

/// <summary>
/// What the UI knows about the pointer for one event or one query: screen position, the movement
/// since the previous event delivered for this press, and where the press began (pixels, lower-left
/// origin). The event system reuses one record for its deliveries: copy the values you keep.
/// </summary>
public sealed class PointerRecord
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;

    /// <summary>The top-most graphic under the press, or null.</summary>
    public Graphic? pressTarget;

    /// <summary>True once the press has moved past the drag threshold.</summary>
    public bool dragging;

    public PointerRecord() { }

    public PointerRecord(Vector2 position) => this.position = position;
}
