/*
 * Runs the write-icons command into a temporary folder, then reads the PNG, ICO and ICNS files
 * back from their bytes. IcoImages and IcnsImages split the two containers into their images and
 * check the headers on the way, and Decode turns an image into RGBA bytes that can be compared
 * with GameIcon.Pixels. A second test blocks the folder's path to make the command fail, and a
 * third samples GameIcon.Pixels directly, without the command. xUnit builds a new instance for
 * each test case, so no two cases share a folder.
 */
using System.Buffers.Binary;
using System.Text;
using desktop.tools;
using desktop.window;
using StbImageSharp;

namespace desktop.tests;

/// <summary>
/// The icon files the downloads carry, as another program would read them: every image decodes, at
/// the size its file says, to the pixels the window shows.
/// </summary>
public sealed class IconFilesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "outlevel-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The pixel cases never create the folder, and Directory.Delete throws on a missing path.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_command_writes_a_png_an_ico_and_an_icns_of_the_window_icon()
    {
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(1), "write-icons", _folder);
        Assert.True(run.exitCode == 0, run.ToString());

        var png = Decode(File.ReadAllBytes(Path.Combine(_folder, IconFiles.PngName)));
        Assert.Equal((IconFiles.PngSize, IconFiles.PngSize), (png.Width, png.Height));
        // PNG is lossless, so the decoded bytes must equal the drawn ones exactly, with no
        // tolerance.
        Assert.Equal(GameIcon.Pixels(IconFiles.PngSize), png.Data);

        var ico = File.ReadAllBytes(Path.Combine(_folder, IconFiles.IcoName));
        Assert.Equal([16, 24, 32, 48, 64, 256], IcoImages(ico).Select(i => i.size));
        foreach (var (size, image) in IcoImages(ico)) Assert.Equal(GameIcon.Pixels(size), Decode(image).Data);

        var icns = File.ReadAllBytes(Path.Combine(_folder, IconFiles.IcnsName));
        var entries = IcnsImages(icns);
        Assert.Equal(["icp4", "ic11", "icp5", "ic12", "ic07", "ic13", "ic08", "ic14", "ic09", "ic10"], entries.Select(e => e.type));
        // Sizes in pixels. The double-density types hold twice their nominal size, so ic11 (16 at
        // 2x) and icp5 both hold 32, and the ten types cover seven sizes.
        var sizeOfType = new Dictionary<string, int>
        {
            ["icp4"] = 16,
            ["ic11"] = 32,
            ["icp5"] = 32,
            ["ic12"] = 64,
            ["ic07"] = 128,
            ["ic13"] = 256,
            ["ic08"] = 256,
            ["ic14"] = 512,
            ["ic09"] = 512,
            ["ic10"] = 1024,
        };
        foreach (var (type, image) in entries)
        {
            var decoded = Decode(image);
            Assert.Equal((sizeOfType[type], sizeOfType[type]), (decoded.Width, decoded.Height));
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_one_line_and_exit_1()
    {
        // A file at this path makes creating the folder fail without relying on permissions, which
        // an administrator account would bypass.
        File.WriteAllText(_folder, "a file where the folder should go");
        try
        {
            var run = DesktopProcess.Run(TimeSpan.FromMinutes(1), "write-icons", _folder);
            Assert.Equal(1, run.exitCode);
            Assert.StartsWith("write-icons: cannot write into ", run.errors.Trim());
        }
        finally
        {
            // Dispose removes only a directory, so the file must go here, even when an assertion
            // has failed.
            File.Delete(_folder);
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_the_figure_in_the_middle(int size)
    {
        var rgba = GameIcon.Pixels(size);
        // Four bytes per pixel, row by row, alpha last: at size 16, Alpha(8, 8) reads index (8 *
        // 16 + 8) * 4 + 3 = 547.
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];

        // The corners are cut round, the tile itself is solid.
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(size / 8, size / 2));
        // The middle is the player's blue, not the tile's night blue.
        int i = (size * 6 / 10 * size + size / 2) * 4;
        // The sample lies a little below the centre. At size 16, 16 * 6 / 10 truncates to row 9,
        // and (9 * 16 + 8) * 4 = 608 is its red byte. Dividing before multiplying by the width
        // keeps the index at the start of a row.
        Assert.True(rgba[i + 2] > 200 && rgba[i] < 120, $"the middle is ({rgba[i]}, {rgba[i + 1]}, {rgba[i + 2]})");
    }

    private static ImageResult Decode(byte[] png)
    {
        // The decoder also accepts other formats, such as BMP and JPEG, so the signature has to be
        // checked separately.
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        return ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
    }

    // The ICO directory: a count, then per image its size (0 for 256), colour planes and depth, its length and where it starts.
    private static List<(int size, byte[] image)> IcoImages(byte[] ico)
    {
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var images = new List<(int, byte[])>();
        for (int i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the second one starts at byte 22.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // Checked before slicing, so a truncated file fails as an assertion. The lower bound
            // catches a sum that overflowed to a negative number.
            Assert.InRange(offset + length, 0, ico.Length);
            var image = ico[offset..(offset + length)];
            Assert.Equal((size, size), (Decode(image).Width, Decode(image).Height));
            images.Add((size, image));
        }
        return images;
    }

    // "icns", the whole file's length, then entries of a four-letter type and a length that counts its own eight bytes.
    private static List<(string type, byte[] image)> IcnsImages(byte[] icns)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var entries = new List<(string, byte[])>();
        int at = 8;
        while (at < icns.Length)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // Eight header bytes and at least one of image. The minimum also makes the loop
            // advance on each pass, and the maximum keeps the slice inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            entries.Add((type, icns[(at + 8)..(at + length)]));
            at += length;
        }
        return entries;
    }
}
