using System.Numerics;
using main;
using platform;

namespace desktop.drawing;

/// <summary>
/// Readies the labels in the world for drawing. Each is grown about its foot where its text would
/// be too small to read (a name's capitals at least 14 pixels tall, level and door figures set at
/// least <see cref="MinFigurePixels"/>, at a window 720 pixels high and in proportion to other
/// heights), then placed by <see cref="LabelLayout"/> clear of the HUD's panels and captions, of
/// one another and of the screen's edges. The labels over the bots that threaten the player (the
/// strongest on screen, and any close by) go first and keep their places; then the player's, the
/// doors', the others' by nearness; the figures rising from a change of level make way for them all.
/// A label moved far from its owner is tied to it by a short line.
/// </summary>
internal sealed class LabelPlacement
{
    /// <summary>The smallest text size, pixels: the shipped font's capitals stand 0.73 of it, so 14 pixels tall.</summary>
    public const float MinNamePixels = 19;

    /// <summary>The smallest size of a label's largest text (a level or a door's figure), pixels.</summary>
    public const float MinFigurePixels = 30;
    public const float ReferenceHeight = 720;

    /// <summary>A bot this close to the player, world units, is a threat whatever its level.</summary>
    public const float ThreatDistance = 12;

    /// <summary>The opacity of a label that found no free place: dimmed a little, still readable.</summary>
    public const float CrowdedAlpha = 0.8f;

    // A HUD graphic larger than this part of the screen is a backdrop (an end panel's veil), not a panel.
    private const float MaxPanelShare = 0.25f;

    // Room kept around a text, pixels: outlines reach past the glyphs.
    private const float Margin = 4;

    private readonly Func<string, float, Vector2> _measure;
    private readonly LabelLayout _layout = new();
    private readonly List<Label> _labels = new();

    private struct Label
    {
        public bool drawn;
        public Rect box;
        public Vector2 foot;
        public float scale;
        public Character? owner;
        public bool rising;
        public int item;
        public float smallest;
        public float largest;
        public Rect text;
    }

    public LabelPlacement(Func<string, float, Vector2> measure) => _measure = measure;

    /// <summary>The layout, for a look at where the labels went.</summary>
    internal LabelLayout layout => _layout;

    /// <summary>Measures the HUD and the labels of the world canvases (farthest first) and places the labels.</summary>
    public void Prepare(IReadOnlyList<Canvas> canvases, Func<Canvas, bool> isOverlay, IReadOnlyList<(Canvas canvas, float distance)> byDistance)
    {
        _layout.Clear();
        CollectHud(canvases, isOverlay);
        _labels.Clear();
        float minName = MinNamePixels * Screen.height / ReferenceHeight;
        float minFigure = MinFigurePixels * Screen.height / ReferenceHeight;
        Player? player = null;
        int strongest = int.MinValue;
        for (int i = 0; i < byDistance.Count; i++)
        {
            var label = Measure(byDistance[i].canvas, minName, minFigure);
            _labels.Add(label);
            var owner = label.owner;
            if (!label.drawn || owner == null) continue;
            if (owner is Player p) player = p;
            else if (owner.characterType == CharacterType.Bot && OnScreen(label.box)) strongest = Math.Max(strongest, owner.level);
        }
        // A door's figure reads at least as large as the player's own level.
        float playerFigure = 0;
        for (int i = 0; i < _labels.Count; i++)
            if (_labels[i].drawn && _labels[i].owner is Player) playerFigure = _labels[i].largest * _labels[i].scale;
        if (playerFigure > minFigure)
        {
            for (int i = 0; i < _labels.Count; i++)
            {
                var door = _labels[i];
                if (!door.drawn || door.owner != null || door.rising) continue;
                Grow(ref door, minName, playerFigure);
                _labels[i] = door;
            }
        }
        var near = player != null ? player.transform.position : Vector3.Zero;
        for (int i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            if (!label.drawn || !OnScreen(label.box)) continue;
            var owner = label.owner;
            float importance = 1;
            if (owner is Player) importance = 3;
            else if (owner != null && owner.characterType == CharacterType.Bot && (owner.level == strongest
                || (player != null && Vector3.Distance(owner.transform.position, near) <= ThreatDistance)))
                importance = 4;
            else if (owner == null && !label.rising) importance = 2;
            // Nearer first among equals: later in the drawing order is nearer.
            importance += 0.5f * i / Math.Max(1, _labels.Count);
            label.item = _layout.Add(label.box, importance, label.rising);
            _labels[i] = label;
        }
        _layout.Place(Screen.width, Screen.height);
    }

