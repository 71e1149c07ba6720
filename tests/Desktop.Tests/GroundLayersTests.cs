/*
 * Checks which flat grounds, stacked hundredths of a unit apart, GroundLayers draws whole, with a
 * hole or not at all from a given eye. The tests describe grounds as Ground records, pass them
 * through Decided and ask FateOf about each, using the index it has in Ordered. Covered works out
 * separately, by following a line of sight, whether a point is hidden. The last test also queues
 * the result into MergedMeshes and reads the triangles back.
 */
using System.Numerics;
using desktop.drawing;
using Fate = desktop.drawing.GroundLayers.Fate;

namespace desktop.tests;

public class GroundLayersTests
{
    // The platform's plane: a unit square facing up, in two triangles.
    private static readonly MeshData Unit = new(
        [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX],
        [0, 1, 2, 0, 2, 3]);
    private static readonly Raylib_cs.Color Grey = new(128, 128, 128, 255);

    private readonly record struct Ground(float x, float z, float width, float depth, float height, float turn = 0)
    {
        /// <summary>
        /// The order matters: the unit square is sized, turned about its own centre and only then
        /// moved. Moved first, it would swing around the origin.
        /// </summary>
        public Matrix4x4 world => Matrix4x4.CreateScale(width, 1, depth) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(x, height, z);

        // Whether the point at this ground's height lies on it.
        public bool Holds(float px, float pz)
        {
            // Taken back into the unit square's space, the point needs the same test whatever the
            // ground's size or turn: within half a unit of the centre, edges included.
            var local = Vector3.Transform(new Vector3(px, height, pz), Matrix4x4.Invert(world, out var inverse) ? inverse : default);
            return Math.Abs(local.X) <= 0.5f && Math.Abs(local.Z) <= 0.5f;
        }
    }

    // A yard as the levels lay it: the floor's tiles over the land around, over an old floor and
    // the arena's tiles below that.
    private static List<Ground> Yard(Random random, bool gap, bool turned)
    {
        var grounds = new List<Ground> { new(0, 1.5f, 160, 160, 0.02f) };
        for (int i = 0; i < 6; i++)
            grounds.Add(new((float)(random.NextDouble() * 40 - 20), (float)(random.NextDouble() * 40 - 20), 6, 6, i % 2 == 0 ? 0.01f : 0f));
        // -1 matches no tile, so the floor stays complete.
        int missing = gap ? random.Next(36) : -1;
        for (int i = 0; i < 36; i++)
        {
            if (i == missing) continue;
            float w = i % 6 == 5 ? 4 : 6, d = i / 6 == 5 ? 2 : 6;
            // The last column is 4 wide and the last row 2 deep, each shifted back by half of what
            // it lacks so that it still meets its neighbour: column 5 is centred at -17 + 30 - 1 =
            // 12 and starts at 10, where column 4 ends.
            grounds.Add(new(-17 + (i % 6) * 6 - (6 - w) / 2, -14.5f + (i / 6) * 6 - (6 - d) / 2, w, d, 0.03f, turned && i == 7 ? 0.5f : 0));
        }
        return grounds;
    }

    private static GroundLayers Decided(List<Ground> grounds, Vector3 eye)
    {
        var layers = new GroundLayers();
        foreach (var g in grounds) layers.Add(Unit, g.world, Grey);
        layers.Decide(eye);
        return layers;
    }

    // The grounds in the decided order: highest first, keeping the given order within a height.
    private static List<Ground> Ordered(List<Ground> grounds) => [.. grounds.Select((g, i) => (g, i)).OrderByDescending(p => p.g.height).ThenBy(p => p.i).Select(p => p.g)];

