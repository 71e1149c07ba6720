using System.Numerics;
using platform;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// The built-in meshes as low-poly vertex data on the CPU, each with the placement that brings the
/// shape to the size and origin the platform documents for it. Copies of them are placed into the
/// shared buffers of <see cref="MergedMeshes"/> every frame; the meshes drawn with instancing (see
/// <see cref="InstancedMeshes"/>) are also uploaded, once, on first use.
/// </summary>
/// <remarks>
/// Vertex and triangle counts matter more than anything else under a software renderer: a figure is
/// five boxes (24 vertices each) and a head, so the ball is built here with shared vertices (52)
/// rather than taken from the stock generator, which unrolls every triangle (over 500 at the same
/// detail).
/// </remarks>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private const int Slices = 12;
    private const int Rings = 8;
    private const int BallSlices = 10;
    private const int BallCapRings = 3;
    private const int SmallHeadSlices = 6;
    private const int SmallHeadCapRings = 2;
    private const int FarHeadSlices = 6;
    private const int ShadowSides = 10;
    private const int RingSides = 64;
    private const int FarShadowSides = 6;

    private readonly MeshData[] _sources;
    private readonly Matrix4x4[] _fit;
    private readonly Mesh[] _uploaded;
    private readonly bool[] _isUploaded;
    private bool _disposed;

    public MeshLibrary()
    {
        int n = Enum.GetValues<DrawnMesh>().Length;
        _sources = new MeshData[n];
        _fit = new Matrix4x4[n];
        _uploaded = new Mesh[n];
        _isUploaded = new bool[n];
        Add(DrawnMesh.Cube, Generated(Raylib.GenMeshCube(1, 1, 1)), Matrix4x4.Identity);
        // A capsule as tall as it is wide is a ball.
        Add(DrawnMesh.Sphere, CapsuleGeometry.Build(0.5f, 1f, BallSlices, BallCapRings), Matrix4x4.Identity);
        Add(DrawnMesh.Capsule, CapsuleGeometry.Build(0.5f, 2f, Slices, Rings / 2), Matrix4x4.Identity);
        // The generators stand cylinders and cones on their origin; the platform centres them.
        Add(DrawnMesh.Cylinder, Generated(Raylib.GenMeshCylinder(0.5f, 2f, Slices)), Matrix4x4.CreateTranslation(0, -1f, 0));
        Add(DrawnMesh.Plane, Generated(Raylib.GenMeshPlane(1, 1, 1, 1)), Matrix4x4.Identity);
        Add(DrawnMesh.Cone, Generated(Raylib.GenMeshCone(0.5f, 1f, Slices)), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Add(DrawnMesh.Ring, DiscGeometry.BuildRing(RingSides, 0.5f, 0.45f), Matrix4x4.Identity);
        Add(DrawnMesh.SmallBody, BoxGeometry.Build(BoxGeometry.Faces.Sides | BoxGeometry.Faces.Top), Matrix4x4.Identity);
        Add(DrawnMesh.SmallLimb, BoxGeometry.Build(BoxGeometry.Faces.Sides), Matrix4x4.Identity);
        Add(DrawnMesh.SmallHead, CapsuleGeometry.Build(0.5f, 1f, SmallHeadSlices, SmallHeadCapRings), Matrix4x4.Identity);
        Add(DrawnMesh.FarHead, CapsuleGeometry.Build(0.5f, 1f, FarHeadSlices, 1), Matrix4x4.Identity);
        Add(DrawnMesh.Shadow, DiscGeometry.Build(ShadowSides, 0.5f), Matrix4x4.Identity);
        Add(DrawnMesh.FarShadow, DiscGeometry.Build(FarShadowSides, 0.5f), Matrix4x4.Identity);
    }

    /// <summary>The mesh's own vertices; <see cref="Fit"/> places them before the world placement.</summary>
    public MeshData Source(DrawnMesh mesh) => _sources[Index(mesh)];

    /// <summary>The placement that brings the mesh's own vertices to the platform's size and origin.</summary>
    public Matrix4x4 Fit(DrawnMesh mesh) => _fit[Index(mesh)];

    /// <summary>The mesh's own vertices on the GPU, uploaded on the first call.</summary>
    public Mesh Uploaded(DrawnMesh which)
    {
        int i = Index(which);
        if (_isUploaded[i]) return _uploaded[i];
        var (positions, normals, texCoords, indices) = _sources[i];
        // The constructor and Alloc* helpers allocate through the native allocator, which is what
        // UnloadMesh frees with; managed memory must never end up in these pointers.
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        texCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        _uploaded[i] = mesh;
        _isUploaded[i] = true;
        return mesh;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _uploaded.Length; i++)
            if (_isUploaded[i]) Raylib.UnloadMesh(_uploaded[i]);
    }

    private int Index(DrawnMesh mesh)
    {
        int i = (int)mesh;
        return (uint)i < (uint)_sources.Length ? i : 0;
    }

    private void Add(DrawnMesh which, MeshData data, Matrix4x4 fit)
    {
        _sources[(int)which] = data;
        _fit[(int)which] = fit;
    }

    // Copies what a stock generator built into managed arrays and frees the generator's mesh. Some
    // generators leave out the indices and list every triangle's corners instead.
    private static MeshData Generated(Mesh mesh)
    {
        try
        {
            int n = mesh.VertexCount;
            var positions = mesh.VerticesAs<Vector3>().Slice(0, n).ToArray();
            var normals = mesh.NormalsAs<Vector3>().Slice(0, n).ToArray();
            var texCoords = mesh.TexCoordsAs<Vector2>().Slice(0, n).ToArray();
            ushort[] indices;
            if (mesh.Indices != null)
            {
                indices = mesh.IndicesAs<ushort>().Slice(0, mesh.TriangleCount * 3).ToArray();
            }
            else
            {
                indices = new ushort[n];
                for (int i = 0; i < n; i++) indices[i] = (ushort)i;
            }
            return new MeshData(positions, normals, texCoords, indices);
        }
        finally
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    /// <summary>The drawn mesh of a platform built-in mesh.</summary>
    public static DrawnMesh Of(BuiltInMesh mesh) => mesh switch
    {
        BuiltInMesh.Cube => DrawnMesh.Cube,
        BuiltInMesh.Sphere => DrawnMesh.Sphere,
        BuiltInMesh.Capsule => DrawnMesh.Capsule,
        BuiltInMesh.Cylinder => DrawnMesh.Cylinder,
        BuiltInMesh.Plane => DrawnMesh.Plane,
        BuiltInMesh.Cone => DrawnMesh.Cone,
        BuiltInMesh.Ring => DrawnMesh.Ring,
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "not a built-in mesh"),
    };
}
