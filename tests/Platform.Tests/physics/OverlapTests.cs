/*
 * Checks when triggers report that a collider entered or left, and in what order. Tests place
 * colliders with Build, attach Reports to the objects that should be heard, step the world and
 * compare the lines collected in the static Reports.all. Moving or resizing a collider has no
 * reported effect until a later step compares the new overlaps with the earlier ones. Losing a
 * collider through deactivation or removal ends its pairs silently.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.physics;

public class OverlapTests
{
    /// <summary>
    /// The list is static and outlives a test. The test framework builds a new instance for each
    /// test, so this empties it every time.
    /// </summary>
    public OverlapTests() => Reports.all.Clear();

    [Fact]
    public void Enter_and_exit_come_once_per_episode_to_both_objects()
    {
        using var w = new TestWorld();
        var zone = Build.Sphere("zone", Vector3.Zero, 2, trigger: true);
        zone.sceneObject.AddComponent<Reports>();
        var ball = Build.Sphere("ball", new Vector3(-5, 0, 0), 0.5f);
        ball.sceneObject.AddComponent<Reports>();
        for (int episode = 0; episode < 2; episode++)
        {
            // The radii add up to 2.5, so the pair begins once x is above -2.5 and ends when x
            // reaches 2.5 or more. The many steps in between must stay silent.
            for (float x = -5; x <= 5; x += 0.25f)
            {
                ball.transform.position = new Vector3(x, 0, 0);
                w.Step(2);
            }
            w.Step(2);
            // This jumps from one side to the other across the zone. Overlap is judged at the
            // positions seen by a step, not along the path, so it makes no report.
            ball.transform.position = new Vector3(-5, 0, 0);
            w.Step(2);
        }
        Assert.Equal(
            ["zone entered ball", "ball entered zone", "zone exited ball", "ball exited zone",
             "zone entered ball", "ball entered zone", "zone exited ball", "ball exited zone"],
            Reports.all);
    }

    [Fact]
    public void A_trigger_moved_by_its_transform_is_seen_at_the_next_step()
    {
        using var w = new TestWorld();
        var box = Build.Box("door", new Vector3(10, 0, 0), new Vector3(1, 2, 1), trigger: true);
        box.sceneObject.AddComponent<Reports>();
        Build.Capsule("body", Vector3.Zero, 0.5f, 2);
        w.Step(5);
        Assert.Empty(Reports.all);
        // The door is 1 wide, so its near face is now at x = 0.3, inside the body's radius of 0.5.
        box.transform.position = new Vector3(0.8f, 0, 0);
        Assert.True(w.StepUntil(() => Reports.all.Count > 0, 3));
        Assert.Equal(["door entered body"], Reports.all);
    }

    [Fact]
    public void Deactivation_and_destruction_end_a_pair_without_a_report()
    {
        using var w = new TestWorld();
        var zone = Build.Sphere("zone", Vector3.Zero, 3, trigger: true);
        zone.sceneObject.AddComponent<Reports>();
        var a = Build.Sphere("a", new Vector3(1, 0, 0), 0.5f);
        var b = Build.Sphere("b", new Vector3(-1, 0, 0), 0.5f);
        w.Step(3);
        Assert.Equal(["zone entered a", "zone entered b"], Reports.all);
        Reports.all.Clear();

        // One collider is switched off and the other destroyed, so both ways of leaving are
        // covered. Neither may produce an exit line.
        a.sceneObject.SetActive(false);
        SceneObject.Destroy(b.sceneObject);
        w.Step(5);
        Assert.Empty(Reports.all);

        // The old pair was forgotten, so coming back counts as a fresh entry even though nothing
        // moved.
        a.sceneObject.SetActive(true);
        w.Step(3);
        Assert.Equal(["zone entered a"], Reports.all);
    }

    [Fact]
    public void A_collider_leaving_the_world_leaves_the_other_pairs_as_they_were()
    {
        using var w = new TestWorld();
        Build.Sphere("near zone", Vector3.Zero, 2, trigger: true).sceneObject.AddComponent<Reports>();
        var leaving = Build.Sphere("leaving", new Vector3(0.5f, 0, 0), 0.5f);
        leaving.sceneObject.AddComponent<Reports>();
        Build.Sphere("far zone", new Vector3(20, 0, 0), 2, trigger: true).sceneObject.AddComponent<Reports>();
        // Registered last, so the leaving collider's place goes to it.
        var staying = Build.Sphere("staying", new Vector3(20.5f, 0, 0), 0.5f);
        staying.sceneObject.AddComponent<Reports>();
        w.Step(3);
        Reports.all.Clear();

        // Both changes fall before the same step. The staying collider takes over a freed place
        // just as it leaves its own zone, so its earlier pair must follow it there. Otherwise its
        // exit would be lost or credited to the wrong objects.
        leaving.enabled = false;
        staying.transform.position = new Vector3(30, 0, 0);
        w.Step(3);
        Assert.Equal(["far zone exited staying", "staying exited far zone"], Reports.all);
        Reports.all.Clear();

        // Entering again proves the exit was really recorded under the right pair.
        staying.transform.position = new Vector3(20.5f, 0, 0);
        w.Step(3);
        Assert.Equal(["far zone entered staying", "staying entered far zone"], Reports.all);
    }

    [Fact]
    public void An_object_being_removed_stops_taking_part_in_the_same_frame()
    {
        using var w = new TestWorld();
        var zone = Build.Sphere("zone", Vector3.Zero, 3, trigger: true);
        zone.sceneObject.AddComponent<Reports>();
        var parent = Build.Object("parent", new Vector3(10, 0, 0));
        var child = Build.Sphere("child", new Vector3(10, 0, 0), 0.5f);
        child.transform.SetParent(parent.transform);
        w.Step(3);
        // Removal is asked for before the frame's physics step and carried out at its end.
        parent.AddComponent<RemoveAndMove>().target = child.transform;
        w.Step(3);
        Assert.Empty(Reports.all);
    }

    /// <summary>
    /// Asks for its own object's removal and then moves the target, a child of that object, into
    /// the zone during the same physics step. target must be set before the first step.
    /// </summary>
    private sealed class RemoveAndMove : Component
    {
        public Transform? target;

        protected internal override void OnPhysicsStep()
        {
            SceneObject.Destroy(sceneObject);
            // The order matters: the child is already due for removal when it reaches the origin.
            // If it still took part, the zone would report it as entered.
            target!.position = Vector3.Zero;
        }
    }

    [Fact]
    public void Two_colliders_of_one_object_inside_a_trigger_are_two_pairs()
    {
        using var w = new TestWorld();
        var zone = Build.Sphere("zone", Vector3.Zero, 3, trigger: true);
        zone.sceneObject.AddComponent<Reports>();
        var body = Build.Object("body", Vector3.Zero);
        // Sphere and box sit at x = 1 and x = -1, both within the zone's radius of 3. The single
        // Reports on the body hears one line for each collider, since pairs are kept per collider
        // and not per object.
        body.AddComponent<SphereCollider>().center = new Vector3(1, 0, 0);
        body.AddComponent<BoxCollider>().center = new Vector3(-1, 0, 0);
        body.AddComponent<Reports>();
        w.Step(3);
        Assert.Equal(2, Reports.Count("zone entered body"));
        Assert.Equal(2, Reports.Count("body entered zone"));
    }

    [Fact]
    public void A_sphere_added_at_run_time_with_a_radius_detects_what_is_inside()
    {
        using var w = new TestWorld();
        Build.Capsule("near", new Vector3(4, 0, 0), 0.5f, 2, layer: 7);
        Build.Capsule("far", new Vector3(7, 0, 0), 0.5f, 2, layer: 7);
        var field = Build.Object("field", Vector3.Zero);
        field.AddComponent<Reports>();
        w.Step(2);
        // The collider is added to a running world and configured afterwards, before the next
        // step. With radius 5 it reaches the near capsule, whose side is at 3.5, but not the far
        // one at 6.5.
        var sphere = field.AddComponent<SphereCollider>();
        sphere.radius = 5;
        sphere.isTrigger = true;
        w.Step(3);
        Assert.Equal(["field entered near"], Reports.all);
    }

    [Fact]
    public void Layers_that_do_not_meet_make_no_pair_and_solids_alone_make_none()
    {
        using var w = new TestWorld();
        Physics.SetLayersInteract(7, 8, false);
        // The pair was set as (7, 8), and asking in the other order must give the same answer.
        Assert.False(Physics.LayersInteract(8, 7));
        Assert.True(Physics.LayersInteract(7, 7));
        var zone = Build.Sphere("zone", Vector3.Zero, 3, layer: 8, trigger: true);
        zone.sceneObject.AddComponent<Reports>();
        Build.Sphere("ignored", Vector3.Zero, 1, layer: 7);
        Build.Sphere("met", Vector3.Zero, 1, layer: 6);
        var solid = Build.Sphere("solid", Vector3.Zero, 1, layer: 6);
        solid.sceneObject.AddComponent<Reports>();
        w.Step(3);
        // The met sphere has no Reports, so only the zone's side of that pair is heard. Met and
        // solid also overlap each other, but neither is a trigger, so they add nothing.
        Assert.Equal(["zone entered met", "zone entered solid", "solid entered zone"], Reports.all);
    }

    /// <summary>
    /// The zone's radius of 1 plus a half width of 0.5 gives contact at 1.5, bracketed by 1.45 and
    /// 1.55. The turned box reaches √2 / 2 ≈ 0.707, so contact moves out to about 1.707 and 1.75 is
    /// just clear.
    /// </summary>
    public static TheoryData<string, float, bool> ShapePairs => new()
    {
        { "sphere", 1.45f, true }, { "sphere", 1.55f, false },
        { "capsule", 1.45f, true }, { "capsule", 1.55f, false },
        { "box", 1.45f, true }, { "box", 1.55f, false },
        // The box turned by 45 degrees reaches out to its corner, half a diagonal.
        { "turned box", 1.2f, true }, { "turned box", 1.75f, false },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Shapes_overlap_a_sphere_trigger_by_their_true_extent(string kind, float distance, bool overlaps)
    {
        using var w = new TestWorld();
        var zone = Build.Sphere("zone", Vector3.Zero, 1, trigger: true);
        zone.sceneObject.AddComponent<Reports>();
        var at = new Vector3(distance, 0, 0);
        switch (kind)
        {
            case "sphere": Build.Sphere("other", at, 0.5f); break;
            // The capsule stands upright, so its height of 3 does not affect the distance along x.
            case "capsule": Build.Capsule("other", at, 0.5f, 3); break;
            case "box": Build.Box("other", at, new Vector3(1, 1, 1)); break;
            case "turned box": Build.Box("other", at, new Vector3(1, 1, 1), yawDegrees: 45); break;
        }
        w.Step(3);
        Assert.Equal(overlaps ? 1 : 0, Reports.Count("zone entered other"));
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear()
    {
        using var w = new TestWorld();
        var zone = Build.Sphere("zone", Vector3.Zero, 2, trigger: true);
        // The throwing component shares its object with Reports, so an exception must be contained
        // per receiver, not per object or per step.
        zone.sceneObject.AddComponent<Throws>();
        zone.sceneObject.AddComponent<Reports>();
        Build.Sphere("ball", Vector3.Zero, 0.5f);
        w.Step(3);
        Assert.Equal(["zone entered ball"], Reports.all);
        // The log entry has to name both the callback and the object, so that the failing receiver
        // can be found.
        Assert.Contains(w.Messages(LogLevel.Error), m => m.Contains("OnTriggerEntered") && m.Contains("zone"));
    }

    private sealed class Throws : Component
    {
        protected internal override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void The_report_order_is_the_same_from_run_to_run()
    {
        // Builds the same scene in a fresh world and returns its report lines. They are copied
        // because the next run clears the shared list, which would otherwise empty the first
        // result too.
        List<string> Run()
        {
            using var w = new TestWorld();
            Reports.all.Clear();
            for (int i = 0; i < 6; i++)
            {
                var t = Build.Sphere("t" + i, new Vector3(i * 1.5f, 0, 0), 1.2f, trigger: true);
                t.sceneObject.AddComponent<Reports>();
                Build.Capsule("c" + i, new Vector3(i * 1.5f + 0.7f, 0, 0), 0.5f, 2).sceneObject.AddComponent<Reports>();
            }
            w.Step(3);
            return new List<string>(Reports.all);
        }
        var first = Run();
        // Guards against a scene too sparse to show an order. Each trigger overlaps its own
        // capsule at 0.7 and the previous one at 0.8, both under the reach of 1.7. That makes 11
        // pairs heard on two sides, so at least 22 lines.
        Assert.True(first.Count > 12);
        Assert.Equal(first, Run());
    }
}
