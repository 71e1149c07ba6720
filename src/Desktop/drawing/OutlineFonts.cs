using System.Numerics;
using System.Text;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Fonts whose glyphs are the outlines of the text renderer's fonts (see <see cref="OutlineAtlas"/>):
/// one for each font, outline width in the font's own texels and kind of outline (four copies or
/// eight) in use, made at its first use, its glyphs worked out as texts first need them.
/// </summary>
/// <remarks>
/// The width in texels is the outline's width over the text's size, so a label keeps its outline
/// font however near or far it is drawn. A font whose glyphs cannot be read gets none, and its texts
/// keep their drawn copies.
/// </remarks>
internal sealed unsafe class OutlineFonts : IDisposable
{
    // Outline widths are told apart to a sixteenth of a texel, far below a screen pixel.
    private const float Steps = 16;

    /// <summary>
    /// Outline fonts kept at once (a megabyte or two each). Most labels keep one width, but a label
    /// whose outline does not grow with its text asks for a new one as it nears or recedes; past
    /// this many, the one unused the longest makes room.
    /// </summary>
    public const int Kept = 16;

    private sealed class Source
    {
        public required OutlineAtlas.Glyph[] glyphs;
        public required Dictionary<int, int> index;
        public int fallback;
    }

    private sealed class Outlined
    {
        public required Source source;
        public required OutlineAtlas atlas;
        public required Vector2[] directions;
        public Font font;
        public required bool[] done;
        public byte[] scratch = [];
        public byte[] texels = [];
        public long used;
    }

    private readonly Dictionary<uint, Source?> _sources = new();
    private readonly Dictionary<(uint texture, int width, bool thin), Outlined?> _fonts = new();
    private int _made;
    private long _uses;
    private bool _disposed;

    /// <summary>Outline fonts held now.</summary>
    public int count => _made;

