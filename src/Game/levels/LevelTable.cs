/*
 * Turns the text of the levels table into checked, read-only records that the level builder can
 * use without validating them again. Parse walks the lines once, keeps the current section, and
 * hands each row to the chapter or level parser, which in turn splits its cells with the layout,
 * door and bot parsers. Every mistake these parsers find is thrown as a LevelTableException, and
 * Parse puts the file and line number in front of it. Chapters must come before the levels that
 * name them, because a level is checked against the chapters read so far.
 */
using System.Globalization;

namespace levels;

/// <summary>A mistake in the levels table: the line it is on and what is wrong.</summary>
public sealed class LevelTableException(string message) : Exception(message);

/// <summary>A chapter's look and the element it brings.</summary>
public sealed record Chapter(int number, string name, string floor, string walls, string obstacles, string surround, string background, string element);

/// <summary>A door: its operation and operand, and whether it moves.</summary>
public sealed record DoorCell(string operation, int value, bool moving, bool gated = false)
{
    /// <summary>
    /// The operation shown as its sign, then the value: Mult with 3 gives "x3". The last arm serves
    /// Div, the only other operation the parser produces.
    /// </summary>
    public string label => operation switch { "Add" => "+", "Sub" => "-", "Mult" => "x", _ => "/" } + value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A bot: its starting level (absolute), its temper if any, and whether it is the level's boss.</summary>
public sealed record BotCell(int level, string? temper, bool boss);

/// <summary>
/// One row of the table, one level. The door groups: a group of one is a door standing on its
/// own; a group of two or three is a choice, side by side across a gap in a wall.
/// </summary>
public sealed record LevelRow(
    int number,
    int chapter,
    float width,
    float depth,
    int start,
    IReadOnlyDictionary<string, float[]> layout,
    IReadOnlyList<IReadOnlyList<DoorCell>> doors,
    IReadOnlyList<int> food,
    IReadOnlyList<BotCell> bots)
{
    public bool boss => bots.Any(b => b.boss);

    /// <summary>
    /// True for a word written without numbers too: "funnel" is stored with an empty array, so its
    /// presence alone switches it on.
    /// </summary>
    public bool Has(string word) => layout.ContainsKey(word);

    /// <summary>
    /// Falls back both when the word is absent and when it has too few numbers, so "near" written
    /// alone still yields the caller's default.
    /// </summary>
    public float Get(string word, float fallback, int index = 0) =>
        layout.TryGetValue(word, out var args) && args.Length > index ? args[index] : fallback;
}

/// <summary>
/// The levels table: a chapters section, then one row per level in playing order, columns split by
/// "|". Everything after "#" on a line is a comment. The format is written at the top of the table itself.
/// </summary>
public sealed class LevelTable
{
    public IReadOnlyList<Chapter> chapters { get; }
    /// <summary>
    /// In playing order and numbered from 1 without gaps, so level n sits at index n - 1.
    /// LevelContent relies on this when it takes a "Level N" asset with N above the count as stale.
    /// </summary>
    public IReadOnlyList<LevelRow> levels { get; }

    /// <summary>
    /// Private, so a table can only come from Parse and has passed its checks.
    /// </summary>
    private LevelTable(List<Chapter> chapters, List<LevelRow> levels)
    {
        this.chapters = chapters;
        this.levels = levels;
    }

    /// <summary>
    /// The words a layout cell may use; LevelLayout reads them through Has and Get. A new word must
    /// be added here as well, or Parse refuses the row.
    /// </summary>
    private static readonly string[] LayoutWords = ["blocks", "funnel", "gate", "sliders", "see", "apart", "near", "seed", "middle"];

