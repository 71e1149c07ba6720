/*
 * Checks that a label parented to a character is kept at the figure's height plus a fixed
 * headroom, and that one without a character is left alone.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.hud;

public class LabelAboveFigureTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_label_rides_the_top_of_the_figure_as_it_grows()
    {
        var bot = _arena.Add<Bot>("bot", initLevel: 3);
        var label = new SceneObject("label");
        label.transform.SetParent(bot.transform, false);
        label.transform.localPosition = new Vector3(0, 2.7f, 0);
        var above = label.AddComponent<LabelAboveFigure>();
        _w.Step();
        // Taken while the figure has its plain scale, so it serves as the unit for the doubled
        // case below.
        float height = bot.meshBody!.height;
        // The height of 2.7 set above is replaced, not added to.
        Assert.Equal(height + above.headroom, label.transform.localPosition.Y, 4);

        Arena.BigFigure(bot).transform.localScale = Vector3.One * 2;
        _w.Step();

        // Only the figure's height doubles; the headroom is added unscaled.
        Assert.Equal(2 * height + above.headroom, label.transform.localPosition.Y, 4);
    }

    [Fact]
    public void A_label_outside_any_character_stays_where_it_was_put()
    {
        var label = new SceneObject("label");
        label.transform.localPosition = new Vector3(1, 2, 3);
        label.AddComponent<LabelAboveFigure>();
        _w.Step(3);
        Assert.Equal(new Vector3(1, 2, 3), label.transform.localPosition);
    }
}
