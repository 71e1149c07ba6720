using System.Numerics;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Opaque meshes of one frame placed into shared vertex buffers on the CPU, already in world space
/// and coloured per vertex, then drawn with one call per buffer. A software rasteriser pays dearly
/// for every instance and every draw: a thousand figures of a dozen small parts each cost several
/// times more as instances than as a few large draws of the same triangles.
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

    /// <summary>Vertices sent by the last <see cref="Flush"/>.</summary>
    public long vertexCount { get; private set; }

    /// <summary>Draw calls made by the last <see cref="Flush"/>.</summary>
    public int drawCalls { get; private set; }

    /// <summary>
    /// Appends a copy of the source mesh placed by the row-vector world matrix (the same one a single
    /// draw would take, before the native transpose), in one colour.
    /// </summary>
    public void Add(MeshData source, in Matrix4x4 world, Raylib_cs.Color color)
    {
        int nv = source.Positions.Length;
        int ni = source.Indices.Length;
        var chunk = Room(nv, ni);
        var positions = chunk.mesh.VerticesAs<Vector3>().Slice(chunk.vertices, nv);
        var normals = chunk.mesh.NormalsAs<Vector3>().Slice(chunk.vertices, nv);
        var colors = chunk.mesh.ColorsAs<Raylib_cs.Color>().Slice(chunk.vertices, nv);
        // Unevenly scaled boxes need the inverse transpose for their normals; the shader normalises.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var sp = source.Positions;
        var sn = source.Normals;
        for (int i = 0; i < nv; i++)
        {
            positions[i] = Vector3.Transform(sp[i], world);
            normals[i] = Vector3.TransformNormal(sn[i], normalMatrix);
        }
        colors.Fill(color);
        var indices = chunk.mesh.IndicesAs<ushort>().Slice(chunk.indices, ni);
        var si = source.Indices;
        int first = chunk.vertices;
        for (int i = 0; i < ni; i++) indices[i] = (ushort)(si[i] + first);
        chunk.vertices += nv;
        chunk.indices += ni;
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
