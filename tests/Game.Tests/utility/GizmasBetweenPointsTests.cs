/*
 * Checks the debug shapes that GizmasBetweenPoints draws for points that are children of one
 * parent: a sphere per point and a line to the next sibling. Chain builds three such points at the
 * positions given by P, DebugShapes.Collect does the drawing, and the tests compare the collected
 * lines and spheres. A point without a parent has no next one and logs an error instead of drawing
 * a line.
 */
using System.Numerics;
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class GizmasBetweenPointsTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_sibling_points_draw_their_chain_closed_only_when_looping(bool looping)
    {
        var points = Chain(looping);

        DebugShapes.Collect(Scenes.active);

        // Lines come in sibling order, one per point. The last point adds its line back to the
        // first only when looping, so there are two lines or three.
        var expected = new List<(Vector3, Vector3)> { (P(0), P(1)), (P(1), P(2)) };
        if (looping) expected.Add((P(2), P(0)));
        Assert.Equal(expected, DebugShapes.lines.Select(l => (l.from, l.to)));
        Assert.All(DebugShapes.lines, l => Assert.Equal(new Color(1, 0, 0, 1), l.color));
        Assert.Equal([P(0), P(1), P(2)], DebugShapes.spheres.Select(s => s.center));
        Assert.All(DebugShapes.spheres, s => Assert.Equal((0.1f, new Color(0, 1, 0, 1)), (s.radius, s.color)));
        Assert.Same(points[2].sceneObject, points[1].nextPoint);
        // Drawing also sets nextPoint: the last point gets the first one when looping and
        // otherwise stays null.
        Assert.Same(looping ? points[0].sceneObject : null, points[2].nextPoint);
        Assert.Empty(world.Messages(LogLevel.Error));
    }

    [Fact]
    public void NextChild_wraps_to_the_first_sibling_and_is_nothing_without_a_parent()
    {
        var points = Chain(looping: false);
        Assert.Same(points[1].sceneObject, points[0].NextChild());
        // The points are not looping here, yet NextChild still wraps from the last to the first.
        // It is the drawing that respects the looping flag.
        Assert.Same(points[0].sceneObject, points[2].NextChild());

        var lone = new SceneObject("lone").AddComponent<GizmasBetweenPoints>();
        Assert.Null(lone.NextChild());
    }

    [Fact]
    public void A_point_without_a_parent_draws_its_sphere_and_logs_at_every_drawing()
    {
        new SceneObject("lone").AddComponent<GizmasBetweenPoints>();

        DebugShapes.Collect(Scenes.active);
        // The second collection starts from an empty list, so one sphere remains, while the error
        // is logged again and appears twice.
        DebugShapes.Collect(Scenes.active);

        Assert.Empty(DebugShapes.lines);
        Assert.Single(DebugShapes.spheres);
        Assert.Equal(["There is no parent for this point", "There is no parent for this point"], world.Messages(LogLevel.Error));
    }

    [Fact]
    public void Switched_off_parts_are_not_drawn()
    {
        var points = Chain(looping: true);
        // The two switches are independent: point 0 loses its sphere but keeps its line to point
        // 1, and point 1 loses its line to point 2 but keeps its sphere.
        points[0].With("_isGizmosPoint", false);
        points[1].With("_isGizmosBetweenPoints", false);

        DebugShapes.Collect(Scenes.active);

        Assert.Equal([(P(0), P(1)), (P(2), P(0))], DebugShapes.lines.Select(l => (l.from, l.to)));
        Assert.Equal([P(1), P(2)], DebugShapes.spheres.Select(s => s.center));
    }

    /// <summary>
    /// Gives a different position for each index, for example (2, 0, 4) for 2, so a position alone
    /// tells which point a line or sphere belongs to.
    /// </summary>
    private static Vector3 P(int i) => new(i, 0, i * 2);

    private static GizmasBetweenPoints[] Chain(bool looping)
    {
        var parent = new SceneObject("path");
        var points = new GizmasBetweenPoints[3];
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("point" + i);
            // The order of attaching sets the sibling order, which in turn decides which point
            // comes next.
            o.transform.SetParent(parent.transform);
            o.transform.position = P(i);
            points[i] = o.AddComponent<GizmasBetweenPoints>();
            points[i].isLooping = looping;
        }
        return points;
    }
}
