/*
 * Checks the flat unit square with a rectangular hole, centred on the origin in x and z, that
 * PlaneGeometry builds and can later reshape. Coverage is tested by counting the triangles over
 * sample points, and by adding up triangle areas, which also shows gaps or overlaps the samples
 * miss.
 */
using System.Numerics;
using desktop.drawing;

namespace desktop.tests;

public class PlaneGeometryTests
{
    [Theory]
    [InlineData(-0.2f, -0.3f, 0.1f, 0.4f)]
    [InlineData(-0.5f, -0.5f, 0.5f, 0.1f)]
    [InlineData(-0.1f, 0.2f, 0.1f, 0.5f)]
    // Reaching past the square: kept inside it.
    [InlineData(-0.9f, -0.2f, 0.9f, 0.2f)]
    // Empty: the whole square.
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.3f, 0.3f, 0.1f, 0.1f)]
    public void The_strips_cover_the_square_less_the_hole_once_facing_up(float x0, float z0, float x1, float z1)
    {
        var mesh = PlaneGeometry.BuildWithHole(x0, z0, x1, z1);
        // The expected hole is clipped to the square: the row from -0.9 to 0.9 becomes -0.5 to
        // 0.5, an area of 1 × 0.4.
        var hole = new GroundLayers.Area(x0, z0, x1, z1).Within(new GroundLayers.Area(-0.5f, -0.5f, 0.5f, 0.5f));
        // An inverted hole, such as 0.3 down to 0.1, counts as no hole, so the full area of 1 is
        // expected.
        float holeArea = hole.x1 > hole.x0 && hole.z1 > hole.z0 ? hole.size : 0;

        Assert.All(mesh.Positions, p => Assert.Equal(0f, p.Y));
        Assert.True(mesh.FlatFaces);
        float area = 0;
        // A fixed seed gives the same 400 points on each run.
        var random = new Random(3);
        for (int s = 0; s < 400; s++)
        {
            var point = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            bool inHole = point.X > hole.x0 && point.X < hole.x1 && point.Y > hole.z0 && point.Y < hole.z1;
            Assert.Equal(inHole ? 0 : 1, Covers(mesh, point));
        }
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            // The cross product points up for an upward face and is twice the triangle's area
            // long; a collapsed triangle gives zero, hence >= below.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Y >= 0f, $"triangle {t / 3} faces down");
            area += face.Length() / 2;
        }
        Assert.Equal(1 - holeArea, area, 4);
    }

    [Fact]
    public void Moving_the_hole_keeps_the_square_and_the_triangles()
    {
        var mesh = PlaneGeometry.BuildWithHole(-0.1f, -0.1f, 0.1f, 0.1f);
        // A copy, so the comparison still means something if the mesh's own array were changed in
        // place.
        var indices = mesh.Indices.ToArray();
        PlaneGeometry.PlaceHole(mesh, new GroundLayers.Area(0.2f, -0.4f, 0.45f, 0f));

        Assert.Equal(indices, mesh.Indices);
        // This point lies in the new hole; the origin lay in the old one and must now be covered.
        Assert.Equal(0, Covers(mesh, new Vector2(0.3f, -0.2f)));
        Assert.Equal(1, Covers(mesh, Vector2.Zero));
    }

    // How many triangles hold the point inside them.
    private static int Covers(MeshData mesh, Vector2 point)
    {
        int n = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = Flat(mesh.Positions[mesh.Indices[t]]);
            var b = Flat(mesh.Positions[mesh.Indices[t + 1]]);
            var c = Flat(mesh.Positions[mesh.Indices[t + 2]]);
            float d1 = Side(a, b, point), d2 = Side(b, c, point), d3 = Side(c, a, point);
            // Triangles flattened to a line are skipped, since rounding could give their three
            // sides matching signs.
            bool area = Math.Abs(Side(a, b, c)) > 1e-9f;
            // Either winding counts, and a point exactly on an edge is not inside.
            if (area && ((d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0))) n++;
        }
        return n;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// Twice the signed area of a, b, p: positive when p is left of the line from a to b, so (0,0),
    /// (1,0), (0,1) gives 1.
    /// </summary>
    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
