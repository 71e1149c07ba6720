using System.Numerics;

namespace desktop.drawing;

/// <summary>
/// The outline of the glyphs of a font, worked out once each and packed into one image: what the
/// copies of a glyph shifted around it by the outline's width cover together. Drawn in the outline
/// colour before the text, one such glyph stands for all its copies, so an outlined text costs the
/// renderer two passes instead of five or nine.
/// </summary>
/// <remarks>
/// A copy is the glyph's coverage as the renderer samples it (between texel centres, blended from
/// the four nearest, nothing outside the glyph), shifted by the outline's width in texels; the
/// copies cover a texel together as layers of one colour drawn over each other do, one minus the
/// product of what each leaves through. The outline glyph is larger than the glyph by a margin on
/// every side that holds the shifted copies, and its place in the font moves out by that margin,
/// so it lies where the copies would. A glyph's outline is worked out the first time a text needs
/// it, a fraction of a millisecond, so a new kind of label costs no pause.
/// </remarks>
internal sealed class OutlineAtlas
{
    /// <summary>Empty texels around each packed glyph, so that blending the nearest texels at its edge reads nothing of its neighbours.</summary>
    public const int Padding = 2;

    /// <summary>Texels across the packed image.</summary>
    public const int Width = 1024;

    /// <summary>One glyph's coverage, a byte per texel, rows from the top.</summary>
    public readonly record struct Glyph(int width, int height, byte[] coverage);

    /// <summary>Where a glyph's outline lies in the packed image.</summary>
    public readonly record struct Place(int x, int y, int width, int height);

    private OutlineAtlas(int height, Place[] places, int margin, float shift)
    {
        this.height = height;
        this.places = places;
        this.margin = margin;
        this.shift = shift;
    }

    /// <summary>Texels down the packed image.</summary>
    public int height { get; }

    /// <summary>Each glyph's outline, in the order the glyphs came; an empty glyph's is empty, at the image's corner.</summary>
    public Place[] places { get; }

    /// <summary>Texels the outline glyph reaches beyond the glyph on every side.</summary>
    public int margin { get; }

    /// <summary>How far each copy is shifted, in the glyphs' texels.</summary>
    public float shift { get; }

    /// <summary>
    /// Places the outlines of glyphs of these sizes for copies shifted by <paramref name="shift"/>
    /// texels, in rows; what each holds is worked out by <see cref="Outline"/> when it is first needed.
    /// </summary>
    public static OutlineAtlas Layout(IReadOnlyList<Glyph> glyphs, float shift)
    {
        if (!(shift >= 0) || !float.IsFinite(shift)) throw new ArgumentOutOfRangeException(nameof(shift), shift, "The shift must be a finite number of texels, 0 or more.");
        // Copies reach the shift out, and the blend of the nearest texels one more.
        int margin = (int)MathF.Ceiling(shift) + 1;
        var places = new Place[glyphs.Count];
        int x = Padding, y = Padding, row = 0;
        for (int i = 0; i < glyphs.Count; i++)
        {
            // An empty glyph has an empty outline, which takes no room.
            if (glyphs[i].width == 0 || glyphs[i].height == 0) continue;
            int w = glyphs[i].width + 2 * margin, h = glyphs[i].height + 2 * margin;
            if (x + w + Padding > Width && x > Padding)
            {
                x = Padding;
                y += row + 2 * Padding;
                row = 0;
            }
            places[i] = new Place(x, y, w, h);
            x += w + 2 * Padding;
            row = Math.Max(row, h);
        }
        return new OutlineAtlas(y + row + Padding, places, margin, shift);
    }

    /// <summary>
    /// Writes the outline of the glyph at its place into <paramref name="into"/>, a byte of coverage
    /// per texel of the place, rows from the top, for copies shifted along each of the <paramref name="directions"/>.
    /// </summary>
    public void Outline(in Glyph glyph, int index, ReadOnlySpan<Vector2> directions, Span<byte> into)
    {
        var place = places[index];
        for (int ty = 0; ty < place.height; ty++)
        {
            for (int tx = 0; tx < place.width; tx++)
            {
                // The texel's centre in the glyph's own texels.
                float gx = tx + 0.5f - margin, gy = ty + 0.5f - margin;
                float through = 1;
                for (int d = 0; d < directions.Length; d++)
                    through *= 1 - Sample(glyph, gx - directions[d].X * shift, gy - directions[d].Y * shift);
                into[ty * place.width + tx] = (byte)MathF.Round((1 - through) * 255);
            }
        }
    }

    /// <summary>The glyph's coverage at a point, from its four nearest texel centres, 0 to 1.</summary>
    public static float Sample(in Glyph glyph, float x, float y)
    {
        float fx = x - 0.5f, fy = y - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float ax = fx - x0, ay = fy - y0;
        float top = Lerp(At(glyph, x0, y0), At(glyph, x0 + 1, y0), ax);
        float bottom = Lerp(At(glyph, x0, y0 + 1), At(glyph, x0 + 1, y0 + 1), ax);
        return Lerp(top, bottom, ay) / 255f;
    }

    private static float At(in Glyph glyph, int x, int y) =>
        (uint)x < (uint)glyph.width && (uint)y < (uint)glyph.height ? glyph.coverage[y * glyph.width + x] : 0;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
