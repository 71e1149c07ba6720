using System.Numerics;
using platform;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// The built-in meshes, low-poly and uploaded once, each with the placement that brings the
/// generator's shape to the size and origin the platform documents for it.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private const int Slices = 12;
    private const int Rings = 8;

    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _fit;
    private bool _disposed;

    public MeshLibrary()
    {
        int n = Enum.GetValues<BuiltInMesh>().Length;
        _meshes = new Mesh[n];
        _fit = new Matrix4x4[n];
        Add(BuiltInMesh.Cube, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Add(BuiltInMesh.Sphere, Raylib.GenMeshSphere(0.5f, Rings, Slices), Matrix4x4.Identity);
        Add(BuiltInMesh.Capsule, Capsule(0.5f, 2f, Slices, Rings / 2), Matrix4x4.Identity);
        // The generators stand cylinders and cones on their origin; the platform centres them.
        Add(BuiltInMesh.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, Slices), Matrix4x4.CreateTranslation(0, -1f, 0));
        Add(BuiltInMesh.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        Add(BuiltInMesh.Cone, Raylib.GenMeshCone(0.5f, 1f, Slices), Matrix4x4.CreateTranslation(0, -0.5f, 0));
    }

    public Mesh Get(BuiltInMesh mesh) => _meshes[Index(mesh)];

    /// <summary>The native-layout matrix that draws the mesh with the given world placement.</summary>
    public Matrix4x4 NativeTransform(BuiltInMesh mesh, in Matrix4x4 world) => Handedness.ToNative(_fit[Index(mesh)] * world);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
    }

    private static int Index(BuiltInMesh mesh)
    {
        int i = (int)mesh;
        return i >= 0 && i <= (int)BuiltInMesh.Cone ? i : 0;
    }

    private void Add(BuiltInMesh which, Mesh mesh, Matrix4x4 fit)
    {
        _meshes[(int)which] = mesh;
        _fit[(int)which] = fit;
    }

    private static Mesh Capsule(float radius, float height, int slices, int capRings)
    {
        var geometry = CapsuleGeometry.Build(radius, height, slices, capRings);
        // The constructor and Alloc* helpers allocate through the native allocator, which is what
        // UnloadMesh frees with; managed memory must never end up in these pointers.
        var mesh = new Mesh(geometry.Positions.Length, geometry.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        geometry.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        geometry.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        geometry.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        geometry.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
