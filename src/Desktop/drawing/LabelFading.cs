using System.Numerics;
using platform;

namespace desktop.drawing;

/// <summary>
/// Decides which labels in the world are drawn faded, so that what the player reads stays
/// readable: a label that runs under a panel of the HUD (the timer, the kills, the rating) fades
/// instead of mixing with it, and of two labels that cover each other on the screen the farther one
/// fades behind the nearer one. Only labels of one sort order are compared: the figures that rise
/// from a character for a moment sit on a higher one, so they neither fade the overhead labels they
/// pass nor fade behind them. Works on screen boxes of the text, lower-left origin, measured by
/// the caller's font (a text's size in canvas units for its font size).
/// </summary>
internal sealed class LabelFading
{
    /// <summary>The opacity left to a faded label.</summary>
    public const float FadedAlpha = 0.25f;

    // Past this many labels on the screen (a crowded stress arena) the pairs are not compared: the
    // comparison grows with the square of the count, and such a crowd is not read label by label.
    private const int MaxCompared = 96;

    // A HUD graphic larger than this part of the screen is a backdrop (an end panel's veil), not a panel.
    private const float MaxPanelShare = 0.25f;

    private readonly List<Rect> _panels = new();
    private readonly List<Rect> _boxes = new();
    private readonly List<bool> _hasBox = new();
    private readonly List<int> _order = new();
    private readonly Func<string, float, Vector2> _measure;

    // Room kept around a text, pixels: outlines reach past the glyphs.
    private const float Margin = 4;

    public LabelFading(Func<string, float, Vector2> measure) => _measure = measure;

    /// <summary>Collects the screen boxes of the HUD panels: visible boards (rectangles) of the overlay canvases.</summary>
    public void CollectPanels(IReadOnlyList<Canvas> canvases, Func<Canvas, bool> isOverlay)
    {
        _panels.Clear();
        float screenArea = (float)Screen.width * Screen.height;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!isOverlay(canvas)) continue;
            var graphics = canvas.graphics;
            for (int k = 0; k < graphics.Count; k++)
            {
                // Panels are the HUD's boards; the joystick's discs and the locators' arrows float over the play and hide nothing.
                if (graphics[k] is not Image image || image.drawColor.a < 0.05f || image.shape is ImageShape.Circle or ImageShape.Arrow) continue;
                if (!image.rect.GetScreenCorners(corners)) continue;
                var box = Bounds(corners);
                if (box.width * box.height > screenArea * MaxPanelShare) continue;
                _panels.Add(box);
            }
        }
    }

    /// <summary>Measures the text of each world canvas, in drawing order (farthest first).</summary>
    public void MeasureLabels(IReadOnlyList<(Canvas canvas, float distance)> byDistance)
    {
        _boxes.Clear();
        _hasBox.Clear();
        _order.Clear();
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < byDistance.Count; i++)
        {
            bool any = false;
            Rect all = default;
            var graphics = byDistance[i].canvas.graphics;
            for (int k = 0; k < graphics.Count; k++)
            {
                if (graphics[k] is not TextLabel label || label.text.Length == 0 || label.drawColor.a <= 0) continue;
                var size = _measure(label.text, label.fontSize);
                var at = TextLabel.AlignBlock(label.rect.canvasRect, size, label.horizontalAlign, label.verticalAlign);
                if (!UiCorners.Of(label.rect, new Rect(at.X, at.Y, size.X, size.Y), corners)) continue;
                var box = Bounds(corners);
                box = new Rect(box.x - Margin, box.y - Margin, box.width + 2 * Margin, box.height + 2 * Margin);
                all = any ? Union(all, box) : box;
                any = true;
            }
            _boxes.Add(all);
            _hasBox.Add(any);
            _order.Add(byDistance[i].canvas.sortOrder);
        }
    }

    /// <summary>The opacity for the world canvas at this place of the drawing order, after <see cref="MeasureLabels"/>.</summary>
    public float AlphaOf(int index)
    {
        if (index >= _boxes.Count || !_hasBox[index]) return 1;
        var box = _boxes[index];
        for (int i = 0; i < _panels.Count; i++)
            if (Overlap(box, _panels[i])) return FadedAlpha;
        if (_boxes.Count > MaxCompared) return 1;
        // Nearer labels come later in the drawing order and are drawn over this one.
        for (int j = index + 1; j < _boxes.Count; j++)
            if (_hasBox[j] && _order[j] == _order[index] && Overlap(box, _boxes[j])) return FadedAlpha;
        return 1;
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

    public static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
