using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Scope for drawing world-space geometry: inside it everything is given in world coordinates and
/// appears the right way round. The view is mirrored in x and, because a mirror flips triangle
/// winding, front faces are culled instead of back faces.
/// </summary>
/// <remarks>
/// The mirror goes onto the model-view matrix rather than the transform stack so that the model
/// matrix the shaders receive stays in world space, which keeps lighting in world terms.
/// </remarks>
internal readonly ref struct WorldPass
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // A default-constructed pass never began, so disposing it must not undo anything.
    private readonly bool _begun;

    public WorldPass(platform.Camera camera)
    {
        _begun = true;
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        Raylib.BeginMode3D(Handedness.ToRenderCamera(camera));
        // Anything already queued in the immediate-mode batch is drawn before the view changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(CullFront);
    }

    public void Dispose()
    {
        if (!_begun) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }
}
