using System.Numerics;
using platform;
using support;

namespace platform.tests.physics;

/// <summary>
/// Colliders enabled since the last pass: movers meet them at once, registered ones first and
/// then the new ones in the order they were enabled (that order decides how a push between two
/// ends), and the pass registers them as if no mover had looked before it.
/// </summary>
public sealed class QueuedRegistrationTests
{
    private static readonly Vector3 Far = new(100, 100, 100);

    private static List<string> Candidates(Transform looker)
    {
        var world = PhysicsWorld.current;
        var found = world.GatherSolids(null, 0, looker, -Far, Far);
        var names = new List<string>();
        for (int i = 0; i < found.count; i++) names.Add(world.ColliderAt(found.HandleAt(i))!.name);
        return names;
    }

    [Fact]
    public void Colliders_enabled_this_frame_come_after_the_registered_ones_in_the_order_they_were_enabled()
    {
        using var w = new TestWorld();
        var looker = Build.Object("looker", Vector3.Zero);
        Build.Box("registered", new Vector3(0, 1, 0), Vector3.One);
        w.Step(2);
        // Enabled far side first: the grid alone would give the near cells' box first.
        Build.Box("north", new Vector3(0, 1, 40), Vector3.One);
        var south = Build.Box("south", new Vector3(0, 1, -40), Vector3.One);
        Build.Box("west", new Vector3(-40, 1, 0), Vector3.One);

        Assert.Equal(["registered", "north", "south", "west"], Candidates(looker.transform));
        // Enabled after the first look of this phase: found through the queue, after the others.
        Build.Box("east", new Vector3(40, 1, 0), Vector3.One);
        Build.Box("late south", new Vector3(0, 1, -60), Vector3.One);
        Assert.Equal(["registered", "north", "south", "west", "east", "late south"], Candidates(looker.transform));
        // A box disabled again before the pass is gone at once.
        south.sceneObject.SetActive(false);
        Assert.Equal(["registered", "north", "west", "east", "late south"], Candidates(looker.transform));
    }

    [Fact]
    public void A_mover_is_stopped_by_a_wall_enabled_in_the_same_frame()
    {
        using var w = new TestWorld();
        var hero = Build.Controller("hero", new Vector3(0, 0, 0));
        Build.Box("wall", new Vector3(1.5f, 1, 0), new Vector3(1, 2, 10));

        for (int i = 0; i < 10; i++) hero.Move(new Vector3(0.2f, 0, 0));

        Assert.InRange(hero.transform.position.X, 0.49f, 0.501f);
        Assert.True(hero.touchedSides);
    }

    /// <summary>
    /// One frame's worth of registrations: a registered trigger removed, a mover and two triggers
    /// enabled, an ordinary pass; with or without a mover looking before the pass.
    /// </summary>
    private static (List<string> reports, List<string> after) Play(bool lookFirst)
    {
        using var w = new TestWorld();
        Reports.all.Clear();
        var looker = Build.Object("looker", new Vector3(50, 0, 50));
        var old = Build.Sphere("old", new Vector3(3, 1, 0), 0.5f, trigger: true);
        old.sceneObject.AddComponent<Reports>();
        Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        w.Step(2);
        old.sceneObject.SetActive(false);
        var hero = Build.Controller("hero", new Vector3(0, 0, 0));
        hero.sceneObject.AddComponent<Reports>();
        foreach (var (name, x) in new[] { ("far ring", 0.4f), ("near ring", -0.4f) })
            Build.Sphere(name, new Vector3(x, 1, 0), 1, trigger: true).sceneObject.AddComponent<Reports>();
        if (lookFirst) Assert.Contains("hero", Candidates(looker.transform));
        hero.transform.position += new Vector3(0.1f, 0, 0);
        w.Step(3);
        old.sceneObject.SetActive(true);
        w.Step(2);
        hero.Move(new Vector3(0.1f, 0, 0));
        var after = Candidates(looker.transform);
        after.Add(hero.transform.position.ToString());
        return ([.. Reports.all], after);
    }

    [Fact]
    public void A_look_before_the_pass_leaves_reports_and_registration_as_they_would_have_been()
    {
        var plain = Play(lookFirst: false);
        var looked = Play(lookFirst: true);

        Assert.Contains("hero entered far ring", plain.reports);
        Assert.Equal(plain.reports, looked.reports);
        Assert.Equal(plain.after, looked.after);
    }
}
