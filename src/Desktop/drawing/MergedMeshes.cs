using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Meshes of one frame placed into shared vertex buffers on the CPU, already in world space and
/// coloured per vertex, then drawn with one call per buffer. A software rasteriser pays for every
/// instance and every draw: a thousand figures of half a dozen parts each drew about a sixth slower
/// as instances than as a few large draws of the same triangles.
/// </summary>
/// <remarks>
/// <para>
/// A frame first queues its copies: the mesh, the placement and the colour, read from the scene on
/// the game's thread. That queue is the frame's snapshot; placing the vertices reads only it, so the
/// placing runs on several threads (<see cref="BuildWorkers"/>), each over one run of the queue
/// (a segment) into buffers of its own. The segments are drawn in queue order, so the triangles
/// reach the renderer in the order one thread would have sent them and the picture is the same.
/// </para>
/// <para>
/// Indices are 16-bit, so a segment fills its buffers one after another, each up to
/// <see cref="ChunkVertices"/> vertices. They are created once and kept; a steady frame allocates
/// nothing, and only the part of a buffer used this frame is uploaded.
/// </para>
/// </remarks>
internal sealed unsafe class MergedMeshes : IDisposable
{
    public const int ChunkVertices = 65536;
    private const int ChunkIndices = ChunkVertices * 6;

    // Below this many source vertices a segment costs more in its own buffers and draw than the
    // thread it frees: a few shadows are placed faster by one thread.
    private const int MinSegmentVertices = 4096;

    private sealed class Chunk
    {
        public Mesh mesh;
        public int vertices;
        public int indices;
        public bool uploaded;
    }

    private struct Copy
    {
        public MeshData source;
        public Matrix4x4 world;
        public Raylib_cs.Color color;
    }

    /// <summary>One run of the queue, placed by one thread into its own buffers.</summary>
    private sealed class Segment
    {
        public readonly List<Chunk> chunks = new();
        public int current = -1;
        public int first;
        public int end;
        // Scratch for one copy: its vertices placed in the world, and where each landed in the buffer.
        public Vector3[] placed = new Vector3[64];
        public int[] slot = new int[64];
    }

    private Copy[] _queue = new Copy[256];
    private int _queued;
    private long _queuedVertices;
    private int _curvedQueued;
    private Segment[] _segments = [];
    private int _segmentsUsed;
    private bool _disposed;

    /// <summary>Vertices sent by the last <see cref="Flush"/>.</summary>
    public long vertexCount { get; private set; }

    /// <summary>Draw calls made by the last <see cref="Flush"/>.</summary>
    public int drawCalls { get; private set; }

    /// <summary>Vertices of the source meshes queued since the last <see cref="Flush"/>.</summary>
    public long queuedVertices => _queuedVertices;

    /// <summary>Whether every copy queued since the last <see cref="Flush"/> has flat faces (see <see cref="MeshData.FlatFaces"/>).</summary>
    public bool flatFacesOnly => _curvedQueued == 0;

    /// <summary>Segments made by the last <see cref="Split"/>; <see cref="Build"/> takes their numbers.</summary>
    public int segmentCount => _segmentsUsed;

    /// <summary>Queues a copy of the source mesh placed by the row-vector world matrix, in one colour.</summary>
    public void Add(MeshData source, in Matrix4x4 world, Raylib_cs.Color color)
    {
        if (source.Positions.Length > ChunkVertices || source.Indices.Length > ChunkIndices)
            throw new ArgumentOutOfRangeException(nameof(source), "a single mesh larger than a merge buffer");
        if (_queued == _queue.Length) Array.Resize(ref _queue, _queued * 2);
        ref var copy = ref _queue[_queued++];
        copy.source = source;
        copy.world = world;
        copy.color = color;
        _queuedVertices += source.Positions.Length;
        if (!source.FlatFaces) _curvedQueued++;
    }

