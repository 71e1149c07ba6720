/*
 * Checks the ways Movement can move an object: towards another object, towards a position, or on
 * and on along a direction, in global or local space. The fields are set with With before the
 * first step, and the move begins at the first frame if _onStart is set, otherwise on StartMove.
 * The tests step the world and check the position together with isMoving. A move with a target
 * ends on arrival, while a direction move has no end.
 */
using System.Numerics;
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class MovementTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // 5.76 units/s at 1/60 s is 0.096 a frame: after nine frames 0.136 is left, after ten 0.04,
    // which is inside the snap distance although a plain step would not land yet.
    private const float Speed = 5.76f;

    [Theory]
    [InlineData(Movement.MovingType.Transform)]
    [InlineData(Movement.MovingType.Position)]
    public void A_move_snaps_onto_its_target_in_the_first_frame_that_leaves_005_or_less(Movement.MovingType kind)
    {
        var target = new SceneObject("target");
        target.transform.position = new Vector3(1, 0, 0);
        // The target object and the fixed position are both at (1, 0, 0), so either kind must give
        // the same path.
        var mover = new SceneObject("mover").AddComponent<Movement>()
            .With("_onStart", true).With("_movingSpeed", Speed).With("_movingType", kind)
            .With("_transform", target).With("_byPositionOrDirection", new Vector3(1, 0, 0));

        world.Step(9);
        Assert.True(mover.isMoving);
        // Nine steps of 0.096 make 0.864, which leaves more than the snap distance of 0.05.
        Assert.Equal(0.864f, mover.transform.position.X, 4);

        world.Step();
        Assert.False(mover.isMoving);
        Assert.Equal(new Vector3(1, 0, 0), mover.transform.position);

        // The move is over, so moving the target away must not pull the object along again.
        target.transform.position = new Vector3(5, 0, 0);
        world.Step(5);
        Assert.Equal(new Vector3(1, 0, 0), mover.transform.position);
    }

    [Fact]
    public void A_local_position_move_reads_its_target_in_the_parents_frame()
    {
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var child = new SceneObject("child");
        // With false the child keeps its local position of zero and so starts at the parent, at
        // (10, 0, 0). A target of (0, 0, 1) read in global space would end elsewhere.
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        var mover = child.AddComponent<Movement>()
            .With("_onStart", true).With("_movingType", Movement.MovingType.Position)
            .With("_world", Movement.World.Local).With("_byPositionOrDirection", new Vector3(0, 0, 1));

        world.StepSeconds(0.5f);

        Assert.False(mover.isMoving);
        Assert.Equal(new Vector3(0, 0, 1), child.transform.localPosition);
        Assert.Equal(new Vector3(10, 0, 1), child.transform.position);
    }

    [Theory]
    [InlineData(Movement.World.Global, false)]
    [InlineData(Movement.World.Local, true)]
    public void A_direction_move_follows_the_objects_own_axes_only_when_local(Movement.World space, bool curves)
    {
        var o = new SceneObject("spinner");
        // The object makes a quarter turn during the one second of the test. A global move ignores
        // that and runs straight along z, while a local one bends with the object.
        o.AddComponent<RotateObject>().With("_allowRotate", true).With("_speed", 90f);
        var mover = o.AddComponent<Movement>()
            .With("_onStart", true).With("_movingSpeed", 1f).With("_movingType", Movement.MovingType.Direction)
            .With("_world", space).With("_byPositionOrDirection", new Vector3(0, 0, 1));

        world.StepSeconds(1);

        var p = o.transform.position;
        // A direction has no point of arrival, so the move is still running after a second.
        Assert.True(mover.isMoving);
        if (curves)
        {
            // A quarter turn at constant speed: a quarter circle of radius 2/pi.
            Assert.InRange(p.X, 0.55f, 0.70f);
            // The radius is speed over turning rate, 1 / (pi / 2), about 0.64, and a quarter
            // circle ends that far out on both axes. The range leaves room for the error of moving
            // in frames.
            Assert.InRange(p.Z, 0.55f, 0.70f);
        }
        else
        {
            Assert.Equal(0, p.X, 4);
            Assert.Equal(1, p.Z, 2);
        }
    }

    [Fact]
    public void A_move_waits_for_StartMove_when_not_started_at_the_first_frame()
    {
        var mover = new SceneObject("mover").AddComponent<Movement>()
            .With("_movingType", Movement.MovingType.Position).With("_byPositionOrDirection", new Vector3(0, 0, 1));
        world.Step(10);
        Assert.Equal(Vector3.Zero, mover.transform.position);

        mover.StartMove();
        // Seven frames must bring the object within 0.05 of a target 1 unit away. This holds only
        // while the default speed is at least 0.95 x 60 / 7, about 8.15 units/s.
        world.Step(7);
        Assert.Equal(new Vector3(0, 0, 1), mover.transform.position);
        Assert.False(mover.isMoving);
    }

    [Fact]
    public void Following_an_object_that_is_not_set_is_reported_once_and_moves_nothing()
    {
        // By default the component follows an object, and none is set here, so starting the move
        // has nothing to aim at.
        var mover = new SceneObject("mover").AddComponent<Movement>().With("_onStart", true);
        world.Step(3);

        // Three frames give one message, because the first failure ends the move. The text is
        // compared literally, spelling included, so it must match what the component logs.
        Assert.Equal(["Please add the transfrom it is empty"], world.Messages(LogLevel.Error));
        Assert.Equal(Vector3.Zero, mover.transform.position);
        Assert.False(mover.isMoving);
    }
}
