using System.Numerics;
using platform;

namespace desktop.drawing;

/// <summary>
/// The screen corners of any rectangle given in an element's canvas units (a slider's fill, a text
/// block, a caret), turned with the element about its pivot as the element itself is.
/// </summary>
internal static class UiCorners
{
    /// <summary>Lower-left, lower-right, upper-right, upper-left in lower-left-origin pixels; false when part of it is behind the camera.</summary>
    public static bool Of(UiRect rect, Rect part, Span<Vector2> screen)
    {
        var root = rect.rootCanvas;
        bool overlay = root == null || root.mode == CanvasMode.ScreenOverlay;
        var camera = overlay ? null : platform.Camera.main;
        if (!overlay && camera == null) return false;
        var own = rect.canvasRect;
        var pivot = own.PointAt(rect.pivot);
        var axis = rect.right;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i == 1 || i == 2 ? part.x + part.width : part.x, i >= 2 ? part.y + part.height : part.y) - pivot;
            var turned = pivot + new Vector2(corner.X * axis.X - corner.Y * axis.Y, corner.X * axis.Y + corner.Y * axis.X);
            var world = rect.CanvasToWorld(turned);
            if (overlay)
            {
                screen[i] = new Vector2(world.X, world.Y);
                continue;
            }
            var s = camera!.WorldToScreenPoint(world);
            if (s.Z <= 0) return false;
            screen[i] = new Vector2(s.X, s.Y);
        }
        return true;
    }

    /// <summary>The smallest and largest coordinates of the given screen corners.</summary>
    public static void Extent(ReadOnlySpan<Vector2> corners, out Vector2 min, out Vector2 max)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            minX = MathF.Min(minX, corners[i].X);
            maxX = MathF.Max(maxX, corners[i].X);
            minY = MathF.Min(minY, corners[i].Y);
            maxY = MathF.Max(maxY, corners[i].Y);
        }
        min = new Vector2(minX, minY);
        max = new Vector2(maxX, maxY);
    }
}
