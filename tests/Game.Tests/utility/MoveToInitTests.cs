/*
 * Checks that MoveToInit starts its object away from where it was placed, slides it back and runs
 * its arrival actions once. Mover places the object at (5, 0, 0) and sets offset, speed and
 * actions; the recorder notes the frame of arrival. The expected positions follow from frames of
 * 1/60 s.
 */
using System.Numerics;
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class MoveToInitTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // Made in the constructor: field initialisers would run before the base class opens the world.
    private readonly ActionRecorder _recorder;

    public MoveToInitTests() => _recorder = new SceneObject("recorder").AddComponent<ActionRecorder>();

    [Fact]
    public void With_no_speed_and_an_offset_it_never_arrives()
    {
        // The object jumps to the offset, at z = 2, and with no speed stays there, so the move
        // remains allowed and the actions never run.
        var m = Mover(new Vector3(0, 0, 2), speed: 0);
        world.Step(120);
        Assert.Equal(new Vector3(5, 0, 2), m.transform.position);
        Assert.True(m.allowMove);
        Assert.Empty(_recorder.calls);
    }

    [Fact]
    public void With_a_zero_offset_it_arrives_in_its_first_frame()
    {
        // Start and goal are the same point, so even a speed of 0 counts as arrived in frame 1.
        var m = Mover(Vector3.Zero, speed: 0);
        world.Step();
        Assert.False(m.allowMove);
        Assert.Equal([("Mark", 1L)], _recorder.calls);
        world.Step(10);
        Assert.Single(_recorder.calls);
    }

    [Fact]
    public void It_slides_back_from_the_offset_and_announces_the_arrival_once()
    {
        // 6 units/s is 0.1 a frame: 1 unit takes ten frames after the first-frame jump.
        var m = Mover(new Vector3(0, 0, 1), speed: 6);
        // The first frame both jumps to the offset and takes a step, which leaves 1 - 0.1 = 0.9.
        world.Step();
        Assert.Equal(0.9f, m.transform.position.Z, 4);
        // After nine frames 0.1 is still left, so the arrival must not have been announced yet;
        // the tenth frame closes it.
        world.Step(8);
        Assert.Empty(_recorder.calls);
        world.Step();
        Assert.Equal(new Vector3(5, 0, 0), m.transform.position);
        Assert.Equal([("Mark", 10L)], _recorder.calls);
        world.Step(10);
        Assert.Single(_recorder.calls);
    }

    [Fact]
    public void By_transform_it_starts_at_the_other_object()
    {
        var start = new SceneObject("start");
        start.transform.position = new Vector3(5, 3, 0);
        // The zero offset would end the move at once, so a position near the start object proves
        // that the transform is used. At 0.6 units/s a frame covers 0.01, which takes y from 3 to
        // 2.99.
        var m = Mover(Vector3.Zero, speed: 0.6f).With("_movingType", MoveToInit.MovingType.ByTransform).With("_fromTransform", start);
        world.Step();
        Assert.Equal(new Vector3(5, 2.99f, 0), m.transform.position);
    }

    private MoveToInit Mover(Vector3 offset, float speed)
    {
        var o = new SceneObject("mover");
        o.transform.position = new Vector3(5, 0, 0);
        // The fields are filled in after the component is added but before the first step, so the
        // component may read them no earlier than its first frame.
        var m = o.AddComponent<MoveToInit>().With("_fromPosition", offset).With("_onCame", _recorder.List());
        m.movingSpeed = speed;
        return m;
    }
}
