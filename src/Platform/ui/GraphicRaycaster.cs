using System.Numerics;

namespace platform;

/// <summary>Lists the graphics of its object's canvas under a screen point, top-most first. Only canvases with one take part in UI events.</summary>
public sealed class GraphicRaycaster : Component
{
    public Canvas? canvas => Find<Canvas>();

    /// <summary>Appends the active, enabled, hit-testable graphics of this canvas under the record's position, top-most first.</summary>
    public void Raycast(PointerRecord pointer, List<UiRaycastResult> results) => Raycast(pointer.position, results);

    public void Raycast(Vector2 screenPoint, List<UiRaycastResult> results)
    {
        if (!isActiveAndEnabled) return;
        var c = canvas;
        if (c == null || !c.isActiveAndEnabled) return;
        var list = c.graphics;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (g.raycastTarget && g.HitTest(screenPoint)) results.Add(new UiRaycastResult(g, this, i));
        }
    }
}
