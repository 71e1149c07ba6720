/*
 * Follows ScalingToInit from zero back to the scale its object had when it was activated. Scaler
 * builds the object, and a GameManager supplies the match start that sets the scaling going. The
 * manager is made before the scaler in each test, and allowMove shows whether scaling is under
 * way.
 */
using System.Numerics;
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class ScalingToInitTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Held_by_the_editor_it_stays_at_its_starting_scale_until_the_match_starts()
    {
        var manager = new SceneObject("manager").AddComponent<GameManager>();
        var s = Scaler(allowMove: false);
        Assert.Equal(Vector3.Zero, s.transform.localScale);

        world.Step(60);
        Assert.Equal(Vector3.Zero, s.transform.localScale);

        manager.MakeStart();
        // 1.5 scale units a second: the distance from zero to (2, 2, 2) is about 3.46 units, 2.31 s.
        world.Step(60);
        // After one second 1.5 units have been covered along the diagonal, which is 1.5 / 1.732,
        // or about 0.866, on each axis.
        Assert.Equal(1.5f / MathF.Sqrt(3), s.transform.localScale.X, 3);
        Assert.True(s.allowMove);

        // This makes 2.5 s in all, past the 2.31 s needed, so the scale must have stopped exactly
        // on its goal and not beyond it.
        world.StepSeconds(1.5f);
        Assert.Equal(new Vector3(2, 2, 2), s.transform.localScale);
        Assert.False(s.allowMove);
    }

    [Fact]
    public void Left_free_it_scales_back_at_once_and_a_match_start_starts_it_again()
    {
        var manager = new SceneObject("manager").AddComponent<GameManager>();
        var s = Scaler(allowMove: true);
        world.StepSeconds(3);
        Assert.Equal(new Vector3(2, 2, 2), s.transform.localScale);
        Assert.False(s.allowMove);

        manager.MakeStart();
        Assert.True(s.allowMove);
        // The scale is already at its goal, so the restarted run finds nothing to cover and ends
        // within one step.
        world.Step();
        Assert.False(s.allowMove);
    }

    [Fact]
    public void A_destroyed_scaler_no_longer_listens_to_the_match_start()
    {
        var manager = new SceneObject("manager").AddComponent<GameManager>();
        var s = Scaler(allowMove: false);
        SceneObject.Destroy(s.sceneObject);
        // The step lets the destruction take effect before the match starts; a handler still
        // subscribed would then turn allowMove on.
        world.Step();

        manager.MakeStart();
        Assert.False(s.allowMove);
    }

    private static ScalingToInit Scaler(bool allowMove)
    {
        // Built inactive so that the editor values are in place before it is created, as in a scene file.
        var o = new SceneObject("box");
        o.SetActive(false);
        o.transform.localScale = new Vector3(2, 2, 2);
        var s = o.AddComponent<ScalingToInit>().With("_allowMove", allowMove);
        s.movingSpeed = 1.5f;
        o.SetActive(true);
        return s;
    }
}