    /// <summary>
    /// Cuts the queue into up to <paramref name="parts"/> runs of about as many source vertices
    /// each, the work of placing them. Call once the frame's copies are queued.
    /// </summary>
    public void Split(int parts)
    {
        parts = (int)Math.Clamp(Math.Min(parts, _queuedVertices / MinSegmentVertices), 1, Math.Max(1, _queued));
        if (_queued == 0) parts = 0;
        if (_segments.Length < parts)
        {
            int had = _segments.Length;
            Array.Resize(ref _segments, parts);
            for (int i = had; i < parts; i++) _segments[i] = new Segment();
        }
        _segmentsUsed = parts;
        int copy = 0;
        long done = 0;
        for (int s = 0; s < parts; s++)
        {
            var segment = _segments[s];
            segment.first = copy;
            long until = _queuedVertices * (s + 1) / parts;
            while (copy < _queued && (done < until || copy == segment.first))
            {
                done += _queue[copy].source.Positions.Length;
                copy++;
            }
            if (s == parts - 1) copy = _queued;
            segment.end = copy;
        }
    }

    /// <summary>
    /// Places the copies of one segment into its buffers, keeping only the triangles that face the
    /// eye (a world-space point): the renderer would cull the others, and under a software renderer
    /// even a culled triangle costs the setup of its corners. Segments may be built at the same time.
    /// </summary>
    [MethodImpl(FromFirstFrame.optimised)]
    public void Build(int segmentIndex, Vector3 eye)
    {
        var segment = _segments[segmentIndex];
        for (int i = segment.first; i < segment.end; i++)
        {
            ref readonly var copy = ref _queue[i];
            Place(segment, copy.source, copy.world, copy.color, eye);
        }
    }

