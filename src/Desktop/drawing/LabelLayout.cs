using System.Numerics;
using platform;

namespace desktop.drawing;

/// <summary>
/// Where each label in the world is drawn so that what the player reads stays readable: a label
/// that would lie under a panel of the HUD, over another label or across the screen's edge moves
/// to the nearest free place instead, most important first, so the labels that matter (the biggest
/// threat, a bot close by) keep their own place and the others make way. A figure rising from a
/// character only moves up or sideways, away from the labels it would cover. What finds no free
/// place near its own stays where it is, whole and inside the screen. Screen boxes, lower-left origin.
/// </summary>
internal sealed class LabelLayout
{
    /// <summary>A label to place: its box where its owner puts it, how much it matters, and whether it is a rising figure.</summary>
    public struct Item
    {
        public Rect box;
        public float importance;
        public bool rising;
        /// <summary>How far the box was moved, pixels: add to every corner of the label.</summary>
        public Vector2 shift;
        /// <summary>Whether it overlaps something still, having found no free place near its own.</summary>
        public bool crowded;
    }

    // Past this many labels on the screen (a crowded stress arena) they stay where they are: the work
    // grows with the square of the count, and such a crowd is not read label by label.
    public const int MaxPlaced = 96;

    // Room kept from the screen's edges, pixels.
    private const float EdgeRoom = 2;

    // The rings of places tried around a label's own, in parts of its height, nearest first.
    private static readonly float[] Rings = [0.55f, 1.1f, 1.7f, 2.4f, 3.2f, 4.2f];
    private static readonly Vector2[] Directions =
    [
        new(0, 1), new(0, -1), new(1, 0), new(-1, 0), new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];
    private static readonly Vector2[] RisingDirections = [new(0, 1), new(0.7f, 0.7f), new(-0.7f, 0.7f), new(1, 0), new(-1, 0)];

    private readonly List<Rect> _obstacles = new();
    private readonly List<Item> _items = new();
    private readonly List<int> _order = new();
    private readonly List<Rect> _placed = new();
    private readonly Comparison<int> _byImportance;

    public LabelLayout() => _byImportance = ByImportance;

    public List<Item> items => _items;

    public void Clear()
    {
        _obstacles.Clear();
        _items.Clear();
    }

    /// <summary>Something labels keep clear of: a panel or a caption of the HUD.</summary>
    public void AddObstacle(Rect box) => _obstacles.Add(box);

    /// <summary>Adds a label; its index is the order of adding.</summary>
    public int Add(Rect box, float importance, bool rising)
    {
        _items.Add(new Item { box = box, importance = importance, rising = rising });
        return _items.Count - 1;
    }

    /// <summary>Places every label on a screen of the given size: the overhead labels first, most important first, then the rising figures.</summary>
    public void Place(float width, float height)
    {
        _order.Clear();
        for (int i = 0; i < _items.Count; i++) _order.Add(i);
        if (_items.Count > MaxPlaced) return;
        _order.Sort(_byImportance);
        _placed.Clear();
        for (int k = 0; k < _order.Count; k++)
        {
            int i = _order[k];
            var item = _items[i];
            var own = Inside(item.box, width, height);
            var best = own;
            bool free = IsFree(own);
            if (!free)
            {
                var directions = item.rising ? RisingDirections : Directions;
                for (int r = 0; r < Rings.Length && !free; r++)
                {
                    float step = Rings[r] * item.box.height;
                    for (int d = 0; d < directions.Length && !free; d++)
                    {
                        var at = Inside(Moved(own, directions[d] * step), width, height);
                        if (IsFree(at))
                        {
                            best = at;
                            free = true;
                        }
                    }
                }
            }
            item.shift = best.min - item.box.min;
            item.crowded = !free;
            _items[i] = item;
            _placed.Add(best);
        }
    }

    private int ByImportance(int a, int b)
    {
        var x = _items[a];
        var y = _items[b];
        // Overhead labels before the figures that rise from them; then the more important first, then the order given.
        if (x.rising != y.rising) return x.rising ? 1 : -1;
        int c = y.importance.CompareTo(x.importance);
        return c != 0 ? c : a.CompareTo(b);
    }

    private bool IsFree(Rect box)
    {
        for (int i = 0; i < _obstacles.Count; i++)
            if (Overlap(box, _obstacles[i])) return false;
        for (int i = 0; i < _placed.Count; i++)
            if (Overlap(box, _placed[i])) return false;
        return true;
    }

    private static Rect Moved(Rect r, Vector2 by) => new(r.x + by.X, r.y + by.Y, r.width, r.height);

    /// <summary>The box moved the least that brings it whole inside the screen (a box larger than the screen keeps its lower-left corner on it).</summary>
    public static Rect Inside(Rect r, float width, float height)
    {
        float x = Math.Clamp(r.x, EdgeRoom, MathF.Max(EdgeRoom, width - EdgeRoom - r.width));
        float y = Math.Clamp(r.y, EdgeRoom, MathF.Max(EdgeRoom, height - EdgeRoom - r.height));
        return new Rect(x, y, r.width, r.height);
    }

    public static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
