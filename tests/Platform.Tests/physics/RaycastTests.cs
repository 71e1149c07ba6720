/*
 * Checks Physics.Raycast for which collider it picks, and for the distance, point and normal it
 * returns. The scenes run from a hand-placed row, where the expected distances can be worked out
 * on paper, to a random crowd, where Geometry.Raycast against each shape gives the answer to
 * compare with. Most tests step the world first so the colliders are registered; one casts before
 * any step on purpose.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.physics;

public class RaycastTests
{
    /// <summary>Along +x: a trigger at 2, a sphere on layer 3 at 5, a box on layer 4 at 10, a capsule on layer 5 at 15.</summary>
    private static void Row()
    {
        // Shares layer 3 with the sphere and stands in front of it, so a mask that admits the
        // sphere admits this too, and only its being a trigger keeps it from being hit.
        Build.Box("trigger", new Vector3(2, 0, 0), new Vector3(1, 1, 1), layer: 3, trigger: true);
        Build.Sphere("sphere", new Vector3(5, 0, 0), 0.5f, layer: 3);
        Build.Box("box", new Vector3(10, 0, 0), new Vector3(1, 1, 1), layer: 4);
        Build.Capsule("capsule", new Vector3(15, 0, 0), 0.5f, 2, layer: 5);
    }

    /// <summary>
    /// Bit n of the mask admits layer n, and -1 admits all. Layers 4 and 5 leave out the sphere, so
    /// the box is nearest, at 10 - 0.5 = 9.5; layers 0 and 6 hold nothing in the row.
    /// </summary>
    [Theory]
    [InlineData(-1, "sphere", 4.5f)]
    [InlineData(1 << 4 | 1 << 5, "box", 9.5f)]
    [InlineData(1 << 5, "capsule", 14.5f)]
    [InlineData(1 << 0 | 1 << 6, null, 0f)]
    public void The_nearest_solid_collider_on_the_mask_is_hit(int mask, string? expected, float distance)
    {
        using var w = new TestWorld();
        Row();
        w.Step(3);
        // The direction has length 2, yet distances are in world units: the sphere must read 4.5,
        // not 2.25.
        bool hit = Physics.Raycast(new Vector3(0, 0, 0), new Vector3(2, 0, 0), float.PositiveInfinity, mask, out var h);
        Assert.Equal(expected != null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(distance, h.distance, 4);
        Assert.Equal(new Vector3(distance, 0, 0), h.point);
        Assert.Equal(-Vector3.UnitX, h.normal);
    }

    [Fact]
    public void A_length_limits_the_ray_and_no_limit_reaches_far()
    {
        using var w = new TestWorld();
        Build.Box("near", new Vector3(3, 0, 3), new Vector3(1, 1, 1));
        Build.Box("far", new Vector3(3000, 0, 3000), new Vector3(10, 10, 10));
        w.Step(3);
        var d = new Vector3(1, 0, 1);
        // The diagonal enters the near box at its corner (2.5, 2.5), a distance of 2.5 * sqrt(2),
        // about 3.54. A length of 3.5 therefore just misses and 4 hits.
        Assert.False(Physics.Raycast(new Vector3(0, 0, 0), d, 3.5f));
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), d, 4, -1, out var near));
        Assert.Equal("near", near.collider.name);
        // Starts beyond the near box, which would otherwise be hit first. The far box's corner is
        // at 2995, so the way is 2985 on each axis.
        Assert.True(Physics.Raycast(new Vector3(10, 0, 10), d, float.PositiveInfinity, -1, out var far));
        Assert.Equal("far", far.collider.name);
        Assert.Equal(2985 * MathF.Sqrt(2), far.distance, 0);
    }

    [Fact]
    public void A_turned_box_gives_the_normal_of_its_face_and_a_ray_from_inside_a_collider_leaves_it()
    {
        using var w = new TestWorld();
        // Turned by 45 degrees, the box points an edge at the origin, sqrt(2) before its centre.
        // Both faces at that edge have a normal with z = -0.7071, so the test holds whichever one
        // is reported.
        Build.Box("turned", new Vector3(0, 0, 5), new Vector3(2, 2, 2), yawDegrees: 45);
        // The ray starts inside this capsule and must pass out through it without a hit.
        var body = Build.Capsule("body", Vector3.Zero, 0.5f, 2);
        w.Step(3);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, -1, out var h));
        Assert.Equal("turned", h.collider.name);
        Assert.Equal(5 - MathF.Sqrt(2), h.distance, 4);
        Assert.Equal(-0.7071f, h.normal.Z, 3);
        Assert.NotSame(body, h.collider);
    }

    [Fact]
    public void A_collider_enabled_this_frame_is_hit_before_the_next_step_and_a_disabled_one_is_not()
    {
        using var w = new TestWorld();
        var wall = Build.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        // No step has run since the wall was built, so the ray has to find a collider that no pass
        // has registered yet.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, -1, out var h));
        Assert.Same(wall, h.collider);
        w.Step(3);
        // By now the wall is registered, and disabling it must take effect without another step.
        wall.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
    }

    [Fact]
    public void Rays_over_a_crowd_find_the_same_hit_as_testing_every_collider()
    {
        // The fixed seed gives the same crowd and rays on each run, so a failing ray number can be
        // looked up again.
        using var w = new TestWorld(seed: 7);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(Rng.Range(-60f, 60f), Rng.Range(-1f, 1f), Rng.Range(-60f, 60f));
            all.Add(i % 3 == 0 ? Build.Box("b" + i, p, new Vector3(1, 2, 1), yawDegrees: i * 7)
                : i % 3 == 1 ? Build.Sphere("s" + i, p, 0.7f) : Build.Capsule("c" + i, p, 0.4f, 2));
        }
        w.Step(3);
        for (int r = 0; r < 200; r++)
        {
            var o = new Vector3(Rng.Range(-70f, 70f), Rng.Range(-0.5f, 0.5f), Rng.Range(-70f, 70f));
            var d = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-0.05f, 0.05f), Rng.Range(-1f, 1f));
            Collider? expected = null;
            float best = float.PositiveInfinity;
            // The direction is normalised so that t is in world units, like h.distance. Passing
            // best as the limit drops farther hits, and the strict comparison keeps the first
            // collider on a tie.
            foreach (var c in all)
                if (Geometry.Raycast(c.ComputeShape(), o, Vector3.Normalize(d), best, out float t, out _) && t < best) { best = t; expected = c; }
            bool hit = Physics.Raycast(o, d, float.PositiveInfinity, -1, out var h);
            Assert.True((expected != null) == hit, $"ray {r} {o} {d}: expected {expected?.name} got {(hit ? h.collider.name + " " + h.distance + " " + h.collider.ComputeShape().kind + " " + Geometry.Raycast(h.collider.ComputeShape(), o, Vector3.Normalize(d), float.PositiveInfinity, out _, out _) : "")}");
            // Only the distance is compared, since two overlapping colliders may be hit at the
            // same distance and either is a right answer.
            if (hit) Assert.Equal(best, h.distance, 4);
        }
    }
}