    /// <summary>
    /// The outline font of <paramref name="font"/> for an outline <paramref name="width"/> texels
    /// wide, of copies along the <paramref name="directions"/>, with every glyph of the text ready;
    /// false when the font has none.
    /// </summary>
    public bool TryGet(Font font, float width, bool thin, Vector2[] directions, string text, out Font outline)
    {
        outline = default;
        if (_disposed || !(width > 0) || !float.IsFinite(width)) return false;
        int steps = (int)MathF.Round(width * Steps);
        var key = (font.Texture.Id, steps, thin);
        if (!_fonts.TryGetValue(key, out var outlined))
        {
            if (_made == Kept) Evict();
            outlined = Make(font, steps / Steps, directions);
            _fonts[key] = outlined;
            if (outlined != null) _made++;
        }
        if (outlined == null) return false;
        outlined.used = ++_uses;
        foreach (var rune in text.EnumerateRunes()) Ready(outlined, Index(outlined.source, rune.Value));
        outline = outlined.font;
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var outlined in _fonts.Values)
            if (outlined != null) Unload(outlined);
        _fonts.Clear();
        _made = 0;
    }

    private void Evict()
    {
        (uint, int, bool) oldest = default;
        Outlined? found = null;
        foreach (var (key, outlined) in _fonts)
        {
            if (outlined == null || (found != null && outlined.used >= found.used)) continue;
            found = outlined;
            oldest = key;
        }
        if (found == null) return;
        // Texts of this frame may still wait in the batch with its texture.
        Rlgl.DrawRenderBatchActive();
        Unload(found);
        _fonts.Remove(oldest);
        _made--;
    }

    private static void Unload(Outlined outlined)
    {
        Raylib.UnloadTexture(outlined.font.Texture);
        Raylib.MemFree(outlined.font.Recs);
        Raylib.MemFree(outlined.font.Glyphs);
    }

    // As the renderer finds a glyph: the first of the codepoint, else the question mark.
    private static int Index(Source source, int codepoint) => source.index.TryGetValue(codepoint, out int i) ? i : source.fallback;

    private Outlined? Make(Font font, float width, Vector2[] directions)
    {
        if (!_sources.TryGetValue(font.Texture.Id, out var source))
        {
            source = Read(font);
            _sources[font.Texture.Id] = source;
        }
        if (source == null || width <= 0) return null;
        var atlas = OutlineAtlas.Layout(source.glyphs, width);
        int n = source.glyphs.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        for (int i = 0; i < n; i++)
        {
            var place = atlas.places[i];
            recs[i] = new Rectangle(place.x, place.y, place.width, place.height);
            var g = font.Glyphs[i];
            // The outline glyph is larger by the margin on every side: its corner moves out by as
            // much, and a glyph that advances by its own width advances by the glyph's, not the
            // outline's. An empty glyph stays empty, in place and as wide.
            int margin = place.width > 0 ? atlas.margin : 0;
            glyphs[i] = new GlyphInfo
            {
                Value = g.Value,
                OffsetX = g.OffsetX - margin,
                OffsetY = g.OffsetY - margin,
                AdvanceX = g.AdvanceX != 0 || margin == 0 ? g.AdvanceX : (int)font.Recs[i].Width,
            };
        }
        var blank = new Raylib_cs.Image
        {
            Width = OutlineAtlas.Width,
            Height = atlas.height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
            Data = Raylib.MemAlloc((uint)(OutlineAtlas.Width * atlas.height * 2)),
        };
        // Every texel white and clear, as in the font's own image: blending the texels at a glyph's
        // edge must fade its coverage, not darken its colour.
        new Span<ushort>(blank.Data, OutlineAtlas.Width * atlas.height).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.MemFree(blank.Data);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Outlined
        {
            source = source,
            atlas = atlas,
            directions = directions,
            done = new bool[n],
            font = TextRenderer.Tight(new Font { BaseSize = font.BaseSize, GlyphCount = n, GlyphPadding = OutlineAtlas.Padding, Texture = texture, Recs = recs, Glyphs = glyphs }),
        };
    }

    private static void Ready(Outlined outlined, int index)
    {
        if (outlined.done[index]) return;
        outlined.done[index] = true;
        var place = outlined.atlas.places[index];
        int size = place.width * place.height;
        if (size == 0) return;
        if (outlined.scratch.Length < size)
        {
            outlined.scratch = new byte[size];
            outlined.texels = new byte[2 * size];
        }
        outlined.atlas.Outline(outlined.source.glyphs[index], index, outlined.directions, outlined.scratch);
        var texels = outlined.texels;
        for (int i = 0; i < size; i++)
        {
            texels[2 * i] = 255;
            texels[2 * i + 1] = outlined.scratch[i];
        }
        fixed (byte* p = texels) Raylib.UpdateTextureRec(outlined.font.Texture, new Rectangle(place.x, place.y, place.width, place.height), p);
    }

    // The glyphs' coverage, copied from the font's own glyph images.
    private static Source? Read(Font font)
    {
        int n = font.GlyphCount;
        if (n <= 0 || font.Glyphs == null || font.Recs == null) return null;
        var glyphs = new OutlineAtlas.Glyph[n];
        var index = new Dictionary<int, int>(n);
        int fallback = 0;
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var image = g.Image;
            int w = Math.Max(0, image.Width), h = Math.Max(0, image.Height);
            int bytes = image.Format switch
            {
                PixelFormat.UncompressedGrayscale => 1,
                PixelFormat.UncompressedGrayAlpha => 2,
                _ => 0,
            };
            if (w * h > 0 && (bytes == 0 || image.Data == null)) return null;
            var coverage = new byte[w * h];
            var data = (byte*)image.Data;
            for (int k = 0; k < coverage.Length; k++) coverage[k] = data[k * bytes + bytes - 1];
            glyphs[i] = new OutlineAtlas.Glyph(w, h, coverage);
            index.TryAdd(g.Value, i);
            if (g.Value == '?') fallback = i;
        }
        return new Source { glyphs = glyphs, index = index, fallback = fallback };
    }
}
