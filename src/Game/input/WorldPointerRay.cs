using platform;

namespace input;

/// <summary>The ray from the main camera through the pointer, and the world ray cast the pointer queries rely on.</summary>
internal static class WorldPointerRay
{
    /// <summary>The ray through the pointer's current screen position; false when the scene has no main camera.</summary>
    public static bool TryGet(out Ray ray)
    {
        var camera = Camera.main;
        if (!camera.Exists())
        {
            ray = default;
            return false;
        }
        ray = camera!.ScreenPointToRay(Pointer.position);
        return true;
    }

    /// <summary>The nearest solid collider on the mask's layers along the whole ray, or null.</summary>
    public static Collider? Cast(Ray ray, LayerMask layerMask) =>
        Physics.Raycast(ray.origin, ray.direction, float.PositiveInfinity, layerMask, out var hit) ? hit.collider : null;
}
