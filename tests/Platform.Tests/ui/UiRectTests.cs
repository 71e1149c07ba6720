/*
 * Checks the geometry of the UI: where anchors, pivot, size and offset put a rect, and how canvas
 * scaling, rotation and a world-space camera change it. Most layout tests build rects with Element
 * on an 800 by 600 screen and compare screen pixels, with y growing upwards. The last tests cover
 * text alignment and size, the version counter of a label and the fill of a slider, where most
 * expected values can be worked out by hand.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.ui;

public sealed class UiRectTests : IDisposable
{
    /// <summary>
    /// The expected rects below are worked out for this screen size, so changing it breaks them.
    /// </summary>
    private readonly TestWorld _world = new(screenWidth: 800, screenHeight: 600);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Unlike UiScene.Node, leaves anchors and pivot open, since these are what the tests vary.
    /// </summary>
    private static UiRect Element(Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject("element");
        o.transform.SetParent(parent.transform, false);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.size = size;
        r.offset = offset;
        return r;
    }

    /// <summary>
    /// Compares to three decimals, so that float rounding in the layout does not fail a test.
    /// </summary>
    private static void AssertNear(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }

    /// <summary>
    /// Each row holds anchorMin, anchorMax, pivot, offset and the expected rect for a size of 100
    /// by 50. In the top-right row x is 800 - 10 - 100 = 690 and y is 600 - 20 - 50 = 530. In the
    /// stretched row the width is 800 + 100 = 900, and the pivot at half of it sits on the middle
    /// of the screen: 400 - 450 = -50.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // The origin is the lower-left corner of the screen.
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new Rect(10, 20, 100, 50) },
        // Anchored to the top-right corner, pivot on the element's top-right.
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new Rect(690, 530, 100, 50) },
        // Centred.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Rect(350, 275, 100, 50) },
        // Stretched across the bottom: the anchors' span plus the size.
        { Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new Rect(-50, 0, 900, 50) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_size_and_offset_place_the_rect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offset, Rect expected)
    {
        var canvas = UiScene.Canvas();
        var r = Element(canvas, anchorMin, anchorMax, pivot, new Vector2(100, 50), offset);
        AssertNear(expected, r.screenRect);
    }

    [Fact]
    public void Position_is_in_screen_pixels_and_local_position_zero_centres_a_child()
    {
        var canvas = UiScene.Canvas();
        var back = Element(canvas, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(120, 120), new(100, 100));
        var hand = Element(back, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(40, 40), Vector2.Zero);

        back.position = new Vector3(300, 250, 0);
        Assert.Equal(new Vector3(300, 250, 0), back.position);
        // Moving the parent carries the child along, because its centre anchors and zero offset
        // tie it to the parent's centre.
        Assert.Equal(new Vector3(300, 250, 0), hand.position);

        hand.position = back.position + new Vector3(6, 8, 0);
        // The canvas is unscaled here, so a shift of (6, 8) screen pixels is the same shift in
        // local units.
        Assert.Equal(new Vector3(6, 8, 0), hand.localPosition);

        hand.localPosition = Vector3.Zero;
        Assert.Equal(back.position, hand.position);
    }

    [Fact]
    public void A_scaling_canvas_follows_the_screen_size()
    {
        var canvas = UiScene.Canvas();
        canvas.scaling = CanvasScaling.ScaleWithScreenSize;
        canvas.referenceResolution = new Vector2(400, 300);
        canvas.matchWidthOrHeight = 0.5f;
        var r = Element(canvas, Vector2.One, Vector2.One, Vector2.One, new(100, 50), Vector2.Zero);

        // Width and height both give 2 (800 / 400 and 600 / 300), so the match value does not
        // affect this result.
        Assert.Equal(2, canvas.scale, 4);
        // The size doubles to 200 by 100, and with the pivot in the top-right corner x is 800 -
        // 200 and y is 600 - 100.
        AssertNear(new Rect(600, 500, 200, 100), r.screenRect);
        r.position = new Vector3(500, 400, 0);
        // position is in screen pixels but offset in canvas units, so the distance from the anchor
        // is divided by the scale: (500 - 800) / 2 = -150 and (400 - 600) / 2 = -100.
        Assert.Equal(-150, r.offset.X, 3);
        Assert.Equal(-100, r.offset.Y, 3);
    }

    [Fact]
    public void A_turned_element_is_hit_where_it_is_drawn()
    {
        var canvas = UiScene.Canvas();
        // A long thin arrow whose pivot is its left end, turned to point up.
        var arrow = Element(canvas, Vector2.Zero, Vector2.Zero, new(0, 0.5f), new(100, 10), new(400, 300));
        arrow.right = new Vector2(0, 1);
        var image = arrow.sceneObject.AddComponent<Image>();

        Assert.Equal(90, arrow.angle, 3);
        // Turned about its left end at (400, 300), the arrow covers x 395 to 405 and y 300 to 400.
        // The second point would lie on the arrow only if it were not turned.
        Assert.True(image.HitTest(new Vector2(400, 380)));
        Assert.False(image.HitTest(new Vector2(480, 300)));
    }

    [Fact]
    public void A_label_on_a_world_space_canvas_is_placed_and_hit_through_the_main_camera()
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var board = new SceneObject("board");
        board.transform.position = new Vector3(2, 0, 0);
        // At this scale the 200 by 100 rect is 2 by 1 world units.
        board.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = board.AddComponent<Canvas>();
        canvas.mode = CanvasMode.WorldSpace;
        board.AddComponent<GraphicRaycaster>();
        board.AddComponent<UiRect>().size = new Vector2(200, 100);
        var label = new SceneObject("label");
        label.transform.SetParent(board.transform, false);
        label.AddComponent<UiRect>().size = new Vector2(200, 100);
        var text = label.AddComponent<TextLabel>();

        var expected = cam.WorldToScreenPoint(new Vector3(2, 0, 0));
        Assert.Equal(expected.X, text.rect.position.X, 2);
        Assert.Equal(expected.Y, text.rect.position.Y, 2);
        // The board is at x 2 and the camera at x 0, so the label must land right of the screen's
        // middle, 400. This guards against a projection that ignores the board's position.
        Assert.True(expected.X > 400);
        Assert.True(text.rect.screenScale > 0);

        var hits = new List<UiRaycastResult>();
        UiEvents.RaycastAll(new Vector2(expected.X, expected.Y), hits);
        // The board has a rect but no graphic, so only the label is listed.
        Assert.Equal(["label"], hits.Select(h => h.graphic.name));

        cam.transform.position = new Vector3(0, 0, 10); // now the label is behind the camera
        // Read without a step in between: the rect follows the camera at once and collapses to an
        // empty one with scale 0.
        Assert.Equal(default, text.rect.screenRect);
        Assert.Equal(0, text.rect.screenScale);
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, 0, 80)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, 40, 40)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 80, 0)]
    public void Text_blocks_align_in_their_box(HorizontalAlign h, VerticalAlign v, float x, float y)
    {
        // The free space is 100 - 20 = 80 on each axis, which gives 0, 40 or 80. As y grows
        // upwards, Top is 80 and Bottom is 0.
        Assert.Equal(new Vector2(x, y), TextLabel.AlignBlock(new Rect(0, 0, 100, 100), new Vector2(20, 20), h, v));
    }

    [Fact]
    public void Text_size_is_estimated_from_the_longest_line()
    {
        // The longer line has 4 characters at 0.55 of the size 10, so 22 wide; two lines of 10
        // make the height 20.
        Assert.Equal(new Vector2(4 * 0.55f * 10, 20), TextLabel.EstimateSize("ab\nabcd", 10));
    }

    [Fact]
    public void Setting_the_same_text_is_no_change()
    {
        var label = UiScene.Add<TextLabel>(UiScene.Canvas(), "label", 0, 0, 10, 10);
        label.text = "Kills: 1";
        // Compared with a remembered value, since the count after the first assignment is not what
        // is tested.
        int v = label.textVersion;
        label.text = "Kills: 1";
        Assert.Equal(v, label.textVersion);
        label.text = "Kills: 2";
        Assert.Equal(v + 1, label.textVersion);
    }

    [Fact]
    public void A_slider_fill_covers_the_value_share_and_the_value_stays_in_bounds()
    {
        var slider = UiScene.Add<Slider>(UiScene.Canvas(), "bar", 0, 0, 200, 20);
        slider.value = 0.25f;
        // A quarter of the width 200 is 50, filled from the left.
        Assert.Equal(new Rect(0, 0, 50, 20), slider.fillRect);
        slider.value = 3;
        Assert.Equal(1, slider.value);
        slider.direction = FillDirection.TopToBottom;
        slider.value = 0.5f;
        // Half of the height 20 is 10. The fill hangs from the top edge, so its lower edge is at y
        // 10.
        Assert.Equal(new Rect(0, 10, 200, 10), slider.fillRect);
    }
}
