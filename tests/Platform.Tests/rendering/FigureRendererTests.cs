/*
 * Checks how FigureRenderer swings and places its parts, and how Animator keeps its named values.
 * The figure takes its pace from the "Speed" value of an Animator on a parent object, so the tests
 * set that value, step the world and read currentSwing or the part matrices. FigureRenderer.all is
 * a static list that an active figure is in and an inactive one is not.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.rendering;

public sealed class FigureRendererTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Limbs_swing_with_the_animators_speed_and_stand_still_without_it()
    {
        var character = new SceneObject("character");
        var animator = character.AddComponent<Animator>();
        var body = new SceneObject("body");
        // The figure sits on a child of the object with the Animator, so it has to look up the
        // hierarchy to find it.
        body.transform.SetParent(character.transform, false);
        var figure = body.AddComponent<FigureRenderer>();

        _world.Step(30);
        Assert.Equal(0, figure.currentSwing);

        animator.SetFloat("Speed", 0.1f);
        // The swing goes back and forth, so one reading could fall near zero; the extremes over 60
        // steps show its full reach.
        float low = 0, high = 0;
        for (int i = 0; i < 60; i++)
        {
            _world.Step();
            low = MathF.Min(low, figure.currentSwing);
            high = MathF.Max(high, figure.currentSwing);
        }
        Assert.True(high > 25 && high <= figure.swingAngle, $"high {high}");
        Assert.True(low < -25, $"low {low}");

        // Legs swing opposite each other: their feet part along z.
        var left = Vector3.Transform(new Vector3(0, -0.5f, 0), figure.parts[FigureRenderer.LeftLegPart].local);
        var right = Vector3.Transform(new Vector3(0, -0.5f, 0), figure.parts[FigureRenderer.RightLegPart].local);
        Assert.Equal(-left.Z, right.Z, 4);

        animator.SetFloat("Speed", 0);
        // One step must bring the swing to exactly zero, with no slow fade.
        _world.Step();
        Assert.Equal(0, figure.currentSwing);
    }

    [Fact]
    public void A_reset_figure_stands_and_then_swings_as_a_new_one_under_its_new_owner()
    {
        static (Animator, Transform) Owner(string name, float speed)
        {
            var o = new SceneObject(name);
            var animator = o.AddComponent<Animator>();
            animator.SetFloat("Speed", speed);
            return (animator, o.transform);
        }
        // The two speeds differ, so a figure that went on reading the first owner would drift away
        // from its twin.
        var (_, first) = Owner("first", 0.1f);
        var (_, second) = Owner("second", 0.03f);
        var used = new SceneObject("used");
        used.transform.SetParent(first, false);
        var figure = used.AddComponent<FigureRenderer>();
        _world.Step(17);
        Assert.NotEqual(0, figure.currentSwing);

        // The first owner still stands: the figure must not keep reading it, nor its old phase.
        used.transform.SetParent(second, false);
        figure.ResetPose();
        // The swing must be zero straight after the reset, before any step has run.
        Assert.Equal(0, figure.currentSwing);
        var fresh = new SceneObject("fresh");
        fresh.transform.SetParent(second, false);
        var twin = fresh.AddComponent<FigureRenderer>();
        _world.Step();
        for (int i = 0; i < 5; i++)
        {
            _world.Step();
            Assert.NotEqual(0, twin.currentSwing);
            // Compared without tolerance: both figures must start from the same phase and go
            // through the same sums.
            Assert.Equal(twin.currentSwing, figure.currentSwing);
        }
    }

    [Fact]
    public void The_figure_fits_its_height_and_follows_its_object()
    {
        var o = new SceneObject("figure");
        var figure = o.AddComponent<FigureRenderer>();
        figure.height = 4;
        _world.Step(2);
        // Moved after the last step, so the matrix read next must follow the object's current
        // position and not the one from that step.
        o.transform.position = new Vector3(10, 0, 0);

        var head = figure.GetPartMatrix(FigureRenderer.HeadPart);
        var top = Vector3.Transform(new Vector3(0, 0.5f, 0), head);
        // The figure stands on y = 0, so the top of its head should be close to the height of 4.
        Assert.InRange(top.Y, 3.8f, 4.05f);
        Assert.Equal(10, head.Translation.X, 4);
        Assert.Equal(FigureRenderer.PartCount, figure.parts.Length);
        Assert.Contains(figure, FigureRenderer.all);
        o.SetActive(false);
        // No step runs in between, so deactivating the object must take the figure out of the list
        // at once.
        Assert.DoesNotContain(figure, FigureRenderer.all);
    }

    [Fact]
    public void Animator_parameters_are_named_and_unknown_ones_read_zero()
    {
        var a = new SceneObject("a").AddComponent<Animator>();
        for (int i = 0; i < 10; i++) a.SetFloat("p" + i, i);
        a.SetFloat("p3", 30);
        Assert.Equal(30, a.GetFloat("p3"));
        Assert.Equal(9, a.GetFloat("p9"));
        Assert.Equal(0, a.GetFloat("missing"));
        // Setting "p3" again replaced its value; a second entry would make the count 11.
        Assert.Equal(10, a.parameterCount);
    }
}
