using engine;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Draws the scene's debug aids (point chains and the like) when the window runs with
/// <c>--debug-draw</c>. Called inside the world pass, so the shapes are in world coordinates.
/// </summary>
internal static class DebugDrawer
{
    public static void Draw()
    {
        DebugShapes.Collect(platform.Scenes.active);
        var lines = DebugShapes.lines;
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawLine3D(lines[i].from, lines[i].to, NativeColor.From(lines[i].color));
        var spheres = DebugShapes.spheres;
        // Wire spheres with few rings: debug aids should not cost the frame what the game costs.
        for (int i = 0; i < spheres.Count; i++)
            Raylib.DrawSphereWires(spheres[i].center, spheres[i].radius, 6, 8, NativeColor.From(spheres[i].color));
    }
}
