using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Collects one frame's mesh draws and draws them: the opaque meshes first, then the see-through ones
/// (door panels, shadows) without writing depth, so that what stands behind them still shows. Most
/// meshes go into shared world-space buffers; those queued as repeated many times go to instanced
/// draws. The buffers are kept from frame to frame, so a steady scene allocates nothing.
/// </summary>
/// <remarks>
/// Queuing reads the scene and happens on the game's thread; the shared buffers are then filled from
/// the queue alone by several threads at once, while the game waits for its picture, and drawn on
/// the window's thread.
/// </remarks>
internal sealed class MeshBatch : IDisposable
{
    // Segments per builder thread and queue: a few more than threads, so that one thread held up by
    // other work leaves its share to the others.
    private const int SegmentsPerThread = 2;

    private readonly MergedMeshes _opaque = new();
    private readonly MergedMeshes _translucent = new();
    private readonly InstancedMeshes _instanced = new();
    private readonly BuildWorkers _workers;
    private readonly Action<int> _build;

    public MeshBatch(int poolThreads)
    {
        _workers = new BuildWorkers(poolThreads);
        _build = BuildSegment;
    }

    /// <summary>Vertices sent by the last <see cref="Flush"/>.</summary>
    public long vertexCount { get; private set; }

    /// <summary>Draw calls made by the last <see cref="Flush"/>.</summary>
    public int drawCalls { get; private set; }

    /// <summary>The world-space point the frame is seen from; faces turned away from it are left out.</summary>
    public Vector3 eye { get; set; }

    /// <summary>
    /// Queues a mesh with its world placement, in a colour; <paramref name="instanced"/> sends it to
    /// the instanced draw of its mesh and colour instead of the shared buffers.
    /// </summary>
    [MethodImpl(FromFirstFrame.optimised)]
    public void Add(MeshLibrary meshes, DrawnMesh mesh, platform.Color color, in Matrix4x4 world, bool instanced = false)
    {
        var native = NativeColor.From(color);
        if (native.A == 0) return;
        if (instanced)
        {
            _instanced.Add(mesh, meshes.Fit(mesh) * world, native);
            return;
        }
        var target = native.A == 255 ? _opaque : _translucent;
        target.Add(meshes.Source(mesh), meshes.Fit(mesh) * world, native);
    }

    /// <summary>Draws everything queued and empties the batch. Call inside a <see cref="WorldPass"/>.</summary>
    public void Flush(MeshLibrary meshes, LightingShader shader)
    {
        int parts = _workers.threads * SegmentsPerThread;
        _opaque.Split(parts);
        _translucent.Split(parts);
        _workers.Run(_opaque.segmentCount + _translucent.segmentCount, _build);
        _opaque.Flush(shader.material);
        _instanced.Flush(meshes, shader, translucent: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _translucent.Flush(shader.material);
        _instanced.Flush(meshes, shader, translucent: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        vertexCount = _opaque.vertexCount + _translucent.vertexCount + _instanced.vertexCount;
        drawCalls = _opaque.drawCalls + _translucent.drawCalls + _instanced.drawCalls;
    }

    private void BuildSegment(int job)
    {
        int opaque = _opaque.segmentCount;
        if (job < opaque) _opaque.Build(job, eye);
        else _translucent.Build(job - opaque, eye);
    }

    public void Dispose()
    {
        _opaque.Dispose();
        _translucent.Dispose();
        _workers.Dispose();
    }
}
