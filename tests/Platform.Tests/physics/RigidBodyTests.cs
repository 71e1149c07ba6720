/*
 * Checks how a RigidBody moves: the speed one physics step gives it under a force or torque, a
 * fall that ends at rest, and a fast shot at a thin wall. The first two tests use OneStepPush,
 * which pushes inside one physics step and reads the speeds in the next, so the result doesn't
 * depend on how many physics steps a frame holds. The other two let the world run for a set time
 * and look at where the body ends up.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.physics;

public class RigidBodyTests
{
    /// <summary>Pushes in its first physics step and notes the body's speeds in the second.</summary>
    private sealed class OneStepPush : Component
    {
        public Vector3 force;
        public Vector3 torque;
        public Vector3 velocityAfter;
        public Vector3 angularAfter;
        public int steps;

        protected internal override void OnPhysicsStep()
        {
            var body = Find<RigidBody>()!;
            if (steps == 0)
            {
                body.AddForce(force);
                body.AddTorque(torque);
            }
            else if (steps == 1)
            {
                // By this second call the first step has been worked out and no further push was
                // made, so the speeds hold the effect of a single step.
                velocityAfter = body.velocity;
                angularAfter = body.angularVelocity;
            }
            steps++;
        }
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    [InlineData(0.5f, -3f)]
    public void One_step_of_a_force_adds_force_over_mass_times_the_step(float mass, float force)
    {
        using var w = new TestWorld();
        var o = Build.Object("crate", Vector3.Zero);
        o.AddComponent<SphereCollider>().radius = 0.5f;
        var body = o.AddComponent<RigidBody>();
        body.mass = mass;
        body.useGravity = false;
        var push = o.AddComponent<OneStepPush>();
        push.force = new Vector3(force, 0, 2 * force);
        // Two calls are needed, one to push and one to read; stopping earlier would leave
        // velocityAfter at zero.
        w.StepUntil(() => push.steps >= 2, 10);
        // With mass 2 and force 10 the body gains 5 times the step along x and 10 times the step
        // along z.
        Assert.Equal(force / mass * Time.physicsStep, push.velocityAfter.X, 5);
        Assert.Equal(2 * force / mass * Time.physicsStep, push.velocityAfter.Z, 5);
    }

    [Fact]
    public void One_step_of_a_torque_adds_torque_over_inertia_times_the_step()
    {
        using var w = new TestWorld();
        var o = Build.Object("ball", Vector3.Zero);
        o.AddComponent<SphereCollider>().radius = 0.5f;
        var body = o.AddComponent<RigidBody>();
        body.mass = 2;
        body.useGravity = false;
        // Drag would take a share of the speed within the one step and spoil the exact comparison.
        body.angularDrag = 0;
        var push = o.AddComponent<OneStepPush>();
        push.torque = new Vector3(0, 1, 0);
        w.StepUntil(() => push.steps >= 2, 10);
        // A solid sphere has inertia 2/5 m r²: 0.4 * 2 * 0.25 = 0.2, so a torque of 1 adds 5 times
        // the step.
        float inertia = 0.4f * 2 * 0.25f;
        Assert.Equal(1 / inertia * Time.physicsStep, push.angularAfter.Y, 5);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void A_falling_body_lands_comes_to_rest_and_touches_the_ground_once(string kind)
    {
        using var w = new TestWorld();
        // The list is static and may still hold lines from an earlier case.
        Reports.all.Clear();
        // The top face lies at y = 0, so a body at rest has its centre at its own half height:
        // 0.5, or 1 for the capsule.
        var ground = Build.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        ground.sceneObject.AddComponent<Reports>();
        var o = Build.Object("body", new Vector3(0, 3, 0));
        float rest = 0.5f;
        switch (kind)
        {
            case "sphere": o.AddComponent<SphereCollider>(); break;
            case "box": o.AddComponent<BoxCollider>(); break;
            case "capsule": o.AddComponent<CapsuleCollider>(); rest = 1; break;
        }
        var body = o.AddComponent<RigidBody>();
        // The sideways start means the body must also lose its sliding or rolling speed to come to
        // rest.
        body.velocity = new Vector3(2, 0, 0);
        w.StepSeconds(4);
        Assert.Equal(rest, o.transform.position.Y, 2);
        Assert.True(body.velocity.Length() < 0.01f, $"still moving at {body.velocity}");
        var settled = o.transform.position;
        w.StepSeconds(1);
        Assert.True(Vector3.Distance(settled, o.transform.position) < 0.001f);
        // Only the ground carries Reports, so one landing gives one line; losing contact and
        // touching again would add a second.
        Assert.Equal(["ground touched body"], Reports.all);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_wall()
    {
        using var w = new TestWorld();
        Build.Box("wall", new Vector3(5, 0, 0), new Vector3(0.1f, 4, 4));
        var o = Build.Object("shot", Vector3.Zero);
        o.AddComponent<SphereCollider>().radius = 0.2f;
        var body = o.AddComponent<RigidBody>();
        body.useGravity = false;
        body.velocity = new Vector3(40, 0, 0);
        w.StepSeconds(1);
        // The wall's near face is at 5 - 0.05 = 4.95, so a ball of radius 0.2 can get to 4.75. The
        // lower bound leaves room for a small rebound.
        Assert.InRange(o.transform.position.X, 4, 4.75f);
        Assert.True(body.velocity.X <= 0);
    }
}
