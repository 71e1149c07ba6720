/*
 * Checks the force and torque that AddForce builds from its fields, and that the push reaches a
 * rigid body. Pusher makes a crate with both components, and With fills in the fields under test.
 * Most checks call BuildForce or BuildTorque directly and need no frames; only the last one steps
 * the world to let physics apply the force.
 */
using System.Numerics;
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class AddForceTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(40f)]
    public void A_random_torque_never_turns_positively_about_x_and_keeps_y_and_z_between_half_and_whole(float value)
    {
        var a = Pusher().With("_byRandomTorque", true).With("_torqueValue", value);
        bool sawMinusOne = false, sawZero = false;
        // One draw shows only one of the two possible x values, so the test draws often enough to
        // see both 0 and -value. For a value of 40, x is 0 or -40 while y and z lie from 20 to 40.
        for (int i = 0; i < 400; i++)
        {
            var t = a.BuildTorque();
            Assert.True(t.X == 0 || t.X == -value, $"x = {t.X}");
            sawMinusOne |= t.X < 0;
            sawZero |= t.X == 0;
            Assert.InRange(t.Y, 0.5f * value, value);
            Assert.InRange(t.Z, 0.5f * value, value);
        }
        Assert.True(sawMinusOne && sawZero, "x should come out as -1 and as 0");
    }

    [Fact]
    public void Fixed_force_and_torque_are_scaled_by_their_factors()
    {
        var a = Pusher().With("_hitVelocity", new Vector3(1, 2, 3)).With("_forceAmount", 2f)
            .With("_forceTorque", new Vector3(0, 1, 0)).With("_torqueValue", -3f);
        Assert.Equal(new Vector3(2, 4, 6), a.BuildForce());
        Assert.Equal(new Vector3(0, -3, 0), a.BuildTorque());
    }

    [Fact]
    public void A_random_force_lies_in_its_box_times_the_factor()
    {
        // The factor applies after the draw: y between 2 and 3 becomes 20 to 30. Both ends of the
        // z range are 0, so z must be exactly 0.
        var a = Pusher().With("_randomForce", true).With("_forceAmount", 10f)
            .With("_minRange", new Vector3(-1, 2, 0)).With("_maxRange", new Vector3(1, 3, 0));
        for (int i = 0; i < 200; i++)
        {
            var f = a.BuildForce();
            Assert.InRange(f.X, -10f, 10f);
            Assert.InRange(f.Y, 20f, 30f);
            Assert.Equal(0, f.Z);
        }
    }

    [Fact]
    public void The_push_reaches_the_objects_rigid_body_in_the_next_step()
    {
        var a = Pusher().With("_hitVelocity", new Vector3(0, 0, 5)).With("_forceAmount", 2f);
        var body = a.rigidbody!;
        // Gravity would add a downward velocity in the same physics step and spoil the comparison
        // with a pure z push.
        body.useGravity = false;
        body.mass = 2;

        a.OnAddForce();
        world.Step(2); // one physics step of 0.02 s falls in the first two frames

        // 10 units of force on 2 units of mass for one step: 5 x 0.02.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.1f), body.velocity) < 1e-6f, $"velocity {body.velocity}");
    }

    private static AddForce Pusher()
    {
        var o = new SceneObject("crate");
        // The body goes on before AddForce, so it is there when AddForce is attached. The check
        // below fails early if the link is missing, and lets the push test use the body without a
        // null check.
        o.AddComponent<RigidBody>();
        var a = o.AddComponent<AddForce>();
        Assert.NotNull(a.rigidbody);
        return a;
    }
}
