using platform;

namespace engine;

/// <summary>
/// Turns the object the way the main camera is turned, so a flat label lies parallel to the screen:
/// upright and unturned wherever it stands in the view, whichever way its parent faces.
/// </summary>
public class FaceCameraPlane : Component
{
    protected override void OnAfterFrame()
    {
        var camera = Camera.main;
        if (!camera.Exists()) return;
        transform.rotation = camera!.transform.rotation;
    }
}
