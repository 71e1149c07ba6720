using System.Numerics;

namespace platform;

/// <summary>
/// A line (or lines, split at '\n') of text in its rect. <see cref="color"/> is the text colour.
/// The text is kept as set: assigning the same string again changes nothing, and
/// <see cref="textVersion"/> moves only on a real change, so a renderer can cache what it built.
/// </summary>
public sealed class TextLabel : Graphic
{
    /// <summary>Rough width of a character as a fraction of the font size; the window measures with the real font.</summary>
    public const float CharWidthFactor = 0.55f;

    [Serialized] private string _text = "";

    /// <summary>Font size in canvas units (the height of a line).</summary>
    public float fontSize = 32;

    public HorizontalAlign horizontalAlign = HorizontalAlign.Center;
    public VerticalAlign verticalAlign = VerticalAlign.Middle;

    public Color outlineColor = Color.black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;

    private int _textVersion;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _textVersion++;
        }
    }

    /// <summary>Bumped on every change of <see cref="text"/>.</summary>
    public int textVersion => _textVersion;

    /// <summary>The rough size of the text block in canvas units: the longest line × 0.55 × size wide, one size per line high.</summary>
    public Vector2 EstimateSize() => EstimateSize(_text, fontSize);

    public static Vector2 EstimateSize(string text, float fontSize)
    {
        int lines = 1, longest = 0, run = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            run++;
            if (run > longest) longest = run;
        }
        return new Vector2(longest * CharWidthFactor * fontSize, lines * fontSize);
    }

    /// <summary>
    /// Where the lower-left corner of a text block of the given size goes inside a box under the
    /// given alignment. The window calls it with its measured size; layout uses the estimate.
    /// </summary>
    public static Vector2 AlignBlock(Rect box, Vector2 blockSize, HorizontalAlign h, VerticalAlign v)
    {
        float x = h switch
        {
            HorizontalAlign.Left => box.x,
            HorizontalAlign.Right => box.x + box.width - blockSize.X,
            _ => box.x + (box.width - blockSize.X) * 0.5f,
        };
        float y = v switch
        {
            VerticalAlign.Bottom => box.y,
            VerticalAlign.Top => box.y + box.height - blockSize.Y,
            _ => box.y + (box.height - blockSize.Y) * 0.5f,
        };
        return new Vector2(x, y);
    }
}
