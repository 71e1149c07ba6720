using System.Numerics;
using platform;
using support;

namespace platform.tests.physics;

/// <summary>
/// Each world has its own physics: what one world changed (layers, gravity, the grid, the step
/// count) is gone in the next, the old world's colliders hold nothing of the new one's, and the
/// bookkeeping of destroyed colliders is given back however many come and go.
/// </summary>
public sealed class PhysicsWorldTests
{
    public PhysicsWorldTests() => Reports.all.Clear();

    [Fact]
    public void A_new_world_starts_with_its_own_physics_and_the_old_colliders_let_go()
    {
        Collider old;
        using (var w = new TestWorld())
        {
            Physics.SetLayersInteract(3, 4, false);
            Physics.gravity = new Vector3(0, -1, 0);
            Physics.gridCellSize = 12;
            old = Build.Sphere("old", Vector3.Zero, 1);
            w.Step(3);
            Assert.Same(PhysicsWorld.current, old.physicsWorld);
        }
        using var next = new TestWorld();
        Assert.Null(old.physicsWorld);
        Assert.Equal(-1, old.handle);
        Assert.True(Physics.LayersInteract(3, 4));
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.gravity);
        Assert.Equal(5, Physics.gridCellSize);
        Assert.Equal(0, Physics.stepCount);
        Assert.Equal(0, PhysicsWorld.current.handlesInUse);

        // The new world's colliders meet as if nothing had come before.
        var zone = Build.Sphere("zone", Vector3.Zero, 2, trigger: true);
        zone.sceneObject.AddComponent<Reports>();
        Build.Sphere("ball", new Vector3(1, 0, 0), 0.5f);
        next.Step(2);
        Assert.Equal(["zone entered ball"], Reports.all);
    }

    [Fact]
    public void Colliders_that_come_and_go_give_their_handles_back_and_report_as_before()
    {
        using var w = new TestWorld();
        var zone = Build.Sphere("zone", Vector3.Zero, 50, trigger: true);
        zone.sceneObject.AddComponent<Reports>();
        w.Step(2);
        for (int wave = 0; wave < 20; wave++)
        {
            var balls = new List<SphereCollider>();
            for (int i = 0; i < 10; i++) balls.Add(Build.Sphere($"ball {wave}.{i}", new Vector3(i, 0, wave), 0.5f));
            w.Step(2);
            // Half go while enabled, half after being switched off, which already took them out.
            for (int i = 0; i < balls.Count; i++)
            {
                if (i % 2 == 1) balls[i].enabled = false;
                w.Step();
                SceneObject.Destroy(balls[i].sceneObject);
            }
            w.Step(2);
        }
        Assert.Equal(200, Reports.all.Count(l => l.StartsWith("zone entered ball", StringComparison.Ordinal)));
        // Switching a collider off ends its overlaps without a report, and so does removal.
        Assert.DoesNotContain(Reports.all, l => l.Contains("exited", StringComparison.Ordinal));
        Assert.Equal(1, PhysicsWorld.current.handlesInUse);
    }

    [Fact]
    public void Bodies_that_come_and_go_fall_while_they_last_and_give_their_handles_back()
    {
        RigidBody kept;
        using (var w = new TestWorld())
        {
            kept = Build.Object("kept", new Vector3(0, 10, 0)).AddComponent<RigidBody>();
            for (int wave = 0; wave < 5; wave++)
            {
                var bodies = new List<RigidBody>();
                for (int i = 0; i < 4; i++) bodies.Add(Build.Object($"body {wave}.{i}", new Vector3(i * 3, 10, 0)).AddComponent<RigidBody>());
                w.Step(3);
                Assert.All(bodies, b => Assert.True(b.transform.position.Y < 10, $"{b.sceneObject.name} did not fall"));
                // Half go while enabled, half after being switched off.
                for (int i = 0; i < bodies.Count; i++)
                {
                    if (i % 2 == 1) bodies[i].enabled = false;
                    w.Step();
                    SceneObject.Destroy(bodies[i].sceneObject);
                }
                w.Step(2);
            }
            Assert.Equal(1, PhysicsWorld.current.bodyHandlesInUse);
            Assert.Same(PhysicsWorld.current, kept.physicsWorld);
        }
        using var next = new TestWorld();
        Assert.Null(kept.physicsWorld);
        Assert.Equal(-1, kept.handle);
    }

    [Fact]
    public void A_trigger_that_takes_a_removed_ones_handle_reports_its_own_overlaps_and_the_removed_one_none()
    {
        using var w = new TestWorld();
        var first = Build.Sphere("first", Vector3.Zero, 2, trigger: true);
        first.sceneObject.AddComponent<Reports>();
        var ball = Build.Sphere("ball", new Vector3(1, 0, 0), 0.5f);
        ball.sceneObject.AddComponent<Reports>();
        w.Step(2);
        int handle = first.handle;
        SceneObject.Destroy(first.sceneObject);
        w.Step(2);
        var second = Build.Sphere("second", Vector3.Zero, 2, trigger: true);
        second.sceneObject.AddComponent<Reports>();
        w.Step(2);

        Assert.Equal(handle, second.handle);
        // The lower serial's side hears first: the ball is older than the second trigger.
        Assert.Equal(["first entered ball", "ball entered first", "ball entered second", "second entered ball"], Reports.all);
    }
}
