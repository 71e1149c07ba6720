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
}
