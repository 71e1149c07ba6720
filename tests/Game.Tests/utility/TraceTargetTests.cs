/*
 * Checks where TraceTarget puts a follower when its target moves, moves with smoothing on, or is
 * destroyed. Pair builds both objects with the follower at an offset of (1, 2, 0) from a target at
 * the origin. Each test steps once before touching the target, so that the offset is taken from
 * these starting places.
 */
using System.Numerics;
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class TraceTargetTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_axis_switched_off_keeps_the_followers_own_coordinate()
    {
        var (target, follower) = Pair(new TraceAxis { y = false });
        world.Step();
        target.transform.position = new Vector3(3, 4, 5);
        world.Step(2);

        // The offset of (1, 2, 0) held on x and z; the height stayed where it was.
        Assert.Equal(new Vector3(4, 2, 5), follower.transform.position);
    }

    /// <summary>
    /// A speed of 500 gives a factor of 10, which must land on the same place as 1 and not shoot
    /// past it.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]   // 50 x 0.02 = 1 per step
    [InlineData(500f, true)]
    [InlineData(10f, false)]  // a fifth of the way per step
    public void A_slerp_factor_of_one_or_more_jumps_to_the_desired_place(float speed, bool jumps)
    {
        var (target, follower) = Pair(new TraceAxis());
        follower.With("_isSlerp", true).With("_movingSpeed", speed);
        world.Step();
        target.transform.position = new Vector3(0, 0, 10);

        world.Step(2); // at least one physics step

        // The comparison is exact, so a follower that is merely close does not count as having
        // jumped.
        var reached = follower.transform.position == new Vector3(1, 2, 10);
        Assert.Equal(jumps, reached);
    }

    [Fact]
    public void A_follower_whose_target_is_gone_stays_put()
    {
        var (target, follower) = Pair(new TraceAxis());
        world.Step();
        SceneObject.Destroy(target);
        world.Step(3);
        Assert.Equal(new Vector3(1, 2, 0), follower.transform.position);
    }

    private static (SceneObject target, TraceTarget follower) Pair(TraceAxis axes)
    {
        var target = new SceneObject("target");
        var o = new SceneObject("follower");
        o.transform.position = new Vector3(1, 2, 0);
        var follower = o.AddComponent<TraceTarget>().With("_isTrace", true).With("_target", target).With("_traceOn", axes);
        return (target, follower);
    }
}
