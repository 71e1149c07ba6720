using System.Numerics;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Collects one frame's mesh draws by mesh and colour, then draws each group: one instanced draw
/// when the same mesh repeats in the same colour often enough, single draws otherwise. Opaque
/// groups go first; see-through ones (door panels, shadows) follow without writing depth, so that
/// what stands behind them still shows. The groups and their matrix arrays are kept from frame to
/// frame, so a steady scene allocates nothing.
/// </summary>
internal sealed class MeshBatch
{
    /// <summary>Copies of one mesh in one colour from which a single instanced draw pays off.</summary>
    public const int InstancingThreshold = 4;

    private sealed class Group
    {
        public DrawnMesh mesh;
        public Raylib_cs.Color color;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
    }

    private readonly List<Group> _groups = new();
    private int _used;

    public int groupCount => _used;

    /// <summary>Vertices sent by the last <see cref="Flush"/>.</summary>
    public long vertexCount { get; private set; }

    /// <summary>Draw calls made by the last <see cref="Flush"/>.</summary>
    public int drawCalls { get; private set; }

    /// <summary>Queues a mesh with its world placement, in a colour.</summary>
    public void Add(MeshLibrary meshes, DrawnMesh mesh, platform.Color color, in Matrix4x4 world)
    {
        var native = NativeColor.From(color);
        if (native.A == 0) return;
        var g = Find(mesh, native);
        if (g.count == g.transforms.Length) Array.Resize(ref g.transforms, g.count * 2);
        g.transforms[g.count++] = meshes.NativeTransform(mesh, world);
    }

    /// <summary>Draws everything queued and empties the batch. Call inside a <see cref="WorldPass"/>.</summary>
    public void Flush(MeshLibrary meshes, LightingShaders shaders)
    {
        vertexCount = 0;
        drawCalls = 0;
        DrawGroups(meshes, shaders, translucent: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawGroups(meshes, shaders, translucent: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        for (int i = 0; i < _used; i++) _groups[i].count = 0;
        _used = 0;
    }

    private void DrawGroups(MeshLibrary meshes, LightingShaders shaders, bool translucent)
    {
        for (int i = 0; i < _used; i++)
        {
            var g = _groups[i];
            if ((g.color.A < 255) != translucent || g.count == 0) continue;
            var mesh = meshes.Get(g.mesh);
            vertexCount += (long)mesh.VertexCount * g.count;
            if (g.count >= InstancingThreshold)
            {
                Raylib.DrawMeshInstanced(mesh, shaders.Instanced(g.color), g.transforms, g.count);
                drawCalls++;
            }
            else
            {
                var material = shaders.Standard(g.color);
                for (int k = 0; k < g.count; k++) Raylib.DrawMesh(mesh, material, g.transforms[k]);
                drawCalls += g.count;
            }
        }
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
