/*
 * Checks the rating rows, each of which shows the name and colour of the fighter at its own place
 * in the ranking. Rows fill at their first frame in the order the fighters were registered, and
 * are rewritten when GameManager.InvokeOnMerge announces a merge, by then sorted by level from
 * high to low. The tests therefore add rows and fighters, step once, and then raise the merge by
 * hand, reading the labels straight after it without another step.
 */
using main;
using platform;
using support;

namespace game.tests.hud;

public class RatingCharacterTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The place counts from zero while the rank label counts from one, so place 0 carries "#1".
    /// Both labels start white and the name starts as "scene name", which lets a test tell an
    /// untouched row from a written one.
    /// </summary>
    private static RatingCharacter Row(Canvas canvas, int place)
    {
        var name = HudRig.Label(canvas, "name " + place, "scene name");
        var rank = HudRig.Label(canvas, "rank " + place, "#" + (place + 1));
        name.color = rank.color = Color.white;
        return HudRig.Wired<RatingCharacter>("row " + place, r =>
        {
            Fields.Set(r, "_indexCharacter", place);
            Fields.Set(r, "_textPlayerName", name);
            Fields.Set(r, "_textRating", rank);
        }, canvas.transform);
    }

    private Character Fighter(string name, int level)
    {
        var c = _arena.Add<Bot>(name, initLevel: level);
        HudRig.SetName(c, name);
        return c;
    }

    /// <summary>
    /// Levels 5, 9, 7, 9 become 9, 9, 7, 5. nineA was registered before nineB and must stay ahead
    /// of it, so an unstable sort could break this test. The fifth row has no fighter and keeps its
    /// scene text and white colour.
    /// </summary>
    [Fact]
    public void After_a_merge_the_rows_follow_the_levels_and_ties_keep_their_order()
    {
        var canvas = HudRig.Overlay();
        var rows = Enumerable.Range(0, 5).Select(i => Row(canvas, i)).ToList();
        var five = Fighter("five", 5);
        var nineA = Fighter("nineA", 9);
        var seven = Fighter("seven", 7);
        var nineB = Fighter("nineB", 9);
        _w.Step();
        // The first frame shows the registry as it was filled.
        Assert.Equal(["five", "nineA", "seven", "nineB", "scene name"], rows.Select(r => r.textPlayerName!.text));

        GameManager.InvokeOnMerge();
        Assert.Equal(["nineA", "nineB", "seven", "five", "scene name"], rows.Select(r => r.textPlayerName!.text));
        var expected = new[] { nineA, nineB, seven, five };
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].characterColor.color, rows[i].textPlayerName!.color);
            Assert.Equal(expected[i].characterColor.color, rows[i].textRating!.color);
            Assert.Equal("#" + (i + 1), rows[i].textRating!.text);
        }
        Assert.Equal(Color.white, rows[4].textRating!.color);
    }

    [Fact]
    public void A_row_past_the_living_keeps_what_it_showed()
    {
        var canvas = HudRig.Overlay();
        // Place 2 is the third fighter in registration order: player, a, then b.
        var last = Row(canvas, 2);
        var player = _arena.Add<Player>("player", initLevel: 5);
        Fighter("a", 1);
        var b = Fighter("b", 2);
        _w.Step();
        Assert.Equal("b", last.textPlayerName!.text);

        // The death leaves the registry short; the next merge finds nobody at the row's place.
        Arena.Hit(player, b);
        // Two fighters remain, at places 0 and 1, so place 2 is out of range. The row must skip
        // the update instead of failing or clearing itself, and so still shows the dead fighter's
        // name and colour.
        GameManager.InvokeOnMerge();
        Assert.Equal(2, GameManager.totalCharacters);
        Assert.Equal("b", last.textPlayerName.text);
        Assert.Equal(b.characterColor.color, last.textRating!.color);
    }

    [Fact]
    public void A_removed_row_hears_no_more_merges()
    {
        var canvas = HudRig.Overlay();
        var row = Row(canvas, 0);
        Fighter("a", 1);
        var b = Fighter("b", 2);
        _w.Step();
        // The row showed "a", the first registered. A row still listening would switch to "b" at
        // the merge, because level 2 sorts above level 1; an unchanged label shows that
        // destruction ended the subscription.
        SceneObject.Destroy(row.sceneObject);
        _w.Step();
        GameManager.InvokeOnMerge();
        Assert.Equal("a", row.textPlayerName!.text);
        Assert.NotEqual(b.name, row.textPlayerName.text);
    }
}