    /// <summary>How the canvas at this place of the drawing order is drawn: grown by the scale about the foot, then shifted; its opacity; and where its owner is when it moved far.</summary>
    public bool TryGet(int index, out Vector2 foot, out float scale, out Vector2 shift, out float alpha, out Vector2? tie)
    {
        foot = default;
        scale = 1;
        shift = default;
        alpha = 1;
        tie = null;
        if (index >= _labels.Count || !_labels[index].drawn) return false;
        var label = _labels[index];
        foot = label.foot;
        scale = label.scale;
        if (label.item < 0 || label.item >= _layout.items.Count) return true;
        var item = _layout.items[label.item];
        shift = item.shift;
        if (item.crowded) alpha = CrowdedAlpha;
        if (!label.rising && shift.Length() > 0.8f * label.box.height) tie = label.foot;
        return true;
    }

    private Label Measure(Canvas canvas, float minName, float minFigure)
    {
        var label = new Label { item = -1, scale = 1, rising = canvas.sortOrder > 0 };
        Span<Vector2> corners = stackalloc Vector2[4];
        float smallest = float.MaxValue, largest = 0;
        Rect all = default;
        var graphics = canvas.graphics;
        for (int k = 0; k < graphics.Count; k++)
        {
            if (graphics[k] is not TextLabel text || text.text.Length == 0 || text.drawColor.a <= 0) continue;
            var size = _measure(text.text, text.fontSize);
            var at = TextLabel.AlignBlock(text.rect.canvasRect, size, text.horizontalAlign, text.verticalAlign);
            if (!UiCorners.Of(text.rect, new Rect(at.X, at.Y, size.X, size.Y), corners)) continue;
            var box = Bounds(corners);
            float pixels = text.fontSize * text.rect.screenScale;
            smallest = MathF.Min(smallest, pixels);
            largest = MathF.Max(largest, pixels);
            all = label.drawn ? Union(all, box) : box;
            label.drawn = true;
        }
        if (!label.drawn) return label;
        if (canvas.transform.parent != null) label.owner = canvas.sceneObject.Find<LabelAboveFigure>()?.character;
        label.smallest = smallest;
        label.largest = largest;
        label.text = all;
        label.foot = new Vector2(all.x + all.width * 0.5f, all.y);
        Grow(ref label, minName, minFigure);
        return label;
    }

    // The whole label grows about its foot, so its figure and its name keep their proportions.
    private static void Grow(ref Label label, float minSmallest, float minLargest)
    {
        if (label.smallest > 0 && label.largest > 0) label.scale = MathF.Max(1, MathF.Max(minSmallest / label.smallest, minLargest / label.largest));
        var all = label.text;
        var grown = new Rect(label.foot.X + (all.x - label.foot.X) * label.scale, all.y, all.width * label.scale, all.height * label.scale);
        label.box = new Rect(grown.x - Margin, grown.y - Margin, grown.width + 2 * Margin, grown.height + 2 * Margin);
    }

    private static bool OnScreen(Rect box) => box.x + box.width > 0 && box.y + box.height > 0 && box.x < Screen.width && box.y < Screen.height;

    /// <summary>The HUD's visible boards (rectangles) and captions, on the overlay canvases.</summary>
    private void CollectHud(IReadOnlyList<Canvas> canvases, Func<Canvas, bool> isOverlay)
    {
        float screenArea = (float)Screen.width * Screen.height;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!isOverlay(canvas)) continue;
            var graphics = canvas.graphics;
            for (int k = 0; k < graphics.Count; k++)
            {
                var g = graphics[k];
                if (g is TextLabel text)
                {
                    if (text.text.Length == 0 || text.drawColor.a < 0.05f) continue;
                    var size = _measure(text.text, text.fontSize);
                    var at = TextLabel.AlignBlock(text.rect.canvasRect, size, text.horizontalAlign, text.verticalAlign);
                    if (UiCorners.Of(text.rect, new Rect(at.X, at.Y, size.X, size.Y), corners)) _layout.AddObstacle(Bounds(corners));
                    continue;
                }
                // Panels are the HUD's boards; the joystick's discs and the locators' arrows float over the play and hide nothing.
                if (g is not Image image || image.drawColor.a < 0.05f || image.shape is ImageShape.Circle or ImageShape.Arrow) continue;
                if (!image.rect.GetScreenCorners(corners)) continue;
                var box = Bounds(corners);
                if (box.width * box.height > screenArea * MaxPanelShare) continue;
                _layout.AddObstacle(box);
            }
        }
    }

    public static Rect Bounds(ReadOnlySpan<Vector2> corners)
    {
        UiCorners.Extent(corners, out var min, out var max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        float x1 = MathF.Max(a.x + a.width, b.x + b.width), y1 = MathF.Max(a.y + a.height, b.y + b.height);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
