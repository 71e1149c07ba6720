using System.Numerics;

namespace levels;

/// <summary>
/// Places a level's row in its yard: walls first, then what divides the yard (door choices,
/// the funnel, the gate's pocket), moving blocks, obstacles, doors, the food and the bots, each
/// clear of what came before, of the walls and of the player's spawn. The draws come from a
/// generator seeded with the level's number (or its "seed"), so the same table gives the same yard.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>The inside of every yard's back wall, just behind the player's spawn.</summary>
    public const float Back = -17.5f;

    public static readonly Vector2 Spawn = new(0, -14);

    // Doors of a choice stand this far apart, centre to centre: a door is 4 wide, so a body
    // (1 across) never touches two at once.
    public const float ChoiceSpacing = 5.2f;

    private const float WallHeight = 2, LowHeight = 1.5f;

    private readonly LevelRow _row;
    private readonly Chapter _chapter;
    private readonly Random _rng;
    private readonly List<(Vector2 at, float r)> _taken = [(Spawn, 5.5f)];
    private readonly LevelPlan _plan;

    private LevelLayout(LevelRow row, Chapter chapter)
    {
        _row = row;
        _chapter = chapter;
        _rng = new Random((int)row.Get("seed", row.number));
        // Small fields keep bots wandering until they are met, so a match is a hunt, not a rush.
        float see = row.Get("see", 1.6f);
        _plan = new LevelPlan { row = row, chapter = chapter, see = see };
    }

    public static LevelPlan Place(LevelRow row, Chapter chapter) => new LevelLayout(row, chapter).Run();

    private float w => _row.width;
    private float d => _row.depth;
    private float North => Back + d;

    private LevelPlan Run()
    {
        string walls = _chapter.walls, low = _chapter.obstacles;
        float zc = Back + d / 2;
        _plan.blocks.Add(new Block("Wall North", new(0, North + 0.5f), new(w + 2, 1), WallHeight, walls));
        _plan.blocks.Add(new Block("Wall South", new(0, Back - 0.5f), new(w + 2, 1), WallHeight, walls));
        _plan.blocks.Add(new Block("Wall East", new(w / 2 + 0.5f, zc), new(1, d), WallHeight, walls));
        _plan.blocks.Add(new Block("Wall West", new(-w / 2 - 0.5f, zc), new(1, d), WallHeight, walls));

        var choices = _row.doors.Where(g => g.Count > 1).ToList();
        float[] choiceAt = [0.3f, 0.7f];
        for (int k = 0; k < choices.Count; k++) Choice(choices[k], Back + d * choiceAt[Math.Min(k, 1)], k + 1, low);
        if (_row.Has("funnel")) Funnel(Back + d * 0.5f, low);
        if (_row.Has("gate")) Gate((int)_row.Get("gate", 2), low);
        for (int k = 0; k < (int)_row.Get("sliders", 0); k++) Slider(k + 1, low);
        for (int k = 0; k < (int)_row.Get("blocks", 0); k++)
        {
            var (sx, sz) = Pick([(3f, 3f), (4f, 2f), (2f, 4f), (5f, 1.5f), (1.5f, 5f)]);
            var at = Free("an obstacle", MathF.Max(sx, sz) / 2 + 1.2f, margin: 3, minSpawn: 6);
            _plan.blocks.Add(new Block($"Obstacle {k + 1}", at, new(sx, sz), LowHeight, low));
        }
        var gated = _row.doors.Where(g => g.Count == 1 && g[0].gated).Select(g => g[0]).ToList();
        if (gated.Count > 0 && _pocket == null) throw new LevelTableException($"level {_row.number}: a door behind a gate (@) needs a 'gate' in the layout");
        if (gated.Count > 2) throw new LevelTableException($"level {_row.number}: a gate's pocket holds two doors at most");
        for (int i = 0; i < gated.Count; i++) _plan.doors.Add(new PlacedDoor(gated[i], InPocket(i, gated.Count), 0, 0, 0));
        foreach (var group in _row.doors.Where(g => g.Count == 1 && !g[0].gated))
        {
            var cell = group[0];
            if (cell.moving)
            {
                // A moving door sweeps sideways: the whole sweep is kept clear.
                float slide = 6;
                var at = Free("a moving door", 2.5f, margin: 2.5f, minSpawn: 8, sweep: slide);
                _plan.doors.Add(new PlacedDoor(cell, at, 0, slide, 5 + (float)_rng.NextDouble() * 3));
            }
            else
            {
                var at = Free("a door", 2.8f, margin: 2.5f, minSpawn: 7);
                _plan.doors.Add(new PlacedDoor(cell, at, Pick([0f, 0f, 90f, 45f, -45f]), 0, 0));
            }
        }
        float near = _row.Get("near", 0.5f);
        int nearCount = (int)MathF.Round(near * _row.food.Count);
        for (int k = 0; k < _row.food.Count; k++)
        {
            var at = Free("the food", 1.2f, minSpawn: 6.5f, zTo: k < nearCount ? Back + d * 0.38f : null);
            _plan.npcs.Add(new PlacedCharacter(at, MathF.Floor((float)_rng.NextDouble() * 24) * 15, _row.food[k], null));
        }
        float apart = _row.Get("apart", 10);
        var starts = new List<Vector2>();
        // The boss first, at the far end, where its followers gather.
        foreach (var bot in _row.bots.OrderBy(b => b.boss ? 0 : 1))
        {
            var at = Free(bot.boss ? "the boss" : "a bot", bot.boss ? 1.6f : 1.2f, minSpawn: 14, zFrom: Back + d * (bot.boss ? 0.72f : 0.4f), apart: (starts, apart));
            starts.Add(at);
            _plan.bots.Add(new PlacedCharacter(at, 180, bot.level, bot));
        }
        return _plan;
    }

    /// <summary>A wall across the yard with a gap filled by the choice's doors, side by side.</summary>
    private void Choice(IReadOnlyList<DoorCell> doors, float z, int number, string material)
    {
        float gap = doors.Count * ChoiceSpacing;
        float half = w / 2 - gap / 2 - 3;
        // "middle": straight ahead of the spawn, where a first walk forward goes through the choice.
        float centre = half > 0 && !_row.Has("middle") ? Uniform(-half, half) : 0;
        var placed = new List<PlacedDoor>();
        for (int i = 0; i < doors.Count; i++)
            placed.Add(new PlacedDoor(doors[i], new(centre + (i - (doors.Count - 1) / 2f) * ChoiceSpacing, z), 0, 0, 0));
        _plan.choices.Add(new PlacedChoice(placed));
        CrossWall($"Choice Wall {number}", z, centre - gap / 2, centre + gap / 2, material, side: centre < 0 ? 1 : -1);
    }

    private void Funnel(float z, string material)
    {
        const float gap = 8;
        CrossWall("Funnel", z, -gap / 2, gap / 2, material);
    }

    /// <summary>
    /// A low wall from side to side at z, open between x = from and x = to, and, on the given side
    /// (-1 west, 1 east), by a narrow way along the yard's wall: the long way round, so that no
    /// half of a yard is ever shut off while the doors stand.
    /// </summary>
    private void CrossWall(string name, float z, float from, float to, string material, int side = 0)
    {
        const float way = 3;
        float westEnd = -w / 2 + (side < 0 ? way : 0), eastEnd = w / 2 - (side > 0 ? way : 0);
        float left = from - westEnd, right = eastEnd - to;
        if (left > 0.05f) _plan.blocks.Add(new Block(name + " West", new(westEnd + left / 2, z), new(left, 1), LowHeight, material));
        if (right > 0.05f) _plan.blocks.Add(new Block(name + " East", new(eastEnd - right / 2, z), new(right, 1), LowHeight, material));
        // The whole line is kept clear, the gap too: nothing should stand in a doorway.
        for (float x = -w / 2 + 1; x < w / 2; x += 1.5f) _taken.Add((new(x, z), 0.9f));
    }

    /// <summary>
    /// A pocket in a far corner, behind a gate that lifts for a character of the gate's level; the
    /// gated doors of the row stand inside it.
    /// </summary>
    private void Gate(int minLevel, string material)
    {
        const float pocketWidth = 11, pocketDepth = 8;
        float side = _rng.NextDouble() < 0.5 ? -1 : 1;
        float inner = side * (w / 2 - pocketWidth);
        float front = North - pocketDepth;
        float centreX = side * (w / 2 - pocketWidth / 2);
        _plan.blocks.Add(new Block("Pocket Side", new(inner, front + pocketDepth / 2), new(1, pocketDepth), LowHeight, material));
        // The front wall on both sides of the gate's 4-wide opening.
        float piece = (pocketWidth - 4) / 2;
        _plan.blocks.Add(new Block("Pocket Front West", new(centreX - 2 - piece / 2, front), new(piece, 1), LowHeight, material));
        _plan.blocks.Add(new Block("Pocket Front East", new(centreX + 2 + piece / 2, front), new(piece, 1), LowHeight, material));
        _plan.gates.Add(new PlacedGate(new(centreX, front), minLevel, material));
        for (float x = centreX - pocketWidth / 2; x <= centreX + pocketWidth / 2; x += 2)
            for (float z = front - 2; z <= North; z += 2) _taken.Add((new(x, z), 1.5f));
        _pocket = (centreX, front + pocketDepth / 2);
    }

    private (float x, float z)? _pocket;

    /// <summary>A low block that slides to and fro across the yard and shoves whoever it meets.</summary>
    private void Slider(int number, string material)
    {
        float slide = Uniform(5, 7);
        var at = Free("a moving block", 2.4f, margin: 2.5f, minSpawn: 9, sweep: slide);
        float period = Uniform(5, 8);
        _plan.blocks.Add(new Block($"Slider {number}", at, new(4, 1.2f), LowHeight, material, new Vector3(slide, 0, 0), period, (float)_rng.NextDouble()));
    }

    /// <summary>
    /// A free spot for something of radius r: inside the walls by the margin, off the spawn, clear
    /// of what is taken (and of the starts in "apart"), and with room to its right for a sweep.
    /// </summary>
    private Vector2 Free(string what, float r, float margin = 1.5f, float minSpawn = 0, float? zFrom = null, float? zTo = null, (List<Vector2> starts, float distance) apart = default, float sweep = 0)
    {
        float half = w / 2 - margin - r;
        float lo = zFrom ?? Back + margin + r, hi = zTo ?? North - margin - r;
        for (int attempt = 0; attempt < 4000; attempt++)
        {
            float x = Uniform(-half, half - sweep);
            float z = Uniform(lo, hi);
            var at = new Vector2(x, z);
            if (Vector2.Distance(at, Spawn) < minSpawn) continue;
            // Apart where there is room: a crowded yard keeps its bots but lets them start closer.
            float keep = apart.distance * (1 - attempt / 3000f);
            if (apart.starts != null && apart.starts.Any(s => Vector2.Distance(s, at) < keep)) continue;
            bool clear = true;
            for (float s = 0; s <= sweep && clear; s += 1.5f) clear = IsFree(at + new Vector2(s, 0), r);
            if (!clear || !IsFree(at + new Vector2(sweep, 0), r)) continue;
            for (float s = 0; s <= sweep; s += 1.5f) _taken.Add((at + new Vector2(s, 0), r));
            _taken.Add((at + new Vector2(sweep, 0), r));
            return at;
        }
        throw new LevelTableException($"level {_row.number}: no room left for {what} in its {w} x {d} yard; make it larger or hold less");
    }

    private bool IsFree(Vector2 at, float r) => _taken.All(t => Vector2.Distance(t.at, at) >= t.r + r);

    /// <summary>A spot inside the gate's pocket, for its doors.</summary>
    internal Vector2 InPocket(int index, int count) =>
        _pocket is { } p ? new Vector2(p.x + (index - (count - 1) / 2f) * 5.2f, p.z + 0.5f) : Vector2.Zero;

    private float Uniform(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    private T Pick<T>(T[] items) => items[_rng.Next(items.Length)];
}
