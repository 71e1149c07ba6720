/*
 * Drives RotateObject through stepped time and checks the orientation it leaves on the transform.
 * The tests set its serialized fields by name, mostly through Rolled, which starts the object with
 * a quarter roll so that global and local turning give different results. All spins run at 90
 * degrees a second, so the expected angles follow from the seconds stepped.
 */
using System.Numerics;
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class RotateObjectTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Global_adds_to_the_world_euler_angles_and_local_turns_about_the_objects_own_axis()
    {
        // Rolled a quarter turn, the object's own up lies along the world x axis, so the two ways
        // of turning about "y" part company.
        var global = Rolled(RotateObject.TransformType.Global);
        var local = Rolled(RotateObject.TransformType.Local);

        world.StepSeconds(1);

        Assert.Equal(90, global.transform.eulerAngles.Y, 1);
        // The roll about z leaves forward alone, so a yaw of 90 carries it from z to x.
        AssertNear(new Vector3(1, 0, 0), global.transform.forward);
        // The local turn is about the world x axis here, which swings forward from z onto the
        // vertical; the absolute value leaves the direction open.
        Assert.Equal(1, MathF.Abs(local.transform.forward.Y), 3);
    }

    [Fact]
    public void Switching_allowRotate_off_stops_the_turn()
    {
        var r = Rolled(RotateObject.TransformType.Global);
        world.StepSeconds(0.5f);
        r.allowRotate = false;
        var stopped = r.transform.rotation;
        world.StepSeconds(0.5f);
        // Exact equality is meant: not even a small turn may follow once the switch is off.
        Assert.Equal(stopped, r.transform.rotation);
        Assert.Equal(45, r.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void A_global_spin_about_x_carries_on_past_a_quarter_turn()
    {
        var r = new SceneObject("flipper").AddComponent<RotateObject>()
            .With("_allowRotate", true).With("_speed", 90f).With("_axis", new Vector3(1, 0, 0));

        // Two seconds make 180 degrees. Directions are compared because one orientation can be
        // written as several sets of Euler angles.
        world.StepSeconds(2);

        // Half a turn about x: forward points back, up points down.
        AssertNear(new Vector3(0, 0, -1), r.transform.forward);
        AssertNear(new Vector3(0, -1, 0), r.transform.up);
    }

    [Fact]
    public void A_global_spin_picks_up_a_rotation_set_from_outside()
    {
        var r = new SceneObject("spinner").AddComponent<RotateObject>().With("_allowRotate", true).With("_speed", 90f);
        world.StepSeconds(0.5f);
        r.transform.eulerAngles = new Vector3(0, 180, 0);
        world.StepSeconds(0.5f);
        // 180 set from outside plus 45 turned in the second half second; a spin that kept its own
        // running angle would end at 90.
        Assert.Equal(225, r.transform.eulerAngles.Y, 1);
    }

    private static RotateObject Rolled(RotateObject.TransformType type)
    {
        var o = new SceneObject(type.ToString());
        o.transform.eulerAngles = new Vector3(0, 0, 90);
        return o.AddComponent<RotateObject>().With("_allowRotate", true).With("_speed", 90f).With("_transformType", type);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
