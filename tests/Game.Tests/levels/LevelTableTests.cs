/*
 * Feeds small level tables as text through the table parser, then checks the parsed rows, the
 * messages of refused rows and the yards placed from them. A test writes just its level rows, and
 * Parse puts the same chapter block in front. LevelLayout.Place then turns a parsed level and its
 * chapter into a yard. Mistakes within a row are refused while parsing, and those that show up in
 * placing, such as a missing gate or a full yard, are refused by Place.
 */
using levels;

namespace game.tests.levels;

/// <summary>What the levels table says, read the way the generator reads it, and the mistakes it refuses.</summary>
public sealed class LevelTableTests
{
    private const string Chapters = """
        [chapters]
        chapter | name | floor | walls | obstacles | surround | background | element
        1 | Meadow | Floor Meadow | Wall Meadow | Obstacle Meadow | Surround Meadow | #2E5A78FF | door choices
        [levels]
        level | chapter | yard | start | layout | doors | food | bots

        """;

    private static LevelTable Parse(string rows) => LevelTable.Parse(Chapters + rows, "t.txt");

    [Fact]
    public void A_row_gives_its_doors_choices_gates_and_bots_with_their_kinds_and_the_boss()
    {
        // The trailing tab in the layout column and the comment after the last bot must both leave
        // no trace in the parsed values.
        var t = Parse("1 | 1 | 36x30 | 3 | blocks 2, gate 5, see 1.5\t | [+2 x3] ~/2 @x2 -1 | 1 2 3 | 4h 5g 6c 20! 7 # a comment\n");
        var row = t.levels.Single();
        Assert.Equal("#2E5A78FF", t.chapters.Single().background);
        Assert.Equal((36f, 30f, 3), (row.width, row.depth, row.start));
        Assert.Equal(2, row.Get("blocks", 0));
        Assert.Equal(5, row.Get("gate", 0));
        Assert.Equal(1.5f, row.Get("see", 0));
        Assert.Equal(["+2", "x3"], row.doors[0].Select(d => d.label));
        // A leading ~ makes a door moving and a leading @ puts it behind a gate; the sign after it
        // picks the operation, so "~/2" is a moving Div by 2.
        Assert.Equal(new DoorCell("Div", 2, moving: true), row.doors[1].Single());
        Assert.Equal(new DoorCell("Mult", 2, moving: false, gated: true), row.doors[2].Single());
        Assert.Equal(new DoorCell("Sub", 1, false), row.doors[3].Single());
        Assert.Equal([1, 2, 3], row.food);
        // The letter after a bot's level gives its temper: h, g and c. "20!" and "7" carry none,
        // so theirs is null, and the "!" marks the boss instead.
        Assert.Equal(["Hunter", "Guard", "Coward", null, null], row.bots.Select(b => b.temper));
        Assert.Equal([4, 5, 6, 20, 7], row.bots.Select(b => b.level));
        Assert.True(row.boss);
        Assert.True(row.bots[3].boss);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other columns valid, so the expected message can come
    /// from that rule alone.
    /// </summary>
    [Theory]
    [InlineData("2 | 1 | 36x30 | - | - | - | 1 | 1", "t.txt:6: level 2 where level 1 comes next")]
    [InlineData("1 | 2 | 36x30 | - | - | - | 1 | 1", "chapter 2 is not in the [chapters] section")]
    [InlineData("1 | 1 | 36x50 | - | - | - | 1 | 1", "yard 36x50 is outside")]
    [InlineData("1 | 1 | 36x30 | - | tower 3 | - | 1 | 1", "unknown layout word 'tower'")]
    [InlineData("1 | 1 | 36x30 | - | - | *2 | 1 | 1", "door '*2' starts with none of")]
    [InlineData("1 | 1 | 36x30 | - | - | [+2] | 1 | 1", "a door choice has two or three doors, this one 1")]
    [InlineData("1 | 1 | 36x30 | - | - | [+2 x2 | 1 | 1", "without its ']'")]
    [InlineData("1 | 1 | 36x30 | - | - | [+2 ~x2] | 1 | 1", "the doors of a choice neither move")]
    [InlineData("1 | 1 | 36x30 | - | - | - | 1 | 0", "bot '0' needs a level of at least 1")]
    [InlineData("1 | 1 | 36x30 | - | - | - | 1 | 9! 8!", "one boss at most")]
    [InlineData("1 | 1 | 36x30 | - | - | - | 1", "a level row has 8 columns")]
    public void A_mistake_in_a_row_names_its_line_and_what_is_wrong(string row, string message)
    {
        var e = Assert.Throws<LevelTableException>(() => Parse(row + "\n"));
        Assert.StartsWith("t.txt:6: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_door_behind_a_gate_needs_the_gate_and_a_yard_too_full_says_so()
    {
        // The gated door parses even though the layout has no gate; the two are brought together
        // when the yard is placed.
        var t = Parse("1 | 1 | 36x30 | - | - | @x2 | 1 | 1\n");
        var e = Assert.Throws<LevelTableException>(() => LevelLayout.Place(t.levels[0], t.chapters[0]));
        Assert.Contains("needs a 'gate'", e.Message);

        t = Parse("1 | 1 | 16x20 | - | blocks 30 | - | 1 | 1\n");
        e = Assert.Throws<LevelTableException>(() => LevelLayout.Place(t.levels[0], t.chapters[0]));
        Assert.Contains("no room left for an obstacle", e.Message);
    }

    [Fact]
    public void The_same_row_gives_the_same_yard_and_another_seed_another()
    {
        // The two rows differ in the seed word alone, so a difference in the placed positions can
        // come from nothing else.
        var a = Parse("1 | 1 | 38x34 | - | blocks 2 | +2 x2 | 1 2 3 4 | 2 3\n").levels[0];
        var b = Parse("1 | 1 | 38x34 | - | blocks 2, seed 99 | +2 x2 | 1 2 3 4 | 2 3\n").levels[0];
        var chapter = Parse("1 | 1 | 38x34 | - | - | - | 1 | 1\n").chapters[0];
        var once = LevelLayout.Place(a, chapter);
        var again = LevelLayout.Place(a, chapter);
        var other = LevelLayout.Place(b, chapter);
        Assert.Equal(once.npcs.Select(n => n.position), again.npcs.Select(n => n.position));
        Assert.NotEqual(once.npcs.Select(n => n.position), other.npcs.Select(n => n.position));
    }
}
