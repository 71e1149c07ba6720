/*
 * Checks the flat disc and ring meshes from DiscGeometry by recomputing facts from their vertices
 * and indices. The disc and ring tests walk the index array three entries at a time, take each
 * triangle's cross product for its facing and size, and compare the summed area with the exact
 * polygon area. The remaining test covers the arguments that Build refuses with an exception.
 */
using System.Numerics;
using desktop.drawing;

namespace desktop.tests;

public class DiscGeometryTests
{
    [Theory]
    [InlineData(3, 1f)]
    [InlineData(10, 0.5f)]
    [InlineData(32, 2.5f)]
    public void A_flat_fan_of_shared_vertices_covers_the_disc_facing_up(int sides, float radius)
    {
        var disc = DiscGeometry.Build(sides, radius);

        Assert.Equal(sides + 1, disc.Positions.Length);
        Assert.Equal(Vector3.Zero, disc.Positions[0]);
        Assert.All(disc.Positions.Skip(1), p => Assert.Equal(radius, p.Length(), 4));
        Assert.All(disc.Positions, p => Assert.Equal(0f, p.Y));
        Assert.All(disc.Normals, n => Assert.Equal(Vector3.UnitY, n));

        Assert.Equal(3 * sides, disc.Indices.Length);
        float area = 0;
        // Only the second and third corner of each triangle are counted. A fan whose triangles
        // start at the centre therefore uses each rim vertex exactly twice, once for each of the
        // two triangles that meet there.
        var rimUses = new int[sides + 1];
        for (int t = 0; t < disc.Indices.Length; t += 3)
        {
            var (a, b, c) = (disc.Positions[disc.Indices[t]], disc.Positions[disc.Indices[t + 1]], disc.Positions[disc.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Y > 0f, $"triangle {t / 3} faces down");
            area += face.Length() / 2;
            rimUses[disc.Indices[t + 1]]++;
            rimUses[disc.Indices[t + 2]]++;
        }
        // The triangles tile the inscribed polygon once: no gaps and no overlaps.
        Assert.Equal(sides / 2f * radius * radius * MathF.Sin(2 * MathF.PI / sides), area, 3);
        Assert.All(rimUses.Skip(1), uses => Assert.Equal(2, uses));
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(10, 0f)]
    [InlineData(10, -1f)]
    [InlineData(10, float.NaN)]
    public void Rejects_discs_it_cannot_build(int sides, float radius) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => DiscGeometry.Build(sides, radius));

    [Theory]
    [InlineData(3, 1f, 0.5f)]
    [InlineData(64, 0.5f, 0.45f)]
    public void A_ring_is_a_band_between_its_radii_facing_up_without_gaps(int sides, float outer, float inner)
    {
        var ring = DiscGeometry.BuildRing(sides, outer, inner);

        Assert.All(ring.Positions, p => Assert.Equal(0f, p.Y));
        Assert.All(ring.Positions, p => Assert.True(MathF.Abs(p.Length() - outer) < 1e-4f || MathF.Abs(p.Length() - inner) < 1e-4f));
        float area = 0;
        for (int t = 0; t < ring.Indices.Length; t += 3)
        {
            var (a, b, c) = (ring.Positions[ring.Indices[t]], ring.Positions[ring.Indices[t + 1]], ring.Positions[ring.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Y > 0f, $"triangle {t / 3} faces down");
            area += face.Length() / 2;
        }
        // Area of a regular polygon inscribed in a circle of radius r. With 3 sides and radii 1
        // and 0.5 it gives 1.299 and 0.325, so the band's triangles must sum to 0.974.
        float polygon(float r) => sides / 2f * r * r * MathF.Sin(2 * MathF.PI / sides);
        Assert.Equal(polygon(outer) - polygon(inner), area, 3);
    }
}
