using System.Numerics;
using desktop.drawing;
using platform;

namespace desktop.tests;

/// <summary>
/// Where the labels in the world end up on a 1280×720 screen with the match's HUD: boards at the
/// top-left (kills, growth), the top centre (timer, the level caption under it) and the top-right
/// (the rating). Each case places a few labels and checks that every one is whole on the screen,
/// clear of the HUD and of the others, that the more important keeps its own place, and that none
/// went farther than it had to.
/// </summary>
public sealed class LabelLayoutTests
{
    private const float Width = 1280, Height = 720;

    private static readonly Rect[] Hud =
    [
        new(20, 646, 210, 60), // kills
        new(20, 594, 210, 44), // growth
        new(565, 646, 150, 60), // timer
        new(585, 608, 110, 34), // "Level 20"
        new(1010, 532, 250, 184), // rating
    ];

    public sealed record Label(string name, Rect box, float importance, bool rising = false);

    public static TheoryData<string, Label[]> Cases() => new()
    {
        { "two labels, one over the other", [new("near", new(600, 300, 90, 50), 2), new("far", new(620, 320, 90, 50), 1)] },
        { "a label under the kills", [new("label", new(80, 650, 90, 50), 1)] },
        { "a label under the growth", [new("label", new(60, 590, 90, 50), 1)] },
        { "a label under the timer", [new("label", new(600, 655, 90, 50), 1)] },
        { "a label under the rating", [new("label", new(1100, 600, 90, 50), 1)] },
        { "a label past the left edge", [new("label", new(-40, 300, 90, 50), 1)] },
        { "a label past the right edge", [new("label", new(1240, 300, 90, 50), 1)] },
        { "a label past the bottom edge", [new("label", new(600, -30, 90, 50), 1)] },
        { "a label past the top edge", [new("label", new(300, 700, 90, 50), 1)] },
        { "a door's figure under the level caption", [new("door", new(590, 600, 110, 60), 2)] },
        { "the threat over the player", [new("threat", new(640, 400, 100, 56), 4), new("player", new(650, 380, 100, 56), 3)] },
        { "a rising figure over a label", [new("label", new(500, 300, 100, 56), 1), new("figure", new(510, 310, 100, 40), 1, rising: true)] },
        {
            "a crowd of five in one spot",
            [
                new("a", new(400, 300, 90, 50), 5), new("b", new(405, 302, 90, 50), 4), new("c", new(410, 304, 90, 50), 3),
                new("d", new(415, 306, 90, 50), 2), new("e", new(420, 308, 90, 50), 1),
            ]
        },
        { "edge arrows' figures side by side at the right edge", [new("a", new(1180, 300, 80, 40), 1), new("b", new(1180, 320, 80, 40), 1), new("c", new(1180, 340, 80, 40), 1)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_label_is_whole_on_the_screen_clear_of_the_hud_and_of_the_others(string situation, Label[] labels)
    {
        var layout = new LabelLayout();
        foreach (var panel in Hud) layout.AddObstacle(panel);
        foreach (var label in labels) layout.Add(label.box, label.importance, label.rising);
        layout.Place(Width, Height);

        var placed = new Rect[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            var item = layout.items[i];
            Assert.False(item.crowded, $"{situation}: '{labels[i].name}' found no free place");
            var b = labels[i].box;
            placed[i] = new Rect(b.x + item.shift.X, b.y + item.shift.Y, b.width, b.height);
            var p = placed[i];
            Assert.True(p.x >= 0 && p.y >= 0 && p.x + p.width <= Width && p.y + p.height <= Height, $"{situation}: '{labels[i].name}' is cut by the screen's edge at {p}");
            foreach (var panel in Hud)
                Assert.False(LabelLayout.Overlap(p, panel), $"{situation}: '{labels[i].name}' at {p} lies under the HUD's {panel}");
            // Near its own place: within a few of its heights, once brought inside the screen.
            var own = LabelLayout.Inside(b, Width, Height);
            float moved = Vector2.Distance(p.min, own.min);
            Assert.True(moved <= 4.3f * b.height, $"{situation}: '{labels[i].name}' went {moved:0} px away");
        }
        for (int i = 0; i < labels.Length; i++)
            for (int j = i + 1; j < labels.Length; j++)
                Assert.False(LabelLayout.Overlap(placed[i], placed[j]), $"{situation}: '{labels[i].name}' and '{labels[j].name}' overlap");

        // Whoever matters most and was clear of the HUD and the edges keeps its own place.
        int first = Array.FindIndex(labels, l => l.importance == labels.Where(x => !x.rising).Max(x => x.importance));
        var top = labels[first].box;
        if (LabelLayout.Inside(top, Width, Height) == top && !Hud.Any(h => LabelLayout.Overlap(top, h)))
            Assert.Equal(Vector2.Zero, layout.items[first].shift);
        // A rising figure only rises or steps aside, away from what it would cover.
        for (int i = 0; i < labels.Length; i++)
            if (labels[i].rising) Assert.True(layout.items[i].shift.Y >= 0, $"{situation}: the figure went down by {-layout.items[i].shift.Y} px");
    }

    [Fact]
    public void A_label_with_no_free_place_near_stays_whole_on_the_screen_and_is_marked_crowded()
    {
        var layout = new LabelLayout();
        // The whole screen is HUD.
        layout.AddObstacle(new Rect(0, 0, Width, Height));
        layout.Add(new Rect(-50, 690, 90, 50), 1, rising: false);
        layout.Place(Width, Height);
        var item = layout.items[0];
        Assert.True(item.crowded);
        var p = new Rect(-50 + item.shift.X, 690 + item.shift.Y, 90, 50);
        Assert.Equal(LabelLayout.Inside(new Rect(-50, 690, 90, 50), Width, Height), p);
    }
}
