/*
 * Checks the unit box BoxGeometry.Build makes for a chosen set of faces: vertex and index counts,
 * winding, normals and corner positions. An empty set must be refused.
 */
using System.Numerics;
using desktop.drawing;

namespace desktop.tests;

public class BoxGeometryTests
{
    [Theory]
    [InlineData(BoxGeometry.Faces.All, 6)]
    [InlineData(BoxGeometry.Faces.Sides, 4)]
    [InlineData(BoxGeometry.Faces.Sides | BoxGeometry.Faces.Top, 5)]
    [InlineData(BoxGeometry.Faces.Bottom, 1)]
    public void Has_four_vertices_and_two_outward_counter_clockwise_triangles_per_face_asked_for(BoxGeometry.Faces faces, int faceCount)
    {
        // Faces share no vertices, since each needs its own normal: Sides with Top is 5 faces, so
        // 20 vertices and 30 indices.
        var box = BoxGeometry.Build(faces);

        Assert.Equal(4 * faceCount, box.Positions.Length);
        Assert.Equal(6 * faceCount, box.Indices.Length);
        for (var t = 0; t < box.Indices.Length; t += 3)
        {
            var a = box.Positions[box.Indices[t]];
            var b = box.Positions[box.Indices[t + 1]];
            var c = box.Positions[box.Indices[t + 2]];
            var n = box.Normals[box.Indices[t]];
            // The cross product points towards the side from which a, b, c run counter-clockwise,
            // so a positive dot with the normal means the triangle faces outward.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {t / 3} faces inward");
            // Every corner lies on the face the normal names, half a unit out.
            Assert.Equal(0.5f, Vector3.Dot(a, n), 5);
            Assert.Equal(0.5f, Vector3.Dot(c, n), 5);
        }
        // Exact comparison works because 0.5 has an exact float form.
        foreach (var p in box.Positions)
            Assert.True(MathF.Abs(p.X) == 0.5f && MathF.Abs(p.Y) == 0.5f && MathF.Abs(p.Z) == 0.5f, $"{p} is not a corner of the unit box");
    }

    [Fact]
    public void The_whole_box_has_each_of_the_six_normals_once_per_face()
    {
        var box = BoxGeometry.Build(BoxGeometry.Faces.All);
        var distinct = box.Normals.Distinct().ToArray();
        Assert.Equal(6, distinct.Length);
        // Opposite normals cancel, so six distinct ones summing to zero fits three opposed pairs.
        Assert.Equal(Vector3.Zero, distinct.Aggregate(Vector3.Zero, (s, n) => s + n));
    }

    [Fact]
    public void Rejects_a_box_without_faces() =>
        Assert.ThrowsAny<ArgumentException>(() => BoxGeometry.Build(BoxGeometry.Faces.None));
}
