/*
 * Tests OutlineAtlas in the order its calls need: Layout gives each glyph a place and settles the
 * margin, then Outline fills a buffer of that place's size from shifted copies of the glyph. One
 * test compares the result with a union worked out texel by texel through Solid, another checks
 * half-texel blending against hand-computed values, and the last checks the packing alone.
 */
using System.Numerics;
using desktop.drawing;

namespace desktop.tests;

public class OutlineAtlasTests
{
    /// <summary>
    /// Diagonals are not normalised, so those copies move the full shift on both axes. The centre
    /// is left out: the glyph's unshifted shape is not part of the union.
    /// </summary>
    private static readonly Vector2[] Eight = [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];
    private static readonly Vector2[] Four = [new(0, -1), new(-1, 0), new(1, 0), new(0, 1)];

    // An L of solid texels, so a copy shifted the wrong way shows.
    private static OutlineAtlas.Glyph Ell()
    {
        const int w = 5, h = 7;
        var coverage = new byte[w * h];
        for (int y = 0; y < h; y++) coverage[y * w] = 255;
        for (int x = 0; x < w; x++) coverage[(h - 1) * w + x] = 255;
        return new OutlineAtlas.Glyph(w, h, coverage);
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(3, 8)]
    [InlineData(2, 4)]
    public void A_whole_texel_shift_outlines_a_solid_glyph_as_the_union_of_its_shifted_copies(int shift, int directions)
    {
        var glyph = Ell();
        var dirs = directions == 8 ? Eight : Four;
        var atlas = OutlineAtlas.Layout([glyph], shift);
        var place = atlas.places[0];
        var outline = new byte[place.width * place.height];
        atlas.Outline(glyph, 0, dirs, outline);

        Assert.Equal(glyph.width + 2 * atlas.margin, place.width);
        for (int ty = 0; ty < place.height; ty++)
        {
            for (int tx = 0; tx < place.width; tx++)
            {
                // The place starts margin texels before the glyph, so tx = margin is the glyph's
                // column 0.
                int gx = tx - atlas.margin, gy = ty - atlas.margin;
                // A shifted copy covers this texel if the glyph is solid one shift back, hence the
                // minus: with shift 3 and direction (1, 0), gx = 3 looks at column 0.
                bool any = dirs.Any(d => Solid(glyph, gx - (int)d.X * shift, gy - (int)d.Y * shift));
                Assert.True((any ? 255 : 0) == outline[ty * place.width + tx], $"texel {tx},{ty}");
            }
        }
    }

    [Fact]
    public void A_fraction_of_a_texel_blends_the_copies_as_layers_do()
    {
        // One solid texel, copies shifted half a texel each way: every copy half covers the texel.
        var glyph = new OutlineAtlas.Glyph(1, 1, [255]);
        var atlas = OutlineAtlas.Layout([glyph], 0.5f);
        var place = atlas.places[0];
        var outline = new byte[place.width * place.height];
        // The bytes expected below are 0.9375 * 255 = 239.06, stored as 239, and 0.5 * 255 =
        // 127.5, stored as 128.
        atlas.Outline(glyph, 0, Four, outline);

        // Each of the four copies covers the glyph's own texel by half: 1 - 0.5^4 of it is covered.
        Assert.Equal(239, outline[atlas.margin * place.width + atlas.margin]);
        // Half a texel beyond it, only the copy shifted that way reaches, by half.
        Assert.Equal(128, outline[atlas.margin * place.width + atlas.margin + 1]);
        // Texel centres lie at halves, so x = 1 is the right edge of the only texel, midway to the
        // empty one beside it.
        Assert.Equal(0.5f, OutlineAtlas.Sample(glyph, 1f, 0.5f), 4);
        Assert.Equal(0f, OutlineAtlas.Sample(glyph, 2f, 0.5f));
    }

    [Fact]
    public void Outlines_are_packed_apart_and_empty_glyphs_take_no_room()
    {
        var random = new Random(11);
        // Indices 0, 50, 100 and so on to 250 are empty, six of the 300, which leaves the 294
        // counted below. Coverage can be empty because Layout needs only the sizes.
        var glyphs = Enumerable.Range(0, 300).Select(i => i % 50 == 0
            ? new OutlineAtlas.Glyph(0, 0, [])
            : new OutlineAtlas.Glyph(random.Next(1, 40), random.Next(1, 50), [])).ToList();
        var atlas = OutlineAtlas.Layout(glyphs, 4.4f);

        Assert.Equal(6, atlas.margin);
        var used = atlas.places.Where(p => p.width > 0).ToList();
        Assert.Equal(294, used.Count);
        // An empty glyph still has an entry, so places and glyphs share their indices.
        Assert.All(atlas.places.Where((p, i) => glyphs[i].width == 0), p => Assert.Equal(default, p));
        foreach (var p in used)
        {
            Assert.InRange(p.x, OutlineAtlas.Padding, OutlineAtlas.Width - OutlineAtlas.Padding - p.width);
            Assert.InRange(p.y, OutlineAtlas.Padding, atlas.height - OutlineAtlas.Padding - p.height);
        }
        for (int i = 0; i < used.Count; i++)
        {
            for (int j = i + 1; j < used.Count; j++)
            {
                var (a, b) = (used[i], used[j]);
                // A gap on one axis is enough. It is twice the padding because each place brings
                // its own.
                bool apart = a.x + a.width + 2 * OutlineAtlas.Padding <= b.x || b.x + b.width + 2 * OutlineAtlas.Padding <= a.x
                    || a.y + a.height + 2 * OutlineAtlas.Padding <= b.y || b.y + b.height + 2 * OutlineAtlas.Padding <= a.y;
                Assert.True(apart, $"{a} and {b} are too close");
            }
        }
    }

    /// <summary>
    /// The cast turns a negative coordinate into a huge one (-1 becomes 4294967295), so one
    /// comparison rejects both sides before the array is indexed.
    /// </summary>
    private static bool Solid(in OutlineAtlas.Glyph glyph, int x, int y) =>
        (uint)x < (uint)glyph.width && (uint)y < (uint)glyph.height && glyph.coverage[y * glyph.width + x] == 255;
}
