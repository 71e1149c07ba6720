/*
 * Checks MeshData.FlatFaces on built meshes: boxes, discs, the ring and the holed plane must count
 * as flat, but balls and capsules, whose curved surface gives a triangle's corners different
 * normals, must not.
 */
using desktop.drawing;

namespace desktop.tests;

public class MeshDataTests
{
    /// <summary>
    /// The last value is the expected FlatFaces. The coarse ball shows that having few facets does
    /// not make a mesh flat.
    /// </summary>
    public static TheoryData<string, MeshData, bool> Meshes => new()
    {
        { "box", BoxGeometry.Build(BoxGeometry.Faces.All), true },
        { "box sides", BoxGeometry.Build(BoxGeometry.Faces.Sides), true },
        { "disc", DiscGeometry.Build(10, 0.5f), true },
        { "ring", DiscGeometry.BuildRing(64, 0.5f, 0.45f), true },
        { "holed plane", PlaneGeometry.BuildWithHole(-0.2f, -0.2f, 0.2f, 0.2f), true },
        // Lit at the corners alone, a ball would show its facets.
        { "ball", CapsuleGeometry.Build(0.5f, 1f, 10, 3), false },
        { "coarse ball", CapsuleGeometry.Build(0.5f, 1f, 6, 1), false },
        { "capsule", CapsuleGeometry.Build(0.5f, 2f, 12, 4), false },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_meshes_whose_triangles_each_have_one_normal_count_as_flat(string name, MeshData mesh, bool flat) =>
        Assert.True(mesh.FlatFaces == flat, $"{name}: {mesh.FlatFaces}");
}
