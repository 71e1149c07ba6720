/*
 * Covers the sound row at two levels: its geometry, and the effect of its parts on a mixer. Layout
 * gives each part's rectangle from an anchor and a scale, and At must map points back to the same
 * parts. PauseMenu.SoundRowLayout supplies that anchor and scale for a real window size, which
 * ties the row to the buttons above it. Apply then changes the Mixer, and the captions are read
 * back from it.
 */
using System.Numerics;
using desktop.audio;
using desktop.window;

namespace desktop.tests;

/// <summary>The pause overlay's sound row: the parts answer where they are laid out, the volume steps by tenths.</summary>
public sealed class PauseSoundRowTests
{
    private static readonly Vector2 Anchor = new(640, 500);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Each_part_answers_a_click_at_its_middle_and_nothing_between_them(float scale)
    {
        // In layout order; the second part takes up space but answers None, so a click on it does
        // nothing.
        PauseSoundRow.Part[] expected = [PauseSoundRow.Part.Quieter, PauseSoundRow.Part.None, PauseSoundRow.Part.Louder, PauseSoundRow.Part.Music];
        // Lower than any real position, so the overlap check passes for the first part.
        float right = float.MinValue;
        for (int i = 0; i < PauseSoundRow.Parts; i++)
        {
            var (at, size) = PauseSoundRow.Layout(i, Anchor, scale);
            Assert.True(at.X > right, "the parts overlap");
            Assert.Equal(expected[i], PauseSoundRow.At(at + size / 2, Anchor, scale));
            // Halfway between the previous part's right edge and this one's left edge, at the same
            // height.
            if (i > 0) Assert.Equal(PauseSoundRow.Part.None, PauseSoundRow.At(new Vector2((right + at.X) / 2, at.Y + size.Y / 2), Anchor, scale));
            right = at.X + size.X;
        }
        // Centred under the anchor.
        var first = PauseSoundRow.Layout(0, Anchor, scale).at.X;
        // After the loop, right is the last part's right edge, so this is the middle of the whole
        // row, allowed one pixel off.
        Assert.InRange((first + right) / 2, Anchor.X - 1, Anchor.X + 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(320, 180)]
    [InlineData(320, 720)]
    [InlineData(2560, 300)]
    public void The_row_sits_under_the_buttons_inside_the_window(int width, int height)
    {
        var (lastAt, lastSize, _) = PauseMenu.Layout(PauseMenu.Entries.Length - 1, width, height);
        var (rowAt, scale) = PauseMenu.SoundRowLayout(width, height);
        Assert.True(rowAt.Y >= lastAt.Y + lastSize.Y, "the row overlaps the buttons");
        for (int i = 0; i < PauseSoundRow.Parts; i++)
        {
            var (at, size) = PauseSoundRow.Layout(i, rowAt, scale);
            // The upper limit leaves room for the part's own size, so its far edge is inside the
            // window too.
            Assert.InRange(at.X, 0, width - size.X);
            Assert.InRange(at.Y, 0, height - size.Y);
        }
    }

    [Fact]
    public void The_volume_steps_by_tenths_within_its_range_unmutes_and_the_music_switches()
    {
        // Starts muted to show that a volume step also unmutes.
        var mixer = new Mixer(SoundBank.Make()) { volume = 0.7f, muted = true };
        PauseSoundRow.Apply(PauseSoundRow.Part.Louder, mixer);
        Assert.False(mixer.muted);
        Assert.Equal(0.8f, mixer.volume, 5);
        // Five more steps from 0.8 would reach 1.3; the volume must stop at exactly 1.
        for (int i = 0; i < 5; i++) PauseSoundRow.Apply(PauseSoundRow.Part.Louder, mixer);
        Assert.Equal(1f, mixer.volume);
        Assert.Equal("Volume 100%", PauseSoundRow.Caption(mixer));
        // Ten steps reach 0 from 1 and the other two must not take it below.
        for (int i = 0; i < 12; i++) PauseSoundRow.Apply(PauseSoundRow.Part.Quieter, mixer);
        Assert.Equal(0f, mixer.volume);
        Assert.Equal("Volume 0%", PauseSoundRow.Caption(mixer));

        PauseSoundRow.Apply(PauseSoundRow.Part.Music, mixer);
        Assert.False(mixer.musicOn);
        Assert.Equal(PauseSoundRow.MusicOffCaption, PauseSoundRow.MusicCaption(mixer));
        PauseSoundRow.Apply(PauseSoundRow.Part.None, mixer);
        Assert.False(mixer.musicOn);
    }
}
