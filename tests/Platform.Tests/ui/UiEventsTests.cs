/*
 * Checks how UiEvents turns pointer states into clicks, drags and hover, and which component
 * receives them. Press, Hold and Release each write one pointer state and step one frame, and
 * EventLog components on the scene objects write what arrives into a static list that the tests
 * compare. The cases cover the distance that separates click from drag, the search from the hit
 * graphic up through its ancestors, and receivers that are disabled or throw. The final test
 * follows a Button through hover, press, click and disabling.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.ui;

public sealed class UiEventsTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// The log is static and outlives a test, so it is emptied before each one.
    /// </summary>
    public UiEventsTests() => EventLog.Clear();

    public void Dispose() => _world.Dispose();

    private void Press(float x, float y) { _world.Point(true, x, y); _world.Step(); }
    /// <summary>
    /// Same body as Press; it counts as a hold only because the pointer was already down in the
    /// frame before.
    /// </summary>
    private void Hold(float x, float y) { _world.Point(true, x, y); _world.Step(); }
    private void Release(float x, float y) { _world.Point(false, x, y); _world.Step(); }

    private Image Pad()
    {
        var canvas = UiScene.Canvas();
        var pad = UiScene.Add<Image>(canvas, "pad", 0, 0, 400, 400);
        pad.sceneObject.AddComponent<EventLog>();
        return pad;
    }

    [Theory]
    [InlineData(5, new[] { "pad:click@105,100" })]
    [InlineData(10, new[] { "pad:click@110,100" })]
    [InlineData(20, new[] { "pad:begin@100,100", "pad:drag@120,100", "pad:end@120,100" })] // 10 pixels half-way is not yet a drag
    public void A_small_move_is_a_click_and_a_long_one_a_drag(float distance, string[] expected)
    {
        // Each case moves in two halves. With 20, the first half reaches 10 pixels and sends
        // nothing; the second passes the limit and sends begin, at the press position, and drag in
        // the same frame. With 10 in all, the release is still a click.
        Pad();
        Press(100, 100);
        Hold(100 + distance / 2, 100);
        Hold(100 + distance, 100);
        Release(100 + distance, 100);

        Assert.Equal(expected, EventLog.entries);
    }

    [Fact]
    public void Drag_records_carry_the_press_position_and_deltas_that_add_up()
    {
        Pad();
        Press(100, 200);
        Hold(130, 160);
        Hold(160, 120);
        Release(160, 120);

        Assert.Equal(["pad:begin@100,200", "pad:drag@130,160", "pad:drag@160,120", "pad:end@160,120"], EventLog.entries);
        var r = EventLog.records;
        Assert.Equal(Vector2.Zero, r[0].delta);
        // Two moves of (30, -40) add up to (60, -80), so no part of the path is lost although the
        // begin record has a zero delta.
        Assert.Equal(new Vector2(60, -80), r[1].delta + r[2].delta);
        Assert.All(r, x => Assert.Equal(new Vector2(100, 200), x.pressPosition));
        // The release is at the position of the last hold, so the end record has nothing left to
        // report.
        Assert.Equal(Vector2.Zero, r[3].delta);
    }

    [Fact]
    public void Drag_events_reach_a_receiver_on_an_ancestor_of_the_pressed_graphic()
    {
        var canvas = UiScene.Canvas();
        var area = UiScene.Node(canvas, "area", 0, 0, 500, 500);
        area.AddComponent<EventLog>();
        var middle = UiScene.Node(area.transform, "middle", 0, 0, 500, 500);
        // The knob is the only graphic and has no receiver, nor has middle, so the events must
        // climb two levels to area.
        UiScene.Add<Image>(middle.transform, "knob", 50, 50, 50, 50);

        Press(60, 60);
        Hold(90, 60);
        Release(90, 60);

        Assert.Equal(["area:begin@60,60", "area:drag@90,60", "area:end@90,60"], EventLog.entries);
    }

    [Fact]
    public void The_nearest_receiver_wins_and_a_disabled_one_is_passed_over()
    {
        var canvas = UiScene.Canvas();
        var outer = UiScene.Node(canvas, "outer", 0, 0, 500, 500);
        outer.AddComponent<EventLog>();
        var inner = UiScene.Add<Image>(outer.transform, "inner", 0, 0, 100, 100);
        var innerLog = inner.sceneObject.AddComponent<EventLog>();

        Press(50, 50);
        Release(50, 50);
        innerLog.enabled = false;
        Press(50, 50);
        Release(50, 50);

        // Each click reaches one receiver only: inner while its log is enabled, then outer,
        // although the graphic hit is inner both times.
        Assert.Equal(["inner:click@50,50", "outer:click@50,50"], EventLog.entries);
    }

    [Fact]
    public void A_release_away_from_the_press_target_is_no_click()
    {
        var canvas = UiScene.Canvas();
        UiScene.Add<Image>(canvas, "a", 0, 0, 8, 8).sceneObject.AddComponent<EventLog>();
        UiScene.Add<Image>(canvas, "b", 9, 0, 8, 8).sceneObject.AddComponent<EventLog>();

        Press(4, 4);
        // a spans 0 to 8 and b spans 9 to 17, so the pointer goes from one to the other. Neither
        // gets a click, because press and release must have the same target.
        Release(12, 4); // 8 pixels: not a drag either

        Assert.Empty(EventLog.entries);
    }

    [Fact]
    public void The_press_target_is_the_top_most_graphic_across_canvases()
    {
        var low = UiScene.Canvas("low", sortOrder: 0);
        var high = UiScene.Canvas("high", sortOrder: 1);
        UiScene.Add<Image>(low, "under", 0, 0, 100, 100).sceneObject.AddComponent<EventLog>();
        UiScene.Add<Image>(high, "over", 0, 0, 100, 100).sceneObject.AddComponent<EventLog>();

        Press(50, 50);
        // pressTarget is set by the press frame and holds until the release, after which it is
        // null again.
        Assert.Equal("over", UiEvents.pressTarget?.name);
        Release(50, 50);

        Assert.Equal(["over:click@50,50"], EventLog.entries);
        Assert.Null(UiEvents.pressTarget);
    }

    [Fact]
    public void A_press_beside_the_ui_has_no_target_and_sends_nothing()
    {
        Pad();
        Press(600, 600);
        // A move of 100 pixels is far beyond the drag limit, so only the missing target keeps the
        // log empty.
        Hold(700, 600);
        Release(700, 600);

        Assert.Empty(EventLog.entries);
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_drag_goes_on()
    {
        var canvas = UiScene.Canvas();
        var pad = UiScene.Add<Image>(canvas, "pad", 0, 0, 400, 400);
        // The thrower is added before the log on the same object. Its exception costs the log the
        // begin event, hence no begin entry below, but drag and end still arrive because the drag
        // itself is not cancelled.
        pad.sceneObject.AddComponent<Thrower>();
        pad.sceneObject.AddComponent<EventLog>();
        Press(100, 100);
        Hold(150, 100);
        Release(150, 100);

        Assert.Contains(_world.Messages(LogLevel.Error), m => m.Contains("OnDragBegan", StringComparison.Ordinal));
        Assert.Equal(["pad:drag@150,100", "pad:end@150,100"], EventLog.entries);
    }

    private sealed class Thrower : Component, IDragBeganReceiver
    {
        public void OnDragBegan(PointerRecord p) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_button_runs_its_actions_on_click_and_tints_while_hovered_and_pressed()
    {
        var canvas = UiScene.Canvas();
        var image = UiScene.Add<Image>(canvas, "button", 0, 0, 100, 40);
        var label = UiScene.Add<TextLabel>(image, "label", 0, 0, 100, 40);
        var button = image.sceneObject.AddComponent<Button>();
        var counter = new Counter();
        // The action is bound by target and method name; nameof keeps the name right if Bump is
        // renamed.
        button.onClick.Add(counter, nameof(Counter.Bump));
        _world.Step();

        _world.Point(false, 50, 20);
        _world.Step();
        Assert.Equal(button.hoverTint, image.tint);

        Press(50, 20); // on the label: the click bubbles to the button
        Assert.Equal(button.pressedTint, image.tint);
        // Two pixels of movement stay under the drag limit, so this is still a click.
        Release(52, 20);
        Assert.Equal(1, counter.count);
        // The hover target is the label, the graphic actually under the pointer, even though the
        // button shows the tint.
        Assert.Equal("label", UiEvents.hoverTarget?.name);

        button.interactable = false;
        Press(50, 20);
        Release(50, 20);
        // The count stays at 1: a button that is not interactable ignores the full press and
        // release.
        Assert.Equal(1, counter.count);
        Assert.Equal(button.disabledTint, image.tint);
        // The tint multiplies the image's own colour and leaves color itself unchanged.
        Assert.Equal(image.color * button.disabledTint, image.drawColor);
        _ = label;
    }

    /// <summary>
    /// A plain class, not a Component, which shows that an action target need not live in the
    /// scene.
    /// </summary>
    private sealed class Counter
    {
        public int count;
        public void Bump() => count++;
    }
}
