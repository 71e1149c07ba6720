using System.Numerics;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// The game's fonts (the shipped TTFs, or the renderer's own font when they are missing) and text
/// drawing in window pixels (origin top-left, y down), turned and outlined as asked.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    // Glyphs are baked at this size and scaled; baking large and filtering keeps small text smooth.
    public const int BakeSize = 48;

    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1),
        new(-1, 0), new(1, 0),
        new(-1, 1), new(0, 1), new(1, 1),
    ];

    // A thin outline closes up from four copies: each copy of the text costs as much as the text.
    private static readonly Vector2[] ThinOutlineDirections = [new(0, -1), new(-1, 0), new(1, 0), new(0, 1)];

    /// <summary>Outlines up to this many pixels wide are drawn from four copies rather than eight.</summary>
    public const float ThinOutline = 3.5f;

    private readonly Utf8Cache _utf8 = new();
    private readonly OutlineFonts _outlines = new();
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;
    private bool _disposed;

    public TextRenderer(string contentRoot)
    {
        (regular, _ownsRegular) = LoadOrDefault(Path.Combine(contentRoot, RegularFile));
        (bold, _ownsBold) = LoadOrDefault(Path.Combine(contentRoot, BoldFile));
        if (!_ownsRegular || !_ownsBold) platform.Log.Warning("the shipped fonts did not load; drawing text with the built-in font");
    }

    public Font regular { get; }

    public Font bold { get; }

    /// <summary>The size in pixels of the text at the given pixel size.</summary>
    public Vector2 Measure(Font font, string text, float size)
    {
        if (text.Length == 0) return new Vector2(0, size);
        fixed (byte* p = _utf8.Get(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws text with its top-left corner at the point, turned about it clockwise on screen by the angle in degrees.</summary>
    public void Draw(Font font, string text, Vector2 topLeft, float rotation, float size, Raylib_cs.Color fill, Raylib_cs.Color outline, float outlineWidth)
    {
        if (text.Length == 0 || size < 0.5f) return;
        float spacing = Spacing(size);
        font = Tight(font);
        bool straight = MathF.Abs(rotation) < 0.01f;
        // Whole-pixel placement keeps bilinear-filtered glyphs crisp when the text is not turned.
        if (straight) topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        fixed (byte* p = _utf8.Get(text))
        {
            var s = (sbyte*)p;
            if (outlineWidth > 0 && outline.A > 0)
            {
                bool thin = outlineWidth <= ThinOutline;
                var directions = thin ? ThinOutlineDirections : OutlineDirections;
                // The outline font's glyphs stand for the copies only where those lie square and
                // opaque: a turned text's copies still shift along the screen's axes, and a
                // see-through outline darkens where its copies overlap, which one glyph cannot show.
                if (straight && outline.A == 255 && _outlines.TryGet(font, outlineWidth * font.BaseSize / size, thin, directions, text, out var outlined))
                {
                    Raylib.DrawTextPro(outlined, s, topLeft, Vector2.Zero, rotation, size, spacing, outline);
                }
                else
                {
                    for (int i = 0; i < directions.Length; i++)
                        Raylib.DrawTextPro(font, s, topLeft + directions[i] * outlineWidth, Vector2.Zero, rotation, size, spacing, outline);
                }
            }
            Raylib.DrawTextPro(font, s, topLeft, Vector2.Zero, rotation, size, spacing, fill);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _outlines.Dispose();
        if (_ownsRegular) Raylib.UnloadFont(regular);
        if (_ownsBold) Raylib.UnloadFont(bold);
    }

    private static float Spacing(float size) => size / 32f;

    /// <summary>
    /// The font drawn with one texel of its glyphs' empty border instead of all of it: blending the
    /// nearest texels reaches one texel past a glyph, and the rest of the border only adds pixels
    /// of nothing for the renderer to colour (a third of a glyph's at the sizes drawn here).
    /// </summary>
    public static Font Tight(Font font)
    {
        font.GlyphPadding = Math.Min(font.GlyphPadding, 1);
        return font;
    }

    private static (Font font, bool owned) LoadOrDefault(string path)
    {
        if (File.Exists(path))
        {
            // ASCII, Latin-1 and the typographic punctuation that creeps into written text.
            int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2013, 0x2014, 0x2212, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x00F7];
            var font = Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }
        }
        // The built-in font belongs to the library and must never be unloaded here.
        return (Raylib.GetFontDefault(), false);
    }
}
