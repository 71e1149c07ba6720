using System.Numerics;
using platform;
using support;

namespace platform.tests.physics;

/// <summary>
/// The grid's layout must never change what the overlap pass finds: scattered crowds, a world much
/// wider than the bucket table (cells wrap around), shapes resized in place, and triggers moved
/// between passes all give the pairs a test of every trigger against every collider gives.
/// </summary>
public class GridLayoutTests
{
    public GridLayoutTests() => Reports.all.Clear();

    /// <summary>Triggers on layer 1, bodies on 0; with triggersMeet false the triggers do not meet one another, as the detection fields.</summary>
    [Theory]
    [InlineData(200, 40f, 3f, true)]
    [InlineData(300, 4000f, 60f, true)]
    [InlineData(50, 20000f, 900f, true)]
    [InlineData(200, 40f, 3f, false)]
    [InlineData(300, 4000f, 60f, false)]
    public void The_grid_finds_the_same_pairs_as_testing_every_trigger_against_every_collider(int count, float spread, float triggerRadius, bool triggersMeet)
    {
        using var w = new TestWorld();
        if (!triggersMeet) Physics.SetLayersInteract(1, 1, false);
        var rng = new Random(7);
        Vector3 Anywhere() => new((float)(rng.NextDouble() - 0.5) * spread, 0, (float)(rng.NextDouble() - 0.5) * spread);
        for (int i = 0; i < count; i++)
        {
            Build.Capsule("body " + i, Anywhere(), 0.5f, 2);
            Build.Sphere("zone " + i, Anywhere(), triggerRadius * (float)(0.2 + rng.NextDouble()), layer: 1, trigger: true);
        }
        // A clump far out, so the occupied range is much wider than dense.
        for (int i = 0; i < 20; i++) Build.Sphere("far " + i, new Vector3(spread * 3 + i * 0.3f, 0, -spread * 2), 1, layer: i % 2 == 0 ? 1 : 0, trigger: i % 2 == 0);
        w.Step(2);

        int brute = PhysicsWorld.current.BruteForceOverlapCount();
        Assert.True(brute > count / 4, $"the scene should have many pairs, has {brute}");
        Assert.Equal(brute, PhysicsWorld.current.GridOverlapCount());
        Assert.Equal(brute, PhysicsWorld.current.overlapPairCount);
    }

    [Fact]
    public void Wide_colliders_on_many_layers_are_found_for_exactly_the_layers_that_meet()
    {
        using var w = new TestWorld();
        // Layer 1 meets nothing on 2 or itself, 3 meets only 0: the wide shapes of every layer sit
        // together outside the cells, and a query must still read the layers it meets and no other.
        Physics.SetLayersInteract(1, 2, false);
        Physics.SetLayersInteract(1, 1, false);
        for (int l = 1; l < 8; l++) Physics.SetLayersInteract(3, l, false);
        var rng = new Random(11);
        Vector3 Anywhere() => new((float)(rng.NextDouble() - 0.5) * 120, 0, (float)(rng.NextDouble() - 0.5) * 120);
        for (int i = 0; i < 120; i++)
        {
            int layer = i % 4;
            Build.Sphere("wide zone " + i, Anywhere(), 12, layer, trigger: true);
            Build.Box("slab " + i, Anywhere(), new Vector3(30, 1, 2), (i / 4) % 4);
            Build.Sphere("zone " + i, Anywhere(), 1.5f, (i + 1) % 4, trigger: true);
            Build.Capsule("body " + i, Anywhere(), 0.5f, 2, (i + 2) % 4);
        }
        w.Step(2);

        int brute = PhysicsWorld.current.BruteForceOverlapCount();
        Assert.True(brute > 200, $"the scene should have many pairs, has {brute}");
        Assert.Equal(brute, PhysicsWorld.current.overlapPairCount);
    }

    [Theory]
    [InlineData(1.1e10f, 1f)]
    [InlineData(-3e38f, 1f)]
    [InlineData(0f, 1e10f)]
    public async Task A_collider_absurdly_far_out_or_large_neither_stalls_a_step_nor_hides_its_pairs(float x, float scale)
    {
        // Run apart, so a loop that never ends fails the test instead of holding the whole run. The
        // world is made, played and read on the thread that runs it.
        var run = Task.Run(() =>
        {
            using var w = new TestWorld();
            var zone = Build.Sphere("zone", new Vector3(x, 0, 0), 1, trigger: true);
            zone.transform.localScale = new Vector3(scale);
            Build.Capsule("body", new Vector3(x, 0, 0), 0.5f, 2);
            Build.Sphere("near", new Vector3(1.5f, 1, 0), 1, trigger: true);
            var walker = Build.Controller("walker", Vector3.Zero);
            w.Step(3);
            walker.Move(new Vector3(1, 0, 0));
            Physics.Raycast(new Vector3(-3, 1, 0), Vector3.UnitX, float.PositiveInfinity, Physics.AllLayers, out _);
            w.Step();
            return (brute: PhysicsWorld.current.BruteForceOverlapCount(), grid: PhysicsWorld.current.overlapPairCount);
        }, TestContext.Current.CancellationToken);
        var (brute, grid) = await run.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        Assert.True(brute >= 2, $"the zone and the near sphere should each overlap a body, found {brute} pairs");
        Assert.Equal(brute, grid);
    }

    [Fact]
    public void A_radius_changed_without_moving_is_seen_at_the_next_step()
    {
        using var w = new TestWorld();
        var zone = Build.Sphere("zone", Vector3.Zero, 1, trigger: true);
        zone.sceneObject.AddComponent<Reports>();
        Build.Sphere("ball", new Vector3(4, 0, 0), 0.5f);
        w.Step(3);
        Assert.Empty(Reports.all);

        zone.radius = 4;
        w.Step();
        Assert.Equal(["zone entered ball"], Reports.all);

        zone.center = new Vector3(-6, 0, 0);
        w.Step();
        Assert.Equal(["zone entered ball", "zone exited ball"], Reports.all);
    }

    [Fact]
    public void A_box_resized_in_place_stops_a_mover_at_its_new_face()
    {
        using var w = new TestWorld();
        var wall = Build.Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 4));
        var body = Build.Controller("body", Vector3.Zero);
        w.Step(2);
        wall.size = new Vector3(3, 2, 4);
        w.Step();

        body.Move(new Vector3(2, 0, 0));

        // The grown wall's near face is at x = 1.5; the capsule's radius keeps it 0.5 short of that.
        Assert.InRange(body.transform.position.X, 0.9f, 1.01f);
    }

    [Fact]
    public void A_collider_that_walks_far_between_steps_is_found_by_queries_in_between()
    {
        using var w = new TestWorld();
        var body = Build.Controller("walker", Vector3.Zero);
        w.Step(2);
        // Far beyond the cells the grid was laid out for, within one frame.
        body.transform.position = new Vector3(500, 0, 500);
        Assert.True(Physics.Raycast(new Vector3(500, 1, 490), Vector3.UnitZ, 20, Physics.AllLayers, out var hit));
        Assert.Same(body, hit.collider);
        body.Move(new Vector3(-1000, 0, -1000));
        Assert.True(Physics.Raycast(new Vector3(-500, 1, -510), Vector3.UnitZ, 20, Physics.AllLayers, out hit));
        Assert.Same(body, hit.collider);
    }
}
