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
/// <para>
/// Under a software rasteriser the pixels cost far more than the vertices, and most pixels are the
/// ground's. So the opaque flat-faced meshes are lit at their corners and drawn first, the ground
/// (flat planes facing up) last among them, top layer first and without what the layers above hide
/// (see <see cref="GroundLayers"/>), so that whatever stands on it hides its pixels before they are
/// coloured; the curved ones, lit at every pixel, follow.
/// Opaque meshes come out the same in any order, because the depth test keeps the nearest (only
/// where two surfaces meet at exactly one depth, a pixel on the line where they cross may go to
/// the other one). The see-through ones keep the order they were queued in, which their blending
/// depends on, and are lit at their corners only when every one of them has flat faces.
/// </para>
/// <para>
/// Queuing reads the scene and happens on the game's thread; the shared buffers are then filled from
/// the queue alone by several threads at once, while the game waits for its picture, and drawn on
/// the window's thread.
/// </para>
/// </remarks>
internal sealed class MeshBatch : IDisposable
{
    // Segments per builder thread and queue: a few more than threads, so that one thread held up by
    // other work leaves its share to the others.
    private const int SegmentsPerThread = 2;

    // A plane counts as ground when its face points this close to straight up.
    private const float GroundUp = 0.999f;

    // Below this many source vertices in all, the frame's buffers are filled on the game's thread
    // alone: waking pool threads costs more than they would save, and one woken late holds up the frame.
    private const long AloneVertices = 8192;

    private readonly MergedMeshes _flat = new();
    private readonly MergedMeshes _curved = new();
    private readonly MergedMeshes _translucent = new();
    private readonly GroundLayers _groundLayers = new();
    private readonly MergedMeshes[] _merged;
    private readonly InstancedMeshes _instanced = new();
    private readonly BuildWorkers _workers;
    private readonly Action<int> _build;

    public MeshBatch(int poolThreads)
    {
        _merged = [_flat, _curved, _translucent];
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
        var source = meshes.Source(mesh);
        var placed = meshes.Fit(mesh) * world;
        if (native.A == 255 && mesh == DrawnMesh.Plane && IsFacingUp(placed))
        {
            _groundLayers.Add(source, placed, native);
            return;
        }
        var target = native.A < 255 ? _translucent : source.FlatFaces ? _flat : _curved;
        target.Add(source, placed, native);
    }

    // The plane's own up axis in the world, the second row of a row-vector matrix.
    private static bool IsFacingUp(in Matrix4x4 world)
    {
        var up = new Vector3(world.M21, world.M22, world.M23);
        float length = up.Length();
        return length > 0 && up.Y >= GroundUp * length;
    }

    /// <summary>Draws everything queued and empties the batch. Call inside a <see cref="WorldPass"/>.</summary>
    public void Flush(MeshLibrary meshes, LightingShader shader)
    {
        int parts = _workers.threads * SegmentsPerThread;
        _groundLayers.Decide(eye);
        // After the other flat-faced meshes, in the same draw.
        _groundLayers.QueueInto(_flat);
        _groundLayers.Clear();
        int segments = 0;
        long vertices = 0;
        for (int i = 0; i < _merged.Length; i++)
        {
            _merged[i].Split(parts);
            segments += _merged[i].segmentCount;
            vertices += _merged[i].queuedVertices;
        }
        if (vertices < AloneVertices)
        {
            for (int job = 0; job < segments; job++) _build(job);
        }
        else
        {
            _workers.Run(segments, _build);
        }
        _flat.Flush(shader.flatMaterial);
        _curved.Flush(shader.material);
        _instanced.Flush(meshes, shader, translucent: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // One program for all of them, as their order must be kept: the cheaper one when it can.
        _translucent.Flush(_translucent.flatFacesOnly ? shader.flatMaterial : shader.material);
        _instanced.Flush(meshes, shader, translucent: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        vertexCount = _instanced.vertexCount;
        drawCalls = _instanced.drawCalls;
        for (int i = 0; i < _merged.Length; i++)
        {
            vertexCount += _merged[i].vertexCount;
            drawCalls += _merged[i].drawCalls;
        }
    }

    private void BuildSegment(int job)
    {
        for (int i = 0; i < _merged.Length; i++)
        {
            int count = _merged[i].segmentCount;
            if (job < count)
            {
                _merged[i].Build(job, eye);
                return;
            }
            job -= count;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _merged.Length; i++) _merged[i].Dispose();
        _workers.Dispose();
    }
}
