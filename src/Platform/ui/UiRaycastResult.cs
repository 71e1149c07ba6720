namespace platform;

/// <summary>One graphic under a screen point: the graphic, the raycaster that found it, and its drawing order within its canvas.</summary>
public readonly record struct UiRaycastResult(Graphic graphic, GraphicRaycaster raycaster, int drawOrder)
{
    public Canvas? canvas => raycaster.canvas;
    public SceneObject sceneObject => graphic.sceneObject;
}
