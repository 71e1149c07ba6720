/*
 * Tests the label above a character, with its level figure, name and burst, and the scaling of the
 * character's body by level. Arena supplies bots and hits, while Dress puts text labels and a
 * particle effect on a bot's view and wires them in by field name. A first step lets the view
 * display itself; after that, hits and merges are checked without stepping again, so the views
 * have to react to the event itself.
 */
using System.Globalization;
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.hud;

public class CharacterViewTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The name is null for a character dressed without one, and the view's own field is then null
    /// as well.
    /// </summary>
    private sealed record Label(CharacterView view, TextLabel level, TextLabel? name, ParticleEffect effect);

    /// <summary>Dresses the character's overhead view object (the one it destroys on death) as a label.</summary>
    private static Label Dress(Character c, float? factor = null, bool withName = true)
    {
        // Call this before the first step, since the view fills its labels on the first frame.
        var view = Arena.View(c);
        var o = view.sceneObject;
        var level = new SceneObject(c.name + " level").AddComponent<TextLabel>();
        level.transform.SetParent(o.transform, false);
        // Differs from every expected figure, so a view that never writes its label is noticed.
        level.text = "scene";
        TextLabel? name = null;
        if (withName)
        {
            name = new SceneObject(c.name + " name").AddComponent<TextLabel>();
            name.transform.SetParent(o.transform, false);
        }
        var effect = o.AddComponent<ParticleEffect>();
        Fields.Set(view, "_character", c);
        Fields.Set(view, "_textLevel", level);
        Fields.Set(view, "_playerText", name);
        Fields.Set(view, "_margeEffects", effect);
        // Without a factor the view keeps its own, which is 100 as the other tests show: level 4
        // reads 400.
        if (factor is { } f) Fields.Set(view, "_levelMultiplyerView", f);
        return new Label(view, level, name, effect);
    }

    /// <summary>
    /// The cases sit on both sides of the switch to exponents: 99,999 times 100 still prints as
    /// 9999900, while 100,000 times 100 reaches ten million and prints as 1E+07.
    /// </summary>
    [Theory]
    [InlineData(3, 100f, "300")]
    [InlineData(-2, 100f, "-200")]
    [InlineData(3, 0.5f, "1.5")]
    [InlineData(3, 1f, "3")]
    [InlineData(99_999, 100f, "9999900")]
    [InlineData(100_000, 100f, "1E+07")]
    [InlineData(1, 0.00001f, "1E-05")]
    public void The_level_figure_is_the_level_times_the_factor_in_the_general_format(int level, float factor, string shown)
    {
        // The decimal separator depends on the culture, so the culture is set for the run;
        // otherwise 1.5 could come out as 1,5.
        HudRig.InCulture("", () =>
        {
            var bot = _arena.Add<Bot>("bot", initLevel: level);
            var label = Dress(bot, factor);
            _w.Step();
            Assert.Equal(shown, label.level.text);
        });
    }

    [Fact]
    public void A_level_shown_before_is_written_anew_in_a_changed_culture()
    {
        // The invariant culture is read-only; its clone can be changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("1.5", CharacterView.LevelFigure(3, 0.5f));
            CultureInfo.CurrentCulture = comma;
            // Same level and factor as before, so a text remembered by those two alone would
            // wrongly come back with a point. The third call makes the same check in the other
            // direction.
            Assert.Equal("1,5", CharacterView.LevelFigure(3, 0.5f));
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("1.5", CharacterView.LevelFigure(3, 0.5f));
        }
        finally
        {
            // Restored even when an assertion fails, so the comma does not reach code that runs
            // later on this thread.
            CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void The_first_frame_shows_the_level_and_the_name_without_a_burst()
    {
        var bot = _arena.Add<Bot>("bot", initLevel: 2);
        var label = Dress(bot);
        // Before the first frame: shown by the first display, not celebrated.
        HudRig.SetLevel(bot, 4);
        _w.Step();
        // The bot began at level 2, so 400 shows that the first display uses the level at that
        // frame, not the initial one.
        Assert.Equal("400", label.level.text);
        Assert.Equal(bot.myName, label.name!.text);
        Assert.Equal(0, label.effect.liveCount);

        // The name is written once.
        HudRig.SetName(bot, "Renamed");
        // The hit makes the view refresh, which gives it the chance to pick up the new name; the
        // label must keep the old one.
        Arena.Hit(_arena.Add<Bot>("other", initLevel: 1), bot);
        Assert.NotEqual("Renamed", label.name.text);
    }

    [Fact]
    public void A_hit_bursts_and_refreshes_both_labels()
    {
        var shooter = _arena.Add<Bot>("shooter", initLevel: 2);
        var victim = _arena.Add<Bot>("victim", initLevel: 5);
        // Dressed without a name, so the refresh must also cope with a null name label.
        var s = Dress(shooter, withName: false);
        var v = Dress(victim);
        _w.Step();

        Arena.Hit(shooter, victim);
        // The hit moves the shooter's 2 levels across: 2 + 2 = 4 reads 400 and 5 - 2 = 3 reads
        // 300.
        Assert.Equal("400", s.level.text);
        Assert.Equal("300", v.level.text);
        Assert.True(s.effect.liveCount > 0);
        Assert.True(v.effect.liveCount > 0);
    }

    [Fact]
    public void A_merge_bursts_on_the_killer_and_leaves_its_figure()
    {
        var killer = _arena.Add<Bot>("killer", initLevel: 3);
        var victim = _arena.Add<Bot>("victim", initLevel: 1);
        var k = Dress(killer);
        Dress(victim);
        _w.Step();
        Arena.Hit(killer, victim);
        // Lets the particles of the fatal hit die out; the check for zero then ensures that any
        // seen later come from the merge.
        _w.Step(60);
        Assert.Equal(0, k.effect.liveCount);
        string figure = k.level.text;

        // Called on the victim, yet the burst is expected on its killer, whose level figure must
        // not change.
        victim.OnMerge();
        Assert.True(k.effect.liveCount > 0);
        Assert.Equal(figure, k.level.text);
    }

    [Fact]
    public void A_dead_characters_label_goes_and_hears_nothing_more()
    {
        var killer = _arena.Add<Bot>("killer", initLevel: 3);
        var victim = _arena.Add<Bot>("victim", initLevel: 1);
        var v = Dress(victim);
        _w.Step();
        Arena.Hit(killer, victim);
        _w.Step();
        // A hit by level 3 kills the level 1 victim, and one frame later its view must be gone.
        // The empty error log shows that nothing failed on the way.
        Assert.False(v.view.Exists());
        Assert.Empty(_w.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_figure_is_resized_by_the_level_through_the_curve()
    {
        var shooter = _arena.Add<Bot>("shooter", initLevel: 2);
        var victim = _arena.Add<Bot>("victim", initLevel: 6);
        // Between the keys the scale is 1 + level / 10, so level 2 gives 1.2 and level 6 gives
        // 1.6.
        var curve = new Curve(false, new CurveKey(0, 1), new CurveKey(10, 2));
        var scalings = new List<CharacterScaling>();
        foreach (var c in new Character[] { shooter, victim })
        {
            // The component goes on the figure itself, because it is its own transform that it
            // resizes.
            var figure = Arena.BigFigure(c);
            var s = figure.AddComponent<CharacterScaling>();
            s.character = c;
            s.scaling = curve;
            scalings.Add(s);
        }
        _w.Step();
        Assert.Equal(new Vector3(1.2f), scalings[0].transform.localScale);
        Assert.Equal(new Vector3(1.6f), scalings[1].transform.localScale);

        Arena.Hit(shooter, victim);
        // The hit moves 2 levels, leaving both at 4 and so at 1.4. No frame runs in between, so
        // the resize must follow from the hit directly.
        Assert.Equal(new Vector3(1.4f), scalings[0].transform.localScale);
        Assert.Equal(new Vector3(1.4f), scalings[1].transform.localScale);
    }
}
