using platform;

namespace input;

/// <summary>
/// The ray from the main camera through the pointer, and the world ray cast the pointer queries
/// rely on. The cast is kept here, in one place, until the physics service's ray cast
/// (<c>Physics.Raycast(origin, direction, float.PositiveInfinity, mask, out hit)</c>) is part of the
/// build; until then it reports that nothing was hit.
/// </summary>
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
    public static Collider? Cast(Ray ray, LayerMask layerMask)
    {
        _ = ray;
        _ = layerMask;
        return null;
    }
}
