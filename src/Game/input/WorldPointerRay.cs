using platform;

namespace input;

/// <summary>
/// The ray from the main camera through the pointer, and the world ray cast the pointer queries
/// rely on. The cast is kept here, in one place, until the physics service offers ray casts; until
/// then it reports that nothing was hit.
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

    /// <summary>The nearest solid collider on the layers of the mask (bit n = layer n) along the whole ray, or null.</summary>
    public static Collider? Cast(Ray ray, int layerMask)
    {
        _ = ray;
        _ = layerMask;
        return null;
    }
}
