using System.Numerics;
using platform;

namespace main;

/// <summary>Whether a character's body can be seen through a camera.</summary>
public static class ScreenVisibility
{
    // Half the width and depth of a figure's box, as parts of its height; generous, so that a
    // figure at the very edge still counts as seen.
    private const float HalfWidth = 0.3f;
    private const float HalfDepth = 0.15f;

    /// <summary>
    /// True while any corner of the body figure's box lies in front of the camera and inside the
    /// screen. No camera, no body (a dead character's) or a hidden body is not seen.
    /// </summary>
    public static bool IsOnScreen(Character character, Camera? camera)
    {
        var body = character.meshBody;
        if (camera == null || !body.Exists() || !body!.isActiveAndEnabled) return false;
        float h = body.height;
        var toWorld = body.transform.localToWorldMatrix;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) == 0 ? -HalfWidth * h : HalfWidth * h,
                (i & 2) == 0 ? 0 : h,
                (i & 4) == 0 ? -HalfDepth * h : HalfDepth * h);
            var s = camera.WorldToScreenPoint(Vector3.Transform(local, toWorld));
            if (s.Z > camera.nearClip && s.X >= 0 && s.X <= Screen.width && s.Y >= 0 && s.Y <= Screen.height) return true;
        }
        return false;
    }
}
