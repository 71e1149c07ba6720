/*
 * Feeds texts to Program.TryParseSize: an x in either case may part the two numbers, while a
 * missing, extra, negative, too small or too large number is refused.
 */
namespace desktop.tests;

public class SizeOptionTests
{
    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("800X600", true, 800, 600)]
    [InlineData("1280", false, 0, 0)]
    [InlineData("1280x", false, 0, 0)]
    [InlineData("-1280x720", false, 0, 0)]
    [InlineData("32x32", false, 0, 0)]
    [InlineData("99999x720", false, 0, 0)]
    [InlineData("1280x720x3", false, 0, 0)]
    public void Reads_width_by_height(string text, bool ok, int width, int height)
    {
        bool parsed = Program.TryParseSize(text, out int w, out int h);

        Assert.Equal(ok, parsed);
        // A refused text's out values are left unchecked.
        if (ok) Assert.Equal((width, height), (w, h));
    }
}
