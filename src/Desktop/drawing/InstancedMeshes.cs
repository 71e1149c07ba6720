using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Copies of one frame's meshes grouped by mesh and colour, each group drawn with one instanced draw
/// of the mesh's copy on the GPU. This is the path for what the content marks as repeated many times
/// (crowds, shots): the copies cost one matrix each on the CPU instead of every vertex placed by hand.
/// </summary>
/// <remarks>
/// The groups and their matrix arrays are kept from frame to frame, so a steady scene allocates
/// nothing. Faces turned away are left to the renderer's own culling.
/// </remarks>
internal sealed class InstancedMeshes
{
    private sealed class Group
    {
        public DrawnMesh mesh;
        public Raylib_cs.Color color;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
    }

    private readonly List<Group> _groups = new();
    private int _used;

    /// <summary>Vertices sent by the last <see cref="Flush"/>: each copy's full mesh.</summary>
    public long vertexCount { get; private set; }

    /// <summary>Draw calls made by the last <see cref="Flush"/>.</summary>
    public int drawCalls { get; private set; }

    /// <summary>Queues a copy of the mesh placed by the row-vector world matrix (the mesh's fit included), in one colour.</summary>
    [MethodImpl(FromFirstFrame.optimised)]
    public void Add(DrawnMesh mesh, in Matrix4x4 world, Raylib_cs.Color color)
    {
        var g = Find(mesh, color);
        if (g.count == g.transforms.Length) Array.Resize(ref g.transforms, g.count * 2);
        g.transforms[g.count++] = Handedness.ToNative(world);
    }

    /// <summary>
    /// Draws the groups that are opaque, or those that are see-through, and empties them; the caller
    /// sets the depth writes for each. Call inside a <see cref="WorldPass"/>.
    /// </summary>
    public void Flush(MeshLibrary meshes, LightingShader shader, bool translucent)
    {
        if (!translucent)
        {
            vertexCount = 0;
            drawCalls = 0;
        }
        for (int i = 0; i < _used; i++)
        {
            var g = _groups[i];
            if ((g.color.A < 255) != translucent || g.count == 0) continue;
            var mesh = meshes.Uploaded(g.mesh);
            Raylib.DrawMeshInstanced(mesh, shader.Instanced(g.color), g.transforms, g.count);
            vertexCount += (long)mesh.VertexCount * g.count;
            drawCalls++;
            g.count = 0;
        }
        if (translucent) _used = 0;
    }

    private Group Find(DrawnMesh mesh, Raylib_cs.Color color)
    {
        for (int i = 0; i < _used; i++)
        {
            var g = _groups[i];
            if (g.mesh == mesh && g.color.R == color.R && g.color.G == color.G && g.color.B == color.B && g.color.A == color.A) return g;
        }
        if (_used == _groups.Count) _groups.Add(new Group());
        var fresh = _groups[_used++];
        fresh.mesh = mesh;
        fresh.color = color;
        fresh.count = 0;
        return fresh;
    }

}
