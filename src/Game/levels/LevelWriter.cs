/*
 * Builds the level JSON as strings; each method returns text and leaves writing it to a file to
 * the caller. LevelsObject has LevelLayout.Place turn each row and its chapter into a plan, and
 * Level turns that plan into a list of lines, with Door, Block and Mesh supplying the repeated
 * pieces. Objects point at one another by ids composed in several places, such as "level3" or
 * "l3gate1door2", so an id and its references must change together. Vectors and fractional values
 * go through V and F, which fix how numbers look.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace levels;

/// <summary>
/// Writes the content the levels table stands for: the match scene's Levels object (one object
/// per level, each thing on a line of its own), the Level N assets and the LevelsSettings asset.
/// </summary>
public static class LevelWriter
{
    public const string ScenePath = "scenes/Main.json";
    public const string SettingsPath = "assets/LevelsSettings.json";

    /// <summary>
    /// The file name without its extension is the "Level N" that Settings and Level write as an
    /// asset reference, so all three must keep the same form.
    /// </summary>
    public static string AssetPath(int number) => $"assets/Level {number.ToString(CultureInfo.InvariantCulture)}.json";

    /// <summary>The Levels object, as it stands in the scene file (indented for its place there, no trailing newline).</summary>
    public static string LevelsObject(LevelTable table)
    {
        var s = new StringBuilder();
        s.Append("{\n");
        s.Append("      \"id\": \"levels\",\n");
        s.Append("      \"name\": \"Levels\",\n");
        s.Append("      \"components\": [\n");
        s.Append("        {\n");
        s.Append("          \"type\": \"LevelsManager\",\n");
        s.Append("          \"_gameManager\": {\"ref\": \"gm\"},\n");
        s.Append("          \"_indexLevelTesting\": 0,\n");
        s.Append("          \"_gameLevels\": [\n");
        // Each reference must match the id that Level gives the object and the GameLevel component
        // it puts there. The order is that of the table.
        s.Append(string.Join(",\n", table.levels.Select(l => $"            {{\"ref\": \"level{l.number}#GameLevel\"}}")));
        s.Append("\n          ]\n");
        s.Append("        }\n");
        s.Append("      ],\n");
        s.Append("      \"children\": [\n");
        // Chapters count from 1 in a row but from 0 in the list: chapter 1 reads entry 0, and a
        // chapter of 0 would ask for index -1.
        s.Append(string.Join(",\n", table.levels.Select(l => Level(LevelLayout.Place(l, table.chapters[l.chapter - 1])))));
        s.Append("\n      ]\n");
        s.Append("    }");
        return s.ToString();
    }

    /// <summary>
    /// A C# bool would be formatted as "True", which JSON does not accept, so the words are spelled
    /// out.
    /// </summary>
    public static string Asset(LevelRow row) =>
        $"{{ \"type\": \"LevelData\", \"_chapter\": {row.chapter}, \"_boss\": {(row.boss ? "true" : "false")} }}\n";

    public static string Settings(LevelTable table)
    {
        var rows = new List<string>();
        // Five references to a line. With 12 levels the lines start at 1, 6 and 11, and the last
        // takes min(5, 12 - 11 + 1) = 2. Names come from the position, not from the row's number,
        // so this relies on levels being numbered 1 to Count.
        for (int a = 1; a <= table.levels.Count; a += 5)
            rows.Add("    " + string.Join(", ", Enumerable.Range(a, Math.Min(5, table.levels.Count - a + 1)).Select(n => $"{{ \"asset\": \"Level {n}\" }}")));
        return "{\n  \"type\": \"LevelsSettings\",\n  \"_levelDatas\": [\n" + string.Join(",\n", rows) + "\n  ]\n}\n";
    }

    private const float Tile = 6;

    private static string Level(LevelPlan plan)
    {
        var row = plan.row;
        int n = row.number;
        var lines = new List<string>();
        float zc = LevelLayout.Back + row.depth / 2;
        // Far wider than any view: the yard stands in its chapter's land, not in the shared arena's.
        lines.Add($"{{\"name\": \"Surround\", \"position\": {V(0, 0.02f, zc)}, \"scale\": {V(160, 1, 160)}, \"components\": [{Mesh("Plane", plan.chapter.surround)}]}}");
        // The floor in squares of two tones, side by side: a walk shows on the ground as it goes.
        for (float z0 = LevelLayout.Back, j = 0; z0 < LevelLayout.Back + row.depth - 0.01f; z0 += Tile, j++)
            for (float x0 = -row.width / 2, i = 0; x0 < row.width / 2 - 0.01f; x0 += Tile, i++)
            {
                // The last square is cut at the edge: with width 20 the squares start at -10, -4,
                // 2 and 8, and the last is min(6, 10 - 8) = 2 wide. The 0.01 in the loop
                // conditions keeps rounding from adding a sliver beyond it.
                float sx = MathF.Min(Tile, row.width / 2 - x0), sz = MathF.Min(Tile, LevelLayout.Back + row.depth - z0);
                // Each chapter's floor needs a second material whose name ends in " Tile". The
                // counters are floats but hold whole numbers, so the remainder is exact.
                string material = (i + j) % 2 == 0 ? plan.chapter.floor : plan.chapter.floor + " Tile";
                // The position is the square's centre, hence the half sizes. At 0.03 it lies just
                // above the surround's 0.02; at equal heights the two would flicker through each
                // other.
                lines.Add($"{{\"name\": \"Floor\", \"position\": {V(x0 + sx / 2, 0.03f, z0 + sz / 2)}, \"scale\": {V(sx, 1, sz)}, \"components\": [{Mesh("Plane", material)}]}}");
            }
        foreach (var b in plan.blocks) lines.Add(Block(b));
        // One counter runs through gated, choice and plain doors, so door names do not repeat
        // within a level.
        int door = 0;
        // Every gate gets its own copy of all gated doors: two gates and three such doors give six
        // objects with different ids. Without a gate they are not written, as the plain-door loop
        // skips them.
        var gated = plan.doors.Where(d => d.cell.gated).ToList();
        for (int k = 0; k < plan.gates.Count; k++)
        {
            var g = plan.gates[k];
            // The doors behind it wait switched off until it lifts.
            var ids = gated.Select((_, i) => $"l{n}gate{k + 1}door{i + 1}").ToList();
            string behind = ids.Count > 0 ? $", \"LevelGate._behind\": [{string.Join(", ", ids.Select(id => $"{{\"ref\": \"{id}\"}}"))}]" : "";
            lines.Add($"{{\"template\": \"Gate\", \"name\": \"Gate {k + 1}\", \"position\": {V(g.position.X, 0, g.position.Y)}, \"set\": {{\"LevelGate._minLevel\": {g.minLevel}{behind}}}}}");
            for (int i = 0; i < gated.Count; i++) lines.Add(Door(gated[i], ++door, ids[i], active: false));
        }
        for (int k = 0; k < plan.choices.Count; k++)
        {
            var c = plan.choices[k];
            var ids = c.doors.Select((_, i) => $"l{n}choice{k + 1}door{i + 1}").ToList();
            // This query is lazy and advances the door counter as it is read. The Join below reads
            // it exactly once; a second pass would give the same doors new numbers.
            var doors = c.doors.Select((d, i) => "  " + Door(d, ++door, ids[i]));
            lines.Add($"{{\"name\": \"Choice {k + 1}\", \"components\": [{{\"type\": \"DoorChoice\", \"_doors\": [{string.Join(", ", ids.Select(id => $"{{\"ref\": \"{id}#DoorOperation\"}}"))}]}}], \"children\": [\n"
                + string.Join(",\n", doors.Select(x => "            " + x)) + "\n            ]}");
        }
        foreach (var d in plan.doors.Where(d => !d.cell.gated)) lines.Add(Door(d, ++door, null));
        for (int k = 0; k < plan.npcs.Count; k++)
        {
            var c = plan.npcs[k];
            lines.Add($"{{\"template\": \"NPC\", \"name\": \"NPC {k + 1}\", \"position\": {V(c.position.X, 0, c.position.Y)}, \"rotation\": [0, {F(c.yaw)}, 0], "
                + $"\"set\": {{\"root#NPC._gameManager\": {{\"ref\": \"gm\"}}, \"root#CharacterSettings._initLevel\": {c.level}}}}}");
        }
        for (int k = 0; k < plan.bots.Count; k++)
        {
            var c = plan.bots[k];
            // Every entry in the plan's bots must carry its bot data; a null would throw on the
            // next line.
            var bot = c.bot!;
            // A boss still uses up an index, so a boss followed by a bot gives "Boss" and "Bot 2".
            string name = bot.boss ? "Boss" : $"Bot {k + 1}";
            string kind = bot.temper != null ? $", \"components\": [{{\"type\": \"BotKind\", \"_temper\": \"{bot.temper}\"}}]" : "";
            lines.Add($"{{\"template\": \"Bot\", \"name\": \"{name}\", \"position\": {V(c.position.X, 0, c.position.Y)}, \"rotation\": [0, {F(c.yaw)}, 0], "
                + $"\"set\": {{\"root#Bot._gameManager\": {{\"ref\": \"gm\"}}, \"root#BotSettings._initLevel\": {c.level}, \"root#BotSettings._fieldDetectEnemies\": {F(plan.see)}, "
                + $"\"root#BotSettings._gameLevel\": {{\"ref\": \"level{n}#GameLevel\"}}}}{kind}}}");
        }
        string stage = $"{{\"type\": \"LevelStage\", \"_gameManager\": {{\"ref\": \"gm\"}}, \"_background\": \"{plan.chapter.background}\""
            + (row.start > 0 ? $", \"_playerLevel\": {row.start}" : "") + "}";
        // The level is written switched off, under the id that the manager's list and the level's
        // bots refer to.
        return $"        {{\n          \"id\": \"level{n}\",\n          \"name\": \"Level {n}\",\n          \"active\": false,\n"
            + $"          \"components\": [{{\"type\": \"GameLevel\", \"_levelDatas\": {{\"asset\": \"Level {n}\"}}}}, {stage}],\n"
            + "          \"children\": [\n"
            + string.Join(",\n", lines.Select(l => "            " + l))
            + "\n          ]\n        }";
    }

    /// <summary>
    /// The id is written only for doors that a gate or choice refers to, and "active" only when
    /// false. A door slides along x alone, and only for a slide above 0.
    /// </summary>
    private static string Door(PlacedDoor d, int number, string? id, bool active = true)
    {
        string head = (id != null ? $"\"id\": \"{id}\", " : "") + (active ? "" : "\"active\": false, ");
        string moving = d.slide > 0 ? $", \"components\": [{{\"type\": \"Shuttle\", \"_offset\": {V(d.slide, 0, 0)}, \"_period\": {F(d.period)}}}]" : "";
        return $"{{{head}\"template\": \"Door\", \"name\": \"Door {number}\", \"position\": {V(d.position.X, 0, d.position.Y)}, \"rotation\": [0, {F(d.yaw)}, 0], "
            + $"\"set\": {{\"DoorOperation._settings\": {{\"operation\": \"{d.cell.operation}\", \"value\": {d.cell.value}}}}}{moving}}}";
    }

    private static string Block(Block b)
    {
        // The plan's flat Y becomes depth along z. The object stands at ground level with its
        // centre raised by half the height, so a block 3 high is centred at 1.5. Only the mesh
        // child is scaled, since the collider carries the size itself.
        var size = new Vector3(b.size.X, b.height, b.size.Y);
        var centre = new Vector3(0, b.height / 2, 0);
        string solid = $"{{\"type\": \"BoxCollider\", \"center\": {V(centre)}, \"size\": {V(size)}}}";
        string moving = "";
        // A period of 0 or less means a still block with just its solid collider. The trigger
        // keeps the same centre, so 1 more in x and z is 0.5 on each side.
        if (b.period > 0)
        {
            // The trigger reaches a little past the block, so it feels whom it is about to push.
            moving = $", {{\"type\": \"BoxCollider\", \"isTrigger\": true, \"center\": {V(centre)}, \"size\": {V(size + new Vector3(1, 0, 1))}}}"
                + $", {{\"type\": \"Shuttle\", \"_offset\": {V(b.slide)}, \"_period\": {F(b.period)}, \"_phase\": {F(b.phase)}, \"_shoves\": true}}";
        }
        return $"{{\"name\": \"{b.name}\", \"layer\": 10, \"position\": {V(b.position.X, 0, b.position.Y)}, \"components\": [{solid}{moving}], "
            + $"\"children\": [{{\"name\": \"Mesh\", \"position\": {V(centre)}, \"scale\": {V(size)}, \"components\": [{Mesh("Cube", b.material)}]}}]}}";
    }

    private static string Mesh(string mesh, string material) => $"{{\"type\": \"MeshRenderer\", \"mesh\": \"{mesh}\", \"material\": {{\"material\": \"{material}\"}}}}";

    private static string V(Vector3 v) => V(v.X, v.Y, v.Z);

    private static string V(float x, float y, float z) => $"[{F(x)}, {F(y)}, {F(z)}]";

    /// <summary>Two decimals at most, and no "-0": the written files must not depend on rounding noise.</summary>
    private static string F(float v)
    {
        // Halves go away from zero: 0.125 becomes 0.13, where the default rounding would give
        // 0.12.
        double r = Math.Round(v, 2, MidpointRounding.AwayFromZero);
        // Not a no-op: -0.004 rounds to negative zero, which equals 0 and is replaced here by the
        // positive one.
        if (r == 0) r = 0;
        // The invariant culture keeps the decimal point; a decimal comma would split one number
        // into two inside a JSON array.
        return r.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
