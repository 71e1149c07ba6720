using System.Numerics;
using platform;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Draws the live particles of every effect as small squares facing the camera, in the batch of
/// immediate-mode quads: one colour per particle, fading as it ages, tested against the depth of
/// the meshes but not hiding each other.
/// </summary>
internal static class ParticleDrawer
{
    /// <summary>Call inside a <see cref="WorldPass"/>, after the opaque meshes.</summary>
    public static void Draw(platform.Camera camera)
    {
        var effects = ParticleEffect.all;
        if (effects.Count == 0) return;
        var right = camera.transform.right;
        var up = camera.transform.up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin((int)DrawMode.Quads);
        for (int e = 0; e < effects.Count; e++)
        {
            var particles = effects[e].particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = NativeColor.From(p.currentColor);
                if (c.A == 0) continue;
                float h = p.currentSize * 0.5f;
                var r = right * h;
                var u = up * h;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.position - r - u);
                Vertex(p.position + r - u);
                Vertex(p.position + r + u);
                Vertex(p.position - r + u);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