    // Whether a higher ground is in the way from the eye to the point: then the point never shows.
    private static bool Covered(List<Ground> grounds, Vector3 eye, Vector3 point)
    {
        foreach (var g in grounds)
        {
            if (g.height <= point.Y) continue;
            // The share of the way from eye to point at which the line meets the higher ground's
            // plane: from height 10 to 0.02, a ground at 0.03 is met at 9.97 / 9.98. This needs
            // the eye above that ground; the caller's eyes start at 0.5.
            float t = (eye.Y - g.height) / (eye.Y - point.Y);
            var crossing = eye + (point - eye) * t;
            if (g.Holds(crossing.X, crossing.Z)) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Nothing_left_out_of_the_ground_could_be_seen(bool gap, bool turned)
    {
        var random = new Random(28);
        for (int trial = 0; trial < 200; trial++)
        {
            var grounds = Yard(random, gap, turned);
            var eye = new Vector3((float)(random.NextDouble() * 120 - 60), (float)(0.5 + random.NextDouble() * 60), (float)(random.NextDouble() * 120 - 60));
            var layers = Decided(grounds, eye);
            var ordered = Ordered(grounds);
            for (int i = 0; i < ordered.Count; i++)
            {
                var fate = layers.FateOf(i, out var hole);
                if (fate == Fate.Whole) continue;
                var g = ordered[i];
                // A hidden ground is sampled over its full rectangle, a holed one only inside the
                // hole, since the rest of it is still drawn.
                var left = fate == Fate.Hidden ? new GroundLayers.Area(g.x - g.width / 2, g.z - g.depth / 2, g.x + g.width / 2, g.z + g.depth / 2) : hole;
                for (int s = 0; s < 40; s++)
                {
                    var point = new Vector3(left.x0 + (float)random.NextDouble() * (left.x1 - left.x0), g.height, left.z0 + (float)random.NextDouble() * (left.z1 - left.z0));
                    Assert.True(Covered(grounds, eye, point), $"trial {trial}: {fate} ground {i} at {point} shows from {eye}");
                }
            }
        }
    }

    [Fact]
    public void From_above_the_yard_only_the_top_layer_and_the_land_around_it_are_drawn()
    {
        var grounds = Yard(new Random(5), gap: false, turned: false);
        var layers = Decided(grounds, new Vector3(0, 25, -20));
        var ordered = Ordered(grounds);
        for (int i = 0; i < ordered.Count; i++)
        {
            // The old floors reach at most 23 from the origin and the land at least 78.5, so they
            // lie wholly beneath it and the tiles.
            var expected = ordered[i].height == 0.03f ? Fate.Whole : ordered[i].width == 160 ? Fate.Holed : Fate.Hidden;
            Assert.Equal(expected, layers.FateOf(i, out _));
        }
    }

    /// <summary>
    /// A largestHole of 0 means that no hole is expected: an eye at 0.025 is above the land at 0.02
    /// but under the tiles at 0.03.
    /// </summary>
    [Theory]
    [InlineData(true, false, 25, 36)]
    [InlineData(false, true, 25, 36)]
    // From below the floor's height nothing lies behind it.
    [InlineData(false, false, 0.025f, 0)]
    public void A_floor_with_a_gap_or_a_turned_tile_hides_the_land_only_tile_by_tile_and_from_below_not_at_all(bool gap, bool turned, float eyeHeight, float largestHole)
    {
        var grounds = Yard(new Random(5), gap, turned);
        var layers = Decided(grounds, new Vector3(0, eyeHeight, -20));
        var ordered = Ordered(grounds);
        var fate = layers.FateOf(ordered.FindIndex(g => g.width == 160), out var hole);
        Assert.Equal(largestHole > 0 ? Fate.Holed : Fate.Whole, fate);
        // A single tile covers 6 by 6, or 36, while the complete floor would cover 34 by 32, or
        // 1088, so this range admits one tile's hole only.
        if (fate == Fate.Holed) Assert.InRange(hole.size, 30, largestHole);
    }

    [Fact]
    public void The_drawn_ground_comes_top_layer_first_and_holed_where_hidden()
    {
        using var into = new MergedMeshes();
        var layers = new GroundLayers();
        var grounds = new List<Ground> { new(0, 0, 10, 10, 0f), new(0, 0, 100, 100, 0.02f), new(0, 0, 20, 20, 0.03f) };
        foreach (var g in grounds) layers.Add(Unit, g.world, Grey);
        var eye = new Vector3(0, 30, -30);
        layers.Decide(eye);
        layers.QueueInto(into);
        into.Split(1);
        into.Build(0, eye);
        var corners = new List<(Vector3 position, Vector3 normal, Raylib_cs.Color color)>();
        // Triangles share no corners in this list: two for the top plane give 6, and four strips
        // of two give 24.
        into.ReadPlaced(corners);

        // The top plane's two triangles, then the land's strips around the hole; the bottom plane is gone.
        Assert.Equal(6 + 24, corners.Count);
        Assert.All(corners.Take(6), c => Assert.Equal(0.03f, c.position.Y));
        Assert.All(corners.Skip(6), c => Assert.Equal(0.02f, c.position.Y, 5));
        float area = 0;
        // Half the cross product's length is a triangle's area. The sum must leave a hole of at
        // least 18 by 18, or 324, and at most 401, just over the 20 by 20 plane above it.
        for (int t = 6; t < corners.Count; t += 3)
            area += Vector3.Cross(corners[t + 1].position - corners[t].position, corners[t + 2].position - corners[t].position).Length() / 2;
        Assert.InRange(area, 100 * 100 - 20 * 20 - 1, 100 * 100 - 18 * 18);
    }
}
