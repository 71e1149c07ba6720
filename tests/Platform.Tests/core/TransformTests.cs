/*
 * Checks rotation conventions, parenting and active state on scene objects. Angles are turned into
 * directions and compared with the world axes, so a flipped sign or a different rotation order
 * shows up as a wrong vector. The hierarchy tests build small trees and check local against world
 * values before and after reparenting. Vectors are compared through Near, which allows for float
 * rounding.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.core;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(89, 270, 15)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 120, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.FromQuaternion(q);
        var q2 = EulerAngles.ToQuaternion(back);
        // A quaternion and its negation are the same rotation, hence the absolute value. The
        // angles themselves are not compared, because at a pitch of 90 or 270 different yaw and
        // roll pairs describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{back} is not the same rotation as ({x}, {y}, {z})");
        // Returned angles must lie from 0 up to, but not including, 360.
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
    }

    [Fact]
    public void Euler_signs_follow_the_left_handed_world()
    {
        var t = new SceneObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);   // yaw turns +z toward +x
        Near(-Vector3.UnitZ, t.right);
        t.eulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.forward);  // positive pitch looks down
        t.eulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.right);     // positive roll lifts +x
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        var q = Transform.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // A zero direction has no heading, so the result is the identity rather than NaN.
        Assert.Equal(Quaternion.Identity, Transform.LookRotation(Vector3.Zero, Vector3.UnitY));
        var down = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitY); // up parallel to forward
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down));
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_placement_when_reparented()
    {
        var parent = new SceneObject("p").transform;
        var child = new SceneObject("c").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // added to the parent's (10, 0, 0), giving x = 12.
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);

        // Without the second argument the world placement is kept, so the parent's scale of 2
        // moves into the child's own localScale.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(2, 2, 2), child.localScale);
        Assert.Equal(0, parent.childCount);

        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        a.SetParent(parent);
        b.SetParent(parent);
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetSiblingIndex(0);
        Assert.Same(b, parent.GetChild(0));
        // Here a is already a child of parent, so this would close a cycle and must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_children_in_the_hierarchy_only()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        // The child's own flag is untouched, which is why reactivating the parent alone brings it
        // back.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
    }
}
