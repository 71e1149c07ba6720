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
/// Indices are 16-bit, so the buffers are filled one after another, each up to
/// <see cref="ChunkVertices"/> vertices. They are created once and kept; a steady frame allocates
/// nothing, and only the part of a buffer used this frame is uploaded.
/// </remarks>
internal sealed unsafe class MergedMeshes : IDisposable
{
    public const int ChunkVertices = 65536;
    private const int ChunkIndices = ChunkVertices * 6;

    private sealed class Chunk
    {
        public Mesh mesh;
        public int vertices;
        public int indices;
    }

    private readonly List<Chunk> _chunks = new();
    private int _current = -1;
    private bool _disposed;
    // Scratch for one copy: its vertices placed in the world, and where each landed in the buffer.
    private Vector3[] _placed = new Vector3[64];
    private int[] _slot = new int[64];

    /// <summary>Vertices sent by the last <see cref="Flush"/>.</summary>
    public long vertexCount { get; private set; }

    /// <summary>Draw calls made by the last <see cref="Flush"/>.</summary>
    public int drawCalls { get; private set; }

    /// <summary>
    /// Appends a copy of the source mesh placed by the row-vector world matrix, in one colour, keeping
    /// only the triangles that face the eye (a world-space point): the renderer would cull the others,
    /// and under a software renderer even a culled triangle costs the setup of its corners.
    /// </summary>
    [MethodImpl(FromFirstFrame.optimised)]
    public void Add(MeshData source, in Matrix4x4 world, Raylib_cs.Color color, Vector3 eye)
    {
        var sp = source.Positions;
        var si = source.Indices;
        int nv = sp.Length;
        int ni = si.Length;
        var chunk = Room(nv, ni);
        if (_placed.Length < nv)
        {
            _placed = new Vector3[nv];
            _slot = new int[nv];
        }
        for (int i = 0; i < nv; i++)
        {
            _placed[i] = Vector3.Transform(sp[i], world);
            _slot[i] = -1;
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
            var a = _placed[ia];
            // The same test the renderer makes on screen, made on the placed corners: counter-clockwise
            // seen from the eye. A placement that mirrors the mesh turns it inside out for both.
            if (Vector3.Dot(Vector3.Cross(_placed[ib] - a, _placed[ic] - a), eye - a) <= 0) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = k == 0 ? ia : k == 1 ? ib : ic;
                if (_slot[v] < 0)
                {
                    _slot[v] = vertices;
                    positions[vertices] = _placed[v];
                    normals[vertices] = Vector3.TransformNormal(sn[v], normalMatrix);
                    colors[vertices] = color;
                    vertices++;
                }
                indices[written++] = (ushort)_slot[v];
            }
        }
        chunk.vertices = vertices;
        chunk.indices = written;
    }

    /// <summary>Uploads and draws what was added, then empties the buffers. Call inside a <see cref="WorldPass"/>.</summary>
    public void Flush(Material material)
    {
        vertexCount = 0;
        drawCalls = 0;
        for (int c = 0; c <= _current; c++)
        {
            var chunk = _chunks[c];
            if (chunk.indices == 0) continue;
            var mesh = chunk.mesh;
            Raylib.UpdateMeshBuffer(mesh, 0, (void*)mesh.Vertices, chunk.vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, (void*)mesh.Normals, chunk.vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, (void*)mesh.Colors, chunk.vertices * 4, 0);
            Raylib.UpdateMeshBuffer(mesh, 6, (void*)mesh.Indices, chunk.indices * sizeof(ushort), 0);
            // The draw reads the element count from the triangle count of the copy it is handed.
            mesh.TriangleCount = chunk.indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            vertexCount += chunk.vertices;
            drawCalls++;
            chunk.vertices = 0;
            chunk.indices = 0;
        }
        _current = _chunks.Count > 0 ? 0 : -1;
    }

    private Chunk Room(int vertices, int indices)
    {
        if (vertices > ChunkVertices || indices > ChunkIndices)
            throw new ArgumentOutOfRangeException(nameof(vertices), "a single mesh larger than a merge buffer");
        if (_current < 0) _current = 0;
        while (true)
        {
            if (_current == _chunks.Count) _chunks.Add(Create());
            var chunk = _chunks[_current];
            if (chunk.vertices + vertices <= ChunkVertices && chunk.indices + indices <= ChunkIndices) return chunk;
            _current++;
        }
    }

    private static Chunk Create()
    {
        var mesh = new Mesh(ChunkVertices, ChunkIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { mesh = mesh };
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _chunks.Count; i++) Raylib.UnloadMesh(_chunks[i].mesh);
        _chunks.Clear();
    }
}
