/*
 * Checks the capsule meshes CapsuleGeometry.Build makes around the y axis, centred on the origin.
 * The same Shapes feed three tests: vertices and normals lie where the ideal surface has them,
 * triangles face outward, and the mesh has no holes. The last test lists arguments that must be
 * refused.
 */
using System.Numerics;
using desktop.drawing;

namespace desktop.tests;

public class CapsuleGeometryTests
{
    public static TheoryData<float, float, int, int> Shapes => new()
    {
        { 0.5f, 2f, 8, 3 },
        { 0.3f, 0.6f, 3, 1 }, // a sphere: no straight body at all
        { 1.2f, 5f, 12, 4 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_vertex_lies_on_the_capsule_surface_with_an_outward_unit_normal(float radius, float height, int slices, int rings)
    {
        var capsule = CapsuleGeometry.Build(radius, height, slices, rings);
        // Half the length of the straight part: radius 0.5 and height 2 give 0.5, while the
        // sphere's 0.3 and 0.6 give 0.
        var halfBody = height / 2f - radius;

        for (var i = 0; i < capsule.Positions.Length; i++)
        {
            var p = capsule.Positions[i];
            // The nearest point on the capsule's inner segment, from which the surface is one
            // radius away. For the top pole at y = 1 with halfBody 0.5 it is y = 0.5, a distance
            // of 0.5.
            var axisPoint = new Vector3(0f, Math.Clamp(p.Y, -halfBody, halfBody), 0f);
            Assert.Equal(radius, Vector3.Distance(p, axisPoint), 4);
            var expectedNormal = Vector3.Normalize(p - axisPoint);
            Assert.True(Vector3.Distance(expectedNormal, capsule.Normals[i]) < 1e-4f, $"normal {i} is {capsule.Normals[i]}, expected {expectedNormal}");
        }

        Assert.Equal(height / 2f, capsule.Positions.Max(p => p.Y), 4);
        Assert.Equal(-height / 2f, capsule.Positions.Min(p => p.Y), 4);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_counter_clockwise_seen_from_outside(float radius, float height, int slices, int rings)
    {
        var capsule = CapsuleGeometry.Build(radius, height, slices, rings);
        var halfBody = height / 2f - radius;

        for (var t = 0; t < capsule.Indices.Length; t += 3)
        {
            var a = capsule.Positions[capsule.Indices[t]];
            var b = capsule.Positions[capsule.Indices[t + 1]];
            var c = capsule.Positions[capsule.Indices[t + 2]];
            var centroid = (a + b + c) / 3f;
            // The direction from the inner segment to the triangle's middle serves as the outward
            // side, so this test doesn't depend on the mesh's own normals.
            var outward = centroid - new Vector3(0f, Math.Clamp(centroid.Y, -halfBody, halfBody), 0f);
            var face = Vector3.Cross(b - a, c - a);
            // Two equal corners, as might arise at a pole, would give a zero cross product and no
            // facing to test.
            Assert.True(face.Length() > 1e-7f, $"triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_surface_is_closed_with_every_edge_shared_by_two_opposite_triangles(float radius, float height, int slices, int rings)
    {
        var capsule = CapsuleGeometry.Build(radius, height, slices, rings);
        var directed = new HashSet<(int, int)>();

        for (var t = 0; t < capsule.Indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // The modulo closes the triangle, so k = 2 gives the edge from the third corner
                // back to the first.
                var edge = (capsule.Indices[t + k], capsule.Indices[t + (k + 1) % 3]);
                Assert.True(directed.Add(edge), $"edge {edge} is used twice in the same direction");
            }
        }

        // Neighbours that wind alike cross their common edge in opposite directions, so an edge
        // without its reverse borders a hole. Edges are compared by index, so a seam of duplicated
        // vertices would fail too.
        foreach (var (from, to) in directed)
            Assert.Contains((to, from), directed);
        // No vertex may be left out of the triangles.
        Assert.Equal(capsule.Positions.Length, capsule.Indices.Distinct().Count());
    }

    /// <summary>
    /// Besides bad radii, these cover a height of 0.9 below twice the radius (1.0), two slices,
    /// which enclose no volume, and zero rings.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 8, 3)]
    [InlineData(-1f, 2f, 8, 3)]
    [InlineData(float.NaN, 2f, 8, 3)]
    [InlineData(0.5f, 0.9f, 8, 3)]
    [InlineData(0.5f, 2f, 2, 3)]
    [InlineData(0.5f, 2f, 8, 0)]
    public void Rejects_shapes_it_cannot_build(float radius, float height, int slices, int rings) =>
        Assert.ThrowsAny<ArgumentException>(() => CapsuleGeometry.Build(radius, height, slices, rings));
}
