using System.Buffers.Binary;
using System.CommandLine;
using System.IO.Compression;
using desktop.window;

namespace desktop.tools;

/// <summary>
/// The game's icon as the files each system wants beside or inside a download: a PNG for the Linux
/// desktop entry, an ICO for the Windows executable and an ICNS for the macOS application bundle,
/// all from <see cref="GameIcon"/>. <c>outlevel write-icons DIR</c> (not in <c>--help</c>: the
/// download script runs it) writes the three.
/// </summary>
internal static class IconFiles
{
    public const string PngName = "outlevel.png";
    public const string IcoName = "outlevel.ico";
    public const string IcnsName = "outlevel.icns";

    /// <summary>The size of the PNG: what desktops look for in their 256×256 icon folder.</summary>
    public const int PngSize = 256;

    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    // Each size once, under the types the system reads at that size (the @2x types are for retina screens).
    private static readonly (string type, int size)[] IcnsEntries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static Command Create()
    {
        var folder = new Argument<string>("folder") { Description = "Folder to write the icons into" };
        var command = new Command("write-icons", "Write the game's icon as PNG, ICO and ICNS files") { folder };
        command.Hidden = true;
        command.SetAction(result => Write(result.GetValue(folder) ?? "", Console.Error));
        return command;
    }

    public static int Write(string folder, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var drawn = new Dictionary<int, byte[]>();
            File.WriteAllBytes(Path.Combine(folder, PngName), PngOf(drawn, PngSize));
            File.WriteAllBytes(Path.Combine(folder, IcoName), Ico(drawn));
            File.WriteAllBytes(Path.Combine(folder, IcnsName), Icns(drawn));
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"write-icons: cannot write into '{folder}': {ex.Message}");
            return 1;
        }
    }

    /// <summary>An ICO whose every image is a PNG, as Windows reads them since Vista.</summary>
    public static byte[] Ico(Dictionary<int, byte[]> drawn)
    {
        var images = new byte[IcoSizes.Length][];
        for (int i = 0; i < IcoSizes.Length; i++) images[i] = PngOf(drawn, IcoSizes[i]);
        var file = new MemoryStream();
        var header = new byte[6 + 16 * images.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Length);
        int offset = header.Length;
        for (int i = 0; i < images.Length; i++)
        {
            var entry = header.AsSpan(6 + 16 * i, 16);
            // 256 does not fit the byte: 0 stands for it.
            entry[0] = entry[1] = (byte)(IcoSizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += images[i].Length;
        }
        file.Write(header);
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    /// <summary>An ICNS of PNG images, big-endian lengths that count their own eight header bytes.</summary>
    public static byte[] Icns(Dictionary<int, byte[]> drawn)
    {
        var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in IcnsEntries)
        {
            var png = PngOf(drawn, size);
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(png.Length + 8));
            body.Write(head);
            body.Write(png);
        }
        var file = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(body.Length + 8));
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static byte[] PngOf(Dictionary<int, byte[]> drawn, int size)
    {
        if (!drawn.TryGetValue(size, out var png)) drawn[size] = png = Png(GameIcon.Pixels(size), size, size);
        return png;
    }

    /// <summary>A PNG of straight RGBA pixels, eight bits a channel, rows from the top.</summary>
    public static byte[] Png(byte[] rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4);
        var raw = new MemoryStream();
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // Filter "none": the icons are small, and it keeps the writer plain.
                zlib.WriteByte(0);
                zlib.Write(rgba, y * stride, stride);
            }
        }
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // RGBA
        Chunk(file, "IHDR", ihdr);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        file.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    private static readonly uint[] _crcTable = CrcTable();

    private static uint[] CrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = _crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
