using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Collects one frame's mesh draws into shared buffers and draws them: the opaque meshes first, then
/// the see-through ones (door panels, shadows) without writing depth, so that what stands behind
/// them still shows. The buffers are kept from frame to frame, so a steady scene allocates nothing.
/// </summary>
internal sealed class MeshBatch : IDisposable
{
    private readonly MergedMeshes _opaque = new();
    private readonly MergedMeshes _translucent = new();

    /// <summary>Vertices sent by the last <see cref="Flush"/>.</summary>
    public long vertexCount { get; private set; }

    /// <summary>Draw calls made by the last <see cref="Flush"/>.</summary>
    public int drawCalls { get; private set; }

    /// <summary>The world-space point the frame is seen from; faces turned away from it are left out.</summary>
    public Vector3 eye { get; set; }

    /// <summary>Queues a mesh with its world placement, in a colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(MeshLibrary meshes, DrawnMesh mesh, platform.Color color, in Matrix4x4 world)
    {
        var native = NativeColor.From(color);
        if (native.A == 0) return;
        var target = native.A == 255 ? _opaque : _translucent;
        target.Add(meshes.Source(mesh), meshes.Fit(mesh) * world, native, eye);
    }

    /// <summary>Draws everything queued and empties the batch. Call inside a <see cref="WorldPass"/>.</summary>
    public void Flush(LightingShader shader)
    {
        _opaque.Flush(shader.material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _translucent.Flush(shader.material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        vertexCount = _opaque.vertexCount + _translucent.vertexCount;
        drawCalls = _opaque.drawCalls + _translucent.drawCalls;
    }

    public void Dispose()
    {
        _opaque.Dispose();
        _translucent.Dispose();
    }
}
