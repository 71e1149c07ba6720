/*
 * Steps a test world and compares the motion of rigid bodies with numbers worked out by hand: the
 * speed gained in one step of force or torque, rest on the ground, a stop at a thin wall, and a
 * fall with drag. The single-step tests attach OneStepPush, which pushes in its first physics step
 * and reads the speeds in its second, and they step the world until its counter reaches two. The
 * landing test reads the shared list in Reports instead, and the falling test repeats the engine's
 * arithmetic in a loop of its own.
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
            // The pushed object needs a RigidBody before the world is stepped, or the lines below
            // fail on null.
            var body = Find<RigidBody>()!;
            // Step 0 adds the push and step 1 reads the speeds, so one step's worth of push lies
            // between them. Later steps neither push again nor overwrite the noted speeds.
            if (steps == 0)
            {
                body.AddForce(force);
                body.AddTorque(torque);
            }
            else if (steps == 1)
            {
                velocityAfter = body.velocity;
                angularAfter = body.angularVelocity;
            }
            // Counts on past 2, which is why the tests wait for "at least 2" and not for an exact
            // number.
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
        // Two unequal parts show that the axes are kept apart: with mass 2 and force 10 the body
        // gains 5 times the step along X and 10 times the step along Z.
        push.force = new Vector3(force, 0, 2 * force);
        // The noted speeds stay zero until the second physics step has run, so the test waits for
        // the counter before it reads them.
        w.StepUntil(() => push.steps >= 2, 10);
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
        // Drag would take a share of the spin, and the result would no longer be torque over
        // inertia times the step.
        body.angularDrag = 0;
        var push = o.AddComponent<OneStepPush>();
        push.torque = new Vector3(0, 1, 0);
        w.StepUntil(() => push.steps >= 2, 10);
        // A solid sphere has 2/5 m r²: 0.4 × 2 × 0.25 = 0.2, so a torque of 1 adds 5 times the
        // step to the spin about Y.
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
        // The list is static and outlives a test on its thread; lines left there would break the
        // exact comparison at the end.
        Reports.all.Clear();
        // Centred at -0.5 and 1 high, the ground has its top face at y = 0, so the resting height
        // of a body is the distance from its centre to its lowest point.
        var ground = Build.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        ground.sceneObject.AddComponent<Reports>();
        var o = Build.Object("body", new Vector3(0, 3, 0));
        // Rests on the colliders' default sizes: the sphere and the box reach 0.5 below their
        // centre, the upright capsule 1.
        float rest = 0.5f;
        switch (kind)
        {
            case "sphere": o.AddComponent<SphereCollider>(); break;
            case "box": o.AddComponent<BoxCollider>(); break;
            case "capsule": o.AddComponent<CapsuleCollider>(); rest = 1; break;
        }
        var body = o.AddComponent<RigidBody>();
        // The sideways speed makes the body slide or roll after landing, so coming to rest means
        // losing this speed too, not just the fall.
        body.velocity = new Vector3(2, 0, 0);
        w.StepSeconds(4);
        Assert.Equal(rest, o.transform.position.Y, 2);
        Assert.True(body.velocity.Length() < 0.01f, $"still moving at {body.velocity}");
        var settled = o.transform.position;
        w.StepSeconds(1);
        Assert.True(Vector3.Distance(settled, o.transform.position) < 0.001f);
        // Compared after the extra second, so a contact that broke and began again while the body
        // slid or settled would show as a second line.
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
        // At 40 units a second the ball crosses the wall's 0.1 thickness in 0.0025 s, so a longer
        // step could carry it from one side to the other without an overlap.
        body.velocity = new Vector3(40, 0, 0);
        w.StepSeconds(1);
        // The wall's near face is at 5 - 0.05 = 4.95, and a ball of radius 0.2 touching it has its
        // centre at 4.75. The lower bound leaves room for a small bounce back.
        Assert.InRange(o.transform.position.X, 4, 4.75f);
        Assert.True(body.velocity.X <= 0);
    }

    /// <summary>A body of mass 2, weightless and free of drag, given one step of the torque.</summary>
    private static OneStepPush Spun(SceneObject o, Vector3 torque)
    {
        var body = o.AddComponent<RigidBody>();
        body.mass = 2;
        body.useGravity = false;
        body.angularDrag = 0;
        var push = o.AddComponent<OneStepPush>();
        push.torque = torque;
        return push;
    }

    /// <summary>
    /// Worked out for mass 2, the mass Spun sets: the box gives about (2.167, 1.667, 0.833), the
    /// sphere 0.2 on every axis, the capsule (1.625, 0.25, 1.625). A change of mass there must be
    /// made here as well.
    /// </summary>
    public static TheoryData<string, Vector3> Inertias => new()
    {
        // m = 2: a box 1 x 2 x 3 has m/12 (b² + c²) about each axis.
        { "box", new Vector3(2f / 12 * (4 + 9), 2f / 12 * (1 + 9), 2f / 12 * (1 + 4)) },
        // A sphere of radius 0.5: 2/5 m r².
        { "sphere", new Vector3(0.4f * 2 * 0.25f) },
        // A capsule of radius 0.5 and height 3, as the cylinder of its whole length.
        { "capsule", new Vector3(2f / 12 * (3 * 0.25f + 9), 0.5f * 2 * 0.25f, 2f / 12 * (3 * 0.25f + 9)) },
        // No shape: as the sphere of radius 0.5.
        { "none", new Vector3(0.4f * 2 * 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Inertias))]
    public void A_torque_spins_each_axis_by_the_inverse_inertia_of_the_shape(string kind, Vector3 inertia)
    {
        using var w = new TestWorld();
        var o = Build.Object("body", Vector3.Zero);
        // "none" matches no case on purpose: the object then gets a body without a collider.
        switch (kind)
        {
            case "box": o.AddComponent<BoxCollider>().size = new Vector3(1, 2, 3); break;
            case "sphere": o.AddComponent<SphereCollider>().radius = 0.5f; break;
            case "capsule":
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.radius = 0.5f;
                capsule.height = 3;
                break;
        }
        // A torque of 1 about each axis makes the expected spin simply the step divided by that
        // axis's inertia.
        var push = Spun(o, new Vector3(1, 1, 1));
        // Vector3 equality has no tolerance, so the table's arithmetic has to give the very same
        // floats as the body's.
        Assert.Equal(inertia, o.Find<RigidBody>()!.inertiaTensor);
        w.StepUntil(() => push.steps >= 2, 10);
        Assert.Equal(1 / inertia.X * Time.physicsStep, push.angularAfter.X, 4);
        Assert.Equal(1 / inertia.Y * Time.physicsStep, push.angularAfter.Y, 4);
        Assert.Equal(1 / inertia.Z * Time.physicsStep, push.angularAfter.Z, 4);
    }

    [Fact]
    public void A_torque_in_world_axes_meets_the_inertia_of_the_body_as_it_is_turned()
    {
        using var w = new TestWorld();
        // Yawed a quarter turn, the box's long side (z, 3) lies along world x.
        var o = Build.Object("beam", Vector3.Zero, yawDegrees: 90);
        o.AddComponent<BoxCollider>().size = new Vector3(1, 2, 3);
        var push = Spun(o, new Vector3(1, 0, 0));
        w.StepUntil(() => push.steps >= 2, 10);
        // About world x the beam now resists with its own z inertia, 2/12 × (1 + 4) = 0.833. Using
        // its own x value of 2.167 by mistake would give well under half the spin.
        float aboutOwnZ = 2f / 12 * (1 + 4);
        Assert.Equal(1 / aboutOwnZ * Time.physicsStep, push.angularAfter.X, 4);
        Assert.Equal(0, push.angularAfter.Y, 4);
        Assert.Equal(0, push.angularAfter.Z, 4);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    [InlineData(false, 0.5f)]
    public void A_free_body_falls_with_gravity_and_the_air_takes_its_share_of_the_speed(bool useGravity, float drag)
    {
        using var w = new TestWorld();
        // Set after the world is made and unlike the usual 9.81, so a gravity value fixed in the
        // engine would not pass.
        Physics.gravity = new Vector3(0, -4, 0);
        var o = Build.Object("ball", new Vector3(0, 100, 0));
        var body = o.AddComponent<RigidBody>();
        body.useGravity = useGravity;
        body.drag = drag;
        body.velocity = new Vector3(3, 0, 0);
        // The comparison starts from the state after this first step, so what happens while the
        // body enters the simulation is not part of it.
        w.Step();
        var expected = body.velocity;
        var position = o.transform.position;
        long first = Physics.stepCount;
        w.StepSeconds(1);
        // The loop below must run as often as the engine did, so the steps are counted by Physics
        // and not worked out from the second that was asked for.
        long steps = Physics.stepCount - first;
        // Guards against a comparison over few or no steps, which would pass while proving little.
        Assert.True(steps >= 40, $"{steps} physics steps");

        // Each step: the force of gravity, then the drag's share of what the speed is by then.
        float dt = Time.physicsStep;
        // The position moves by the speed already changed in the same step. Moving by the old
        // speed would put the end height off by about 4 × dt after one second without drag, and
        // the check to three decimals would notice.
        for (int i = 0; i < steps; i++)
        {
            if (useGravity) expected.Y -= 4 * dt;
            if (drag > 0) expected /= 1 + drag * dt;
            position += expected * dt;
        }
        Assert.Equal(expected.X, body.velocity.X, 4);
        Assert.Equal(expected.Y, body.velocity.Y, 4);
        Assert.Equal(position.X, o.transform.position.X, 3);
        Assert.Equal(position.Y, o.transform.position.Y, 3);
    }
}