    public static LevelTable Parse(string text, string file = "levels table")
    {
        var chapters = new List<Chapter>();
        var levels = new List<LevelRow>();
        string? section = null;
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counts blank and comment lines too, so that the reported number matches the one an
            // editor shows.
            lineNumber++;
            string line = StripComment(raw);
            // Also drops the carriage return that splitting on the newline alone leaves behind.
            line = line.Trim();
            if (line.Length == 0) continue;
            string Where() => $"{file}:{lineNumber}";
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                section = line[1..^1].Trim();
                if (section is not ("chapters" or "levels")) throw new LevelTableException($"{Where()}: unknown section [{section}] (expected [chapters] or [levels])");
                continue;
            }
            var cells = line.Split('|').Select(c => c.Trim()).ToArray();
            if (cells[0] is "chapter" or "level") continue; // the heading row
            try
            {
                // The count so far plus one is the number the row must carry, which forces rows to
                // run 1, 2, 3 in order.
                if (section == "chapters") chapters.Add(ParseChapter(cells, chapters.Count + 1));
                else if (section == "levels") levels.Add(ParseLevel(cells, levels.Count + 1, chapters.Count));
                else throw new LevelTableException("a row before the [chapters] or [levels] heading");
            }
            catch (LevelTableException e)
            {
                // The cell parsers don't know their position; it is added here, once, for all of
                // them.
                throw new LevelTableException($"{Where()}: {e.Message}");
            }
        }
        if (levels.Count == 0) throw new LevelTableException($"{file}: no levels");
        return new LevelTable(chapters, levels);
    }

    private static string StripComment(string line)
    {
        // A hash opens a comment only at the line's start or after a space, and only if it doesn't
        // begin a colour: "#1A2B3CFF" in the background column survives, "# 3 bots" is cut.
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || line[i - 1] == ' ') && !IsColour(line, i)) return line[..i];
        return line;
    }

    /// <summary>
    /// Needs eight hex digits right after the hash. The length test comes first because the slice
    /// would throw near the end of a line.
    /// </summary>
    private static bool IsColour(string line, int hash) =>
        hash + 9 <= line.Length && line.AsSpan(hash + 1, 8).ToString().All(Uri.IsHexDigit);

    private static Chapter ParseChapter(string[] cells, int expected)
    {
        if (cells.Length != 8) throw new LevelTableException($"a chapter row has 8 columns (chapter | name | floor | walls | obstacles | surround | background | element), this one {cells.Length}");
        int number = Int(cells[0], "chapter");
        if (number != expected) throw new LevelTableException($"chapter {number} where chapter {expected} comes next");
        // The length of 9 matters because IsColour looks only at the first eight digits and would
        // accept trailing text.
        if (!cells[6].StartsWith('#') || cells[6].Length != 9 || !IsColour(cells[6], 0))
            throw new LevelTableException($"background '{cells[6]}' is not a colour \"#RRGGBBAA\"");
        return new Chapter(number, cells[1], cells[2], cells[3], cells[4], cells[5], cells[6], cells[7]);
    }

    private static LevelRow ParseLevel(string[] cells, int expected, int chapterCount)
    {
        if (cells.Length != 8) throw new LevelTableException($"a level row has 8 columns (level | chapter | yard | start | layout | doors | food | bots), this one {cells.Length}");
        int number = Int(cells[0], "level");
        if (number != expected) throw new LevelTableException($"level {number} where level {expected} comes next");
        int chapter = Int(cells[1], "chapter");
        // Chapter numbers are 1-based, and only chapters above this row count.
        if (chapter < 1 || chapter > chapterCount) throw new LevelTableException($"chapter {chapter} is not in the [chapters] section");
        var yard = cells[2].Split('x');
        if (yard.Length != 2) throw new LevelTableException($"yard '{cells[2]}' is not WIDTHxDEPTH");
        float width = Number(yard[0], "yard width"), depth = Number(yard[1], "yard depth");
        if (width < 16 || width > 40 || depth < 20 || depth > 38) throw new LevelTableException($"yard {cells[2]} is outside 16x20 .. 40x38, the room inside the arena");
        // A dash stands for no value and is stored as 0.
        int start = cells[3] == "-" ? 0 : Int(cells[3], "start");
        return new LevelRow(number, chapter, width, depth, start, Layout(cells[4]), Doors(cells[5]), Numbers(cells[6], "food"), Bots(cells[7]));
    }

    /// <summary>
    /// Maps each word to its numbers: "gate 3, funnel" becomes gate with [3] and funnel with an
    /// empty array.
    /// </summary>
    private static Dictionary<string, float[]> Layout(string cell)
    {
        var layout = new Dictionary<string, float[]>();
        if (cell == "-") return layout;
        foreach (var part in cell.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!LayoutWords.Contains(words[0])) throw new LevelTableException($"unknown layout word '{words[0]}' (expected {string.Join(", ", LayoutWords)})");
            if (!layout.TryAdd(words[0], [.. words.Skip(1).Select(w => Number(w, words[0]))]))
                throw new LevelTableException($"'{words[0]}' twice in one layout");
        }
        // Unlike the other words, a gate has no default level to open for, so its number is
        // required here.
        if (layout.TryGetValue("gate", out var gate) && gate.Length != 1) throw new LevelTableException("'gate' takes the level it opens for, and only that");
        return layout;
    }

    /// <summary>
    /// Builds the groups in cell order: "+2 [x2 -3]" gives a group of one, then a group of two.
    /// While a bracket is open, doors collect in "open", which joins the groups only at its "]".
    /// </summary>
    private static List<IReadOnlyList<DoorCell>> Doors(string cell)
    {
        var groups = new List<IReadOnlyList<DoorCell>>();
        if (cell == "-") return groups;
        List<DoorCell>? open = null;
        foreach (var word in cell.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string w = word;
            bool starts = w.StartsWith('['), ends = w.EndsWith(']');
            if (starts)
            {
                if (open != null) throw new LevelTableException("a door choice inside another");
                open = [];
                w = w[1..];
            }
            if (ends) w = w[..^1];
            // Brackets must touch their doors: a lone "[" leaves an empty word, which Door
            // refuses.
            var door = Door(w);
            if (open != null) open.Add(door);
            else groups.Add([door]);
            if (ends)
            {
                if (open == null) throw new LevelTableException("']' without its '['");
                if (open.Count is < 2 or > 3) throw new LevelTableException($"a door choice has two or three doors, this one {open.Count}");
                groups.Add(open);
                open = null;
            }
        }
        if (open != null) throw new LevelTableException("a door choice without its ']'");
        if (groups.Any(g => g.Count > 1 && g.Any(x => x.gated || x.moving))) throw new LevelTableException("the doors of a choice neither move nor stand behind a gate");
        return groups;
    }

    /// <summary>
    /// Prefixes are read in a fixed order, "@" then "~": "@~+2" is accepted, while "~@+2" fails
    /// because "@" is no operation.
    /// </summary>
    private static DoorCell Door(string word)
    {
        bool gated = word.StartsWith('@');
        if (gated) word = word[1..];
        bool moving = word.StartsWith('~');
        if (moving) word = word[1..];
        if (word.Length < 2) throw new LevelTableException($"door '{word}' is an operation and a number, such as +2 or x3");
        string operation = word[0] switch
        {
            '+' => "Add",
            '-' => "Sub",
            'x' => "Mult",
            '/' => "Div",
            _ => throw new LevelTableException($"door '{word}' starts with none of + - x /"),
        };
        int value = Int(word[1..], "door");
        // Stops "/0", and also "+-2", whose number parses as -2.
        if (value < 1) throw new LevelTableException($"door '{word}' needs a number of at least 1");
        return new DoorCell(operation, value, moving, gated);
    }

    /// <summary>
    /// Markers are peeled from the end, "!" before the temper letter: "12h!" is a level 12 Hunter
    /// boss, while "12!h" fails as a number. A dash doesn't mean empty here, since a level needs at
    /// least one bot.
    /// </summary>
    private static List<BotCell> Bots(string cell)
    {
        var bots = new List<BotCell>();
        foreach (var word in cell.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string w = word;
            bool boss = w.EndsWith('!');
            if (boss) w = w[..^1];
            // A last character that is none of the three letters stays in the word, so a wrong
            // letter is reported by Int.
            string? temper = w[^1] switch { 'h' => "Hunter", 'g' => "Guard", 'c' => "Coward", _ => null };
            if (temper != null) w = w[..^1];
            int level = Int(w, "bot");
            if (level < 1) throw new LevelTableException($"bot '{word}' needs a level of at least 1");
            bots.Add(new BotCell(level, temper, boss));
        }
        if (bots.Count is < 1 or > 20) throw new LevelTableException($"a level has 1 to 20 bots, this one {bots.Count}");
        if (bots.Count(b => b.boss) > 1) throw new LevelTableException("a level has one boss at most");
        return bots;
    }

    private static List<int> Numbers(string cell, string what) =>
        cell == "-" ? [] : [.. cell.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => Int(w, what))];

    /// <summary>
    /// The invariant culture makes a table read the same under any regional settings.
    /// </summary>
    private static int Int(string s, string what) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new LevelTableException($"{what} '{s}' is not a whole number");

    /// <summary>
    /// The finite check matters because TryParse accepts "NaN", and a NaN width would pass the yard
    /// limits: each comparison with it is false.
    /// </summary>
    private static float Number(string s, string what) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new LevelTableException($"{what} '{s}' is not a number");
}
