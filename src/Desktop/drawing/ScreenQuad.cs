using System.Numerics;

namespace desktop.drawing;

/// <summary>
/// A rectangle on screen as the 2D calls take it: its top-left corner in window pixels (y down),
/// its size, and its turn about that corner in degrees, clockwise on screen. Built from the four
/// corners the UI reports in lower-left-origin pixels (lower-left, lower-right, upper-right, upper-left).
/// </summary>
internal readonly record struct ScreenQuad(Vector2 topLeft, float width, float height, float rotation)
{
    public static ScreenQuad FromCorners(ReadOnlySpan<Vector2> upCorners, float screenHeight)
    {
        var ll = ToWindow(upCorners[0], screenHeight);
        var lr = ToWindow(upCorners[1], screenHeight);
        var ul = ToWindow(upCorners[3], screenHeight);
        var along = lr - ll;
        float rotation = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
        return new ScreenQuad(ul, along.Length(), Vector2.Distance(ul, ll), rotation);
    }

    /// <summary>True when the rectangle is not turned, so the axis-aligned calls draw it exactly.</summary>
    public bool isStraight => MathF.Abs(rotation) < 0.05f;

    /// <summary>A lower-left-origin point (y up) in window pixels (y down).</summary>
    public static Vector2 ToWindow(Vector2 up, float screenHeight) => new(up.X, screenHeight - up.Y);
}
