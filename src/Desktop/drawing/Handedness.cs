using System.Numerics;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// The world is left-handed; the renderer underneath is right-handed. The two are reconciled by one
/// mirror of the x axis, applied here and in <see cref="WorldPass"/> only, so every position,
/// direction and transform in game code stays in world terms.
/// </summary>
internal static class Handedness
{
    /// <summary>Maps a world point or direction into the renderer's right-handed space.</summary>
    public static Vector3 ToRender(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>The renderer camera that sees the mirrored world the way the game's camera sees the world.</summary>
    public static Camera3D ToRenderCamera(platform.Camera camera)
    {
        var t = camera.transform;
        var position = t.position;
        return new Camera3D
        {
            Position = ToRender(position),
            Target = ToRender(position + t.forward),
            Up = ToRender(t.up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// System.Numerics matrices use the row-vector convention (translation in M41..M43) while the native
    /// side reads the same 16 floats as column-vector (translation at M14..M34). Transposing once at the
    /// boundary lets the platform compose transforms with System.Numerics as usual.
    /// </summary>
    public static Matrix4x4 ToNative(in Matrix4x4 worldTransform) => Matrix4x4.Transpose(worldTransform);
}
