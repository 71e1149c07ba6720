using System.Numerics;
using platform;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// The built-in meshes, low-poly and uploaded once, each with the placement that brings the
/// generator's shape to the size and origin the platform documents for it.
/// </summary>
/// <remarks>
/// Vertex counts matter more than anything else under a software renderer: a figure is five boxes
/// (24 vertices each) and a head, so the ball is built here with shared vertices (52) rather than
/// taken from the stock generator, which unrolls every triangle (over 500 at the same detail).
/// </remarks>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private const int Slices = 12;
    private const int Rings = 8;
    private const int BallSlices = 10;
    private const int BallCapRings = 3;

    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _fit;
    private bool _disposed;

    public MeshLibrary()
    {
        int n = Enum.GetValues<DrawnMesh>().Length;
        _meshes = new Mesh[n];
        _fit = new Matrix4x4[n];
        Add(DrawnMesh.Cube, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        // A capsule as tall as it is wide is a ball.
        Add(DrawnMesh.Sphere, Upload(CapsuleGeometry.Build(0.5f, 1f, BallSlices, BallCapRings)), Matrix4x4.Identity);
        Add(DrawnMesh.Capsule, Upload(CapsuleGeometry.Build(0.5f, 2f, Slices, Rings / 2)), Matrix4x4.Identity);
        // The generators stand cylinders and cones on their origin; the platform centres them.
        Add(DrawnMesh.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, Slices), Matrix4x4.CreateTranslation(0, -1f, 0));
        Add(DrawnMesh.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        Add(DrawnMesh.Cone, Raylib.GenMeshCone(0.5f, 1f, Slices), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        var body = BoxGeometry.Build(BoxGeometry.Faces.Sides | BoxGeometry.Faces.Top);
        Add(DrawnMesh.SmallBody, Upload(body), Matrix4x4.Identity);
        var limb = BoxGeometry.Build(BoxGeometry.Faces.Sides);
        Add(DrawnMesh.SmallLimb, Upload(limb), Matrix4x4.Identity);
        Add(DrawnMesh.SmallHead, Upload(CapsuleGeometry.Build(0.5f, 1f, 6, 2)), Matrix4x4.Identity);
        Add(DrawnMesh.Shadow, Raylib.GenMeshPoly(10, 0.5f), Matrix4x4.Identity);
    }

    public Mesh Get(DrawnMesh mesh) => _meshes[Index(mesh)];

    /// <summary>Vertices sent for one copy of a mesh.</summary>
    public int VertexCount(DrawnMesh mesh) => _meshes[Index(mesh)].VertexCount;

    /// <summary>The native-layout matrix that draws the mesh with the given world placement.</summary>
    public Matrix4x4 NativeTransform(DrawnMesh mesh, in Matrix4x4 world) => Handedness.ToNative(_fit[Index(mesh)] * world);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
    }

    private static int Index(DrawnMesh mesh)
    {
        int i = (int)mesh;
        return i >= 0 && i <= (int)DrawnMesh.Shadow ? i : 0;
    }

    private void Add(DrawnMesh which, Mesh mesh, Matrix4x4 fit)
    {
        _meshes[(int)which] = mesh;
        _fit[(int)which] = fit;
    }

    private static Mesh Upload(MeshData data)
    {
        var (positions, normals, texCoords, indices) = data;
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
        return mesh;
    }
}