    [MethodImpl(FromFirstFrame.optimised)]
    private static void Place(Segment segment, MeshData source, in Matrix4x4 world, Raylib_cs.Color color, Vector3 eye)
    {
        var sp = source.Positions;
        var si = source.Indices;
        int nv = sp.Length;
        int ni = si.Length;
        var chunk = Room(segment, nv, ni);
        if (segment.placed.Length < nv)
        {
            segment.placed = new Vector3[nv];
            segment.slot = new int[nv];
        }
        var placed = segment.placed;
        var slot = segment.slot;
        for (int i = 0; i < nv; i++)
        {
            placed[i] = Vector3.Transform(sp[i], world);
            slot[i] = -1;
        }
        // Unevenly scaled boxes need the inverse transpose for their normals; the shader normalises.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);

        var positions = chunk.mesh.VerticesAs<Vector3>();
        var normals = chunk.mesh.NormalsAs<Vector3>();
        var colors = chunk.mesh.ColorsAs<Raylib_cs.Color>();
        var indices = chunk.mesh.IndicesAs<ushort>();
        var sn = source.Normals;
        int vertices = chunk.vertices;
        int written = chunk.indices;
        for (int t = 0; t + 2 < ni; t += 3)
        {
            int ia = si[t], ib = si[t + 1], ic = si[t + 2];
            var a = placed[ia];
            // The same test the renderer makes on screen, made on the placed corners: counter-clockwise
            // seen from the eye. A placement that mirrors the mesh turns it inside out for both.
            if (Vector3.Dot(Vector3.Cross(placed[ib] - a, placed[ic] - a), eye - a) <= 0) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = k == 0 ? ia : k == 1 ? ib : ic;
                if (slot[v] < 0)
                {
                    slot[v] = vertices;
                    positions[vertices] = placed[v];
                    normals[vertices] = Vector3.TransformNormal(sn[v], normalMatrix);
                    colors[vertices] = color;
                    vertices++;
                }
                indices[written++] = (ushort)slot[v];
            }
        }
        chunk.vertices = vertices;
        chunk.indices = written;
    }

    /// <summary>
    /// Uploads and draws what the segments placed, in queue order, then empties the queue and the
    /// buffers. Call on the window's thread, inside a <see cref="WorldPass"/>, after every segment is built.
    /// </summary>
    public void Flush(Material material)
    {
        vertexCount = 0;
        drawCalls = 0;
        for (int s = 0; s < _segmentsUsed; s++)
        {
            var segment = _segments[s];
            for (int c = 0; c <= segment.current; c++)
            {
                var chunk = segment.chunks[c];
                if (chunk.indices == 0) continue;
                Draw(chunk, material);
                vertexCount += chunk.vertices;
                drawCalls++;
            }
        }
        Discard();
    }

    /// <summary>Empties the queue and the buffers without drawing them.</summary>
    internal void Discard()
    {
        for (int s = 0; s < _segmentsUsed; s++)
        {
            var segment = _segments[s];
            for (int c = 0; c <= segment.current; c++)
            {
                segment.chunks[c].vertices = 0;
                segment.chunks[c].indices = 0;
            }
            segment.current = -1;
        }
        _queued = 0;
        _queuedVertices = 0;
        _curvedQueued = 0;
        _segmentsUsed = 0;
    }

    private static void Draw(Chunk chunk, Material material)
    {
        // A buffer made on a builder's thread reaches the renderer here, on the thread that owns it.
        if (!chunk.uploaded)
        {
            Raylib.UploadMesh(ref chunk.mesh, true);
            chunk.uploaded = true;
        }
        var mesh = chunk.mesh;
        Raylib.UpdateMeshBuffer(mesh, 0, (void*)mesh.Vertices, chunk.vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, (void*)mesh.Normals, chunk.vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, (void*)mesh.Colors, chunk.vertices * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 6, (void*)mesh.Indices, chunk.indices * sizeof(ushort), 0);
        // The draw reads the element count from the triangle count of the copy it is handed.
        mesh.TriangleCount = chunk.indices / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    private static Chunk Room(Segment segment, int vertices, int indices)
    {
        if (segment.current < 0) segment.current = 0;
        while (true)
        {
            if (segment.current == segment.chunks.Count) segment.chunks.Add(Create());
            var chunk = segment.chunks[segment.current];
            if (chunk.vertices + vertices <= ChunkVertices && chunk.indices + indices <= ChunkIndices) return chunk;
            segment.current++;
        }
    }

    // Memory only: the renderer's buffers are made at the first draw, on the window's thread.
    private static Chunk Create()
    {
        var mesh = new Mesh(ChunkVertices, ChunkIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        return new Chunk { mesh = mesh };
    }

    /// <summary>
    /// The corners of the triangles placed since the last <see cref="Flush"/>, in the order they
    /// will be drawn: what the renderer will receive, for checking without one.
    /// </summary>
    internal void ReadPlaced(List<(Vector3 position, Vector3 normal, Raylib_cs.Color color)> corners)
    {
        for (int s = 0; s < _segmentsUsed; s++)
        {
            var segment = _segments[s];
            for (int c = 0; c <= segment.current; c++)
            {
                var chunk = segment.chunks[c];
                var positions = chunk.mesh.VerticesAs<Vector3>();
                var normals = chunk.mesh.NormalsAs<Vector3>();
                var colors = chunk.mesh.ColorsAs<Raylib_cs.Color>();
                var indices = chunk.mesh.IndicesAs<ushort>();
                for (int i = 0; i < chunk.indices; i++)
                {
                    int v = indices[i];
                    corners.Add((positions[v], normals[v], colors[v]));
                }
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int s = 0; s < _segments.Length; s++)
        {
            var chunks = _segments[s].chunks;
            for (int i = 0; i < chunks.Count; i++)
            {
                var chunk = chunks[i];
                if (chunk.uploaded)
                {
                    Raylib.UnloadMesh(chunk.mesh);
                    continue;
                }
                // Never drawn, so the renderer holds nothing of it: only the memory goes.
                Raylib.MemFree(chunk.mesh.Vertices);
                Raylib.MemFree(chunk.mesh.Normals);
                Raylib.MemFree(chunk.mesh.Colors);
                Raylib.MemFree(chunk.mesh.Indices);
            }
            chunks.Clear();
        }
    }
}
