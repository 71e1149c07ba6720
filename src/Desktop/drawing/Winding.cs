using System.Numerics;

namespace desktop.drawing;

/// <summary>Triangle ordering for 2D drawing, where the wrong order gets the triangle culled.</summary>
public static class Winding
{
    /// <summary>Twice the signed area of abc in a y-down pixel frame: positive when abc runs counter-clockwise on screen.</summary>
    public static float ScreenSignedArea(Vector2 a, Vector2 b, Vector2 c) =>
        -((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y));

    /// <summary>Returns the triangle ordered counter-clockwise as seen on screen (y down).</summary>
    public static (Vector2 A, Vector2 B, Vector2 C) CounterClockwiseOnScreen(Vector2 a, Vector2 b, Vector2 c) =>
        ScreenSignedArea(a, b, c) >= 0f ? (a, b, c) : (a, c, b);
}
