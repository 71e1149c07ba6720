/*
 * Checks which graphics a raycast at a point reports, and in which order. Each test builds small
 * canvases through UiScene, fires a ray with a GraphicRaycaster or with UiEvents.RaycastAll, and
 * compares the names of the hits joined by commas, so one string checks both membership and order.
 * The last tests also read Canvas.all, whose order depends on sortOrder. xUnit makes a new
 * instance per test, so each test runs in its own TestWorld.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.ui;

public sealed class GraphicRaycasterTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string Names(List<UiRaycastResult> hits) => string.Join(",", hits.Select(h => h.graphic.name));

    [Theory]
    [InlineData(50, 50, "front,back")] // under both, the later sibling first
    [InlineData(10, 10, "back")] // only the back panel reaches here
    [InlineData(150, 150, "back")] // the hidden and the disabled graphics are skipped
    [InlineData(185, 185, "back")] // the pass-through decoration is skipped
    [InlineData(300, 300, "")] // nothing here
    public void Lists_only_graphics_under_the_point_top_most_first(float x, float y, string expected)
    {
        var canvas = UiScene.Canvas();
        var back = UiScene.Add<Image>(canvas, "back", 0, 0, 200, 200);
        // front is a child of back and covers 40 to 80 on both axes, so (50, 50) lies in both and
        // (10, 10) only in back.
        UiScene.Add<Image>(back, "front", 40, 40, 40, 40);
        UiScene.Add<Image>(canvas, "inactive", 140, 140, 20, 20).sceneObject.SetActive(false);
        UiScene.Add<Image>(canvas, "disabled", 140, 140, 20, 20).enabled = false;
        UiScene.Add<Image>(canvas, "decoration", 180, 180, 10, 10).raycastTarget = false;

        var hits = new List<UiRaycastResult>();
        canvas.Find<GraphicRaycaster>()!.Raycast(new PointerRecord(new Vector2(x, y)), hits);

        Assert.Equal(expected, Names(hits));
    }

    [Fact]
    public void A_panel_activated_in_the_frame_is_hit_at_once()
    {
        var canvas = UiScene.Canvas();
        var panel = UiScene.Add<Image>(canvas, "panel", 0, 0, 100, 100);
        panel.sceneObject.SetActive(false);
        var hits = new List<UiRaycastResult>();
        var raycaster = canvas.Find<GraphicRaycaster>()!;

        raycaster.Raycast(new Vector2(50, 50), hits);
        Assert.Empty(hits);

        // No frame is stepped between activation and the second ray, so the raycaster must see the
        // change without waiting for an update.
        panel.sceneObject.SetActive(true);
        raycaster.Raycast(new Vector2(50, 50), hits);
        Assert.Equal("panel", Names(hits));
    }

    [Fact]
    public void A_canvas_with_higher_sort_order_is_on_top_and_a_canvas_without_raycaster_is_not_hit()
    {
        var low = UiScene.Canvas("low", sortOrder: 0);
        var high = UiScene.Canvas("high", sortOrder: 5);
        // mute has the highest order, so it would head the hits if a canvas could be hit without a
        // raycaster.
        var mute = UiScene.Canvas("mute", sortOrder: 9, raycaster: false);
        UiScene.Add<Image>(low, "lowImage", 0, 0, 100, 100);
        UiScene.Add<Image>(high, "highImage", 0, 0, 100, 100);
        UiScene.Add<Image>(mute, "muteImage", 0, 0, 100, 100);

        var hits = new List<UiRaycastResult>();
        UiEvents.RaycastAll(new Vector2(50, 50), hits);

        Assert.Equal("highImage,lowImage", Names(hits));
        // Canvas.all runs from the lowest order to the highest, the reverse of the hit order, and
        // includes the canvas without a raycaster.
        Assert.Equal(["low", "high", "mute"], Canvas.all.Select(c => c.name));
    }

    [Fact]
    public void Changing_the_sort_order_reorders_the_canvases()
    {
        var a = UiScene.Canvas("a", sortOrder: 1);
        var b = UiScene.Canvas("b", sortOrder: 2);
        // Raising a from 1 to 3 takes it past b at 2, so it moves to the end.
        a.sortOrder = 3;
        Assert.Equal(["b", "a"], Canvas.all.Select(c => c.name));
        b.sceneObject.SetActive(false);
        Assert.Equal(["a"], Canvas.all.Select(c => c.name));
    }
}
