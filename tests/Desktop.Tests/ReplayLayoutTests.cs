/*
 * Runs the built game headless with a recording, then decodes that file with the nested
 * DocumentedReplay and with ReplayReader and compares the two frame by frame. DocumentedReplay
 * walks the bytes forward once: Read takes the header, then frame blocks until the end marker, and
 * ReadFrame derives each frame from the one before. Take, VarInt, Float and Text share one cursor,
 * so fields have to be read in exactly the file's order. Layout checks sit inside Read, so a
 * malformed file fails there, before any values are compared.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using platform;

namespace desktop.tests;

/// <summary>
/// A recording of the built game read by a reader written from the replay format's documentation
/// alone (docs/replay-format.md), fingerprint included, so a tool made from the documentation reads
/// what the game writes, and the game's own reader agrees with it frame for frame.
/// </summary>
public sealed class ReplayLayoutTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "outlevel-replay-layout-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Dispose deletes without checking, and Directory.Delete throws on a missing folder, so it
    /// relies on this creation.
    /// </summary>
    public ReplayLayoutTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_recording_reads_as_the_documentation_lays_it_out()
    {
        string file = Path.Combine(_folder, "run.replay");
        string save = Path.Combine(_folder, "data", "data", "data.Data.json");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        // The ë is two bytes in UTF-8, so the byte comparison below covers non-ASCII text as well.
        var saved = """{"_indexCurrentLevel":0,"_indexLastUnlockedLevel":0,"_playerName":"Zoë"}"""u8.ToArray();
        File.WriteAllBytes(save, saved);
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--seed", "5", "--size", "1000x700", "--frames", "900",
            "--record", file, "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(run.exitCode == 0, run.ToString());
        var version = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--version");

        var bytes = File.ReadAllBytes(file);
        var doc = DocumentedReplay.Read(bytes);

        Assert.Equal(version.output.Trim(), doc.gameVersion);
        Assert.Equal(DocumentedReplay.Fingerprint(Path.Combine(AppContext.BaseDirectory, "content")), doc.fingerprint);
        // Seed and size echo the command line; no --scene was passed, so the name is empty, and a
        // headless run is not in a window.
        Assert.Equal((5, 1000, 700, "", 1L, false), (doc.seed, doc.width, doc.height, doc.scene, doc.matches, doc.inWindow));
        // The save as the run found it, though the run has replaced it since.
        Assert.Equal(saved, doc.startRecords["data/data.Data.json"]);
        Assert.Contains($"headless: {doc.frames.Count} frames", run.output);
        // An idle run would pass the frame comparison too, so a press and a moving pointer are
        // required first.
        Assert.Contains(doc.frames, f => f.wentDown);
        Assert.True(doc.frames.Select(f => f.position).Distinct().Count() > 10, "the pilot's pointer should move");

        // The game's own reader sees the same game.
        var game = ReplayReader.FromBytes(bytes);
        Assert.True(game.complete);
        Assert.Equal((doc.gameVersion, doc.seed, doc.width, doc.height, doc.matches), (game.header.gameVersion, game.header.seed, game.header.width, game.header.height, (long)game.header.matches));
        Assert.Equal(doc.fingerprint, game.header.contentFingerprint);
        foreach (var expected in doc.frames)
        {
            Assert.True(game.Next(out var f));
            // Record equality compares all ten fields, the floats without tolerance. The arguments
            // are positional, so two swapped bools would still compile.
            Assert.Equal(expected, new DocumentedReplay.Frame(f.duration, f.down, f.wentDown, f.wentUp, f.paused, f.position, f.typed, f.screenWidth, f.screenHeight, f.command));
        }
        Assert.False(game.Next(out _));
    }

    /// <summary>The documentation's layout, read with nothing from the game's own code.</summary>
    private sealed class DocumentedReplay
    {
        public readonly record struct Frame(float duration, bool down, bool wentDown, bool wentUp, bool paused, Vector2 position, string typed, int width, int height, byte command);

        public string gameVersion = "";
        public byte[] fingerprint = [];
        public int seed;
        public int width;
        public int height;
        public string scene = "";
        public long matches;
        public bool inWindow;
        public Dictionary<string, byte[]> startRecords = new();
        public List<Frame> frames = new();

        private readonly byte[] _bytes;
        /// <summary>
        /// Offset of the next unread byte; only Take advances it.
        /// </summary>
        private int _at;

        private DocumentedReplay(byte[] bytes) => _bytes = bytes;

        public static DocumentedReplay Read(byte[] bytes)
        {
            var r = new DocumentedReplay(bytes);
            Assert.Equal("OLREPLAY", Encoding.ASCII.GetString(r.Take(8)));
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(r.Take(2)));
            long headerSize = r.VarInt();
            // The size counts from the byte after itself, so this must follow the VarInt. A size
            // of 150 takes two bytes: the header then starts at 8 + 2 + 2 = 12 and ends at 162.
            int headerEnd = r._at + (int)headerSize;
            r.gameVersion = r.Text();
            r.fingerprint = r.Take(32).ToArray();
            r.seed = BinaryPrimitives.ReadInt32LittleEndian(r.Take(4));
            r.width = (int)r.VarInt();
            r.height = (int)r.VarInt();
            r.scene = r.Text();
            r.matches = r.VarInt();
            r.inWindow = r.Take(1)[0] switch { 0 => false, 1 => true, var b => throw new InvalidDataException($"window byte {b}") };
            long records = r.VarInt();
            for (long i = 0; i < records; i++)
            {
                string name = r.Text();
                // The inner VarInt moves the cursor past the length before Take slices the
                // content. A repeated name keeps the later bytes.
                r.startRecords[name] = r.Take((int)r.VarInt()).ToArray();
            }
            Assert.Equal(headerEnd, r._at);

            // Before the first frame: 1/60 s, the pointer at (0, 0), the header's screen.
            var state = new Frame(1f / 60f, false, false, false, false, Vector2.Zero, "", r.width, r.height, 0);
            while (true)
            {
                // Only an 'E' block leaves the loop; a file cut short before it makes Take throw.
                byte kind = r.Take(1)[0];
                if (kind == (byte)'E')
                {
                    Assert.Equal(r.frames.Count, r.VarInt());
                    Assert.Equal(bytes.Length, r._at);
                    return r;
                }
                Assert.Equal((byte)'F', kind);
                long count = r.VarInt();
                long size = r.VarInt();
                int blockEnd = r._at + (int)size;
                // The state lives outside the block loop, so a block's first frame builds on the
                // previous block's last.
                for (long i = 0; i < count; i++) r.frames.Add(state = r.ReadFrame(state));
                Assert.Equal(blockEnd, r._at);
            }
        }

        private Frame ReadFrame(Frame before)
        {
            // The low four bits are values; the high four say which fields follow, in the order
            // read below. Flags 35 (32 + 2 + 1) mean down, just pressed, and a position of two
            // floats: nine bytes in all.
            byte flags = Take(1)[0];
            // Typed text and command last one frame and are cleared; duration, position and screen
            // size carry over unless sent again.
            var f = before with
            {
                down = (flags & 1) != 0,
                wentDown = (flags & 2) != 0,
                wentUp = (flags & 4) != 0,
                paused = (flags & 8) != 0,
                typed = "",
                command = 0,
            };
            if ((flags & 16) != 0) f = f with { duration = Float() };
            if ((flags & 32) != 0) f = f with { position = new Vector2(Float(), Float()) };
            if ((flags & 64) != 0)
            {
                var typed = new StringBuilder();
                // The count is in UTF-16 units of two bytes each, unlike Text, whose length is in
                // UTF-8 bytes.
                for (long n = VarInt(); n > 0; n--) typed.Append((char)BinaryPrimitives.ReadUInt16LittleEndian(Take(2)));
                f = f with { typed = typed.ToString() };
            }
            if ((flags & 128) != 0)
            {
                byte extra = Take(1)[0];
                if ((extra & 1) != 0) f = f with { width = (int)VarInt(), height = (int)VarInt() };
                if ((extra & 2) != 0) f = f with { command = Take(1)[0] };
            }
            return f;
        }

        /// <summary>SHA-256 over each file, in ordinal order of its '/'-separated relative path: the path, a zero byte, its length as 64 bits, its bytes.</summary>
        public static byte[] Fingerprint(string folder)
        {
            var sha = new List<byte>();
            // Separators are replaced before sorting because '/' sorts before letters and '\'
            // after capitals, which would change the order, and so the hash, between platforms.
            var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => (path: Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/'), full: f))
                .OrderBy(f => f.path, StringComparer.Ordinal);
            foreach (var (path, full) in files)
            {
                sha.AddRange(Encoding.UTF8.GetBytes(path));
                sha.Add(0);
                var content = File.ReadAllBytes(full);
                var length = new byte[8];
                // Little-endian on every machine; with the length ahead of the content, bytes
                // cannot shift between neighbouring files unnoticed.
                BinaryPrimitives.WriteInt64LittleEndian(length, content.Length);
                sha.AddRange(length);
                sha.AddRange(content);
            }
            return SHA256.HashData(sha.ToArray());
        }

        private ReadOnlySpan<byte> Take(int n)
        {
            // Throws when fewer than n bytes remain, leaving the cursor where it was.
            var span = _bytes.AsSpan(_at, n);
            _at += n;
            return span;
        }

        private float Float() => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(Take(4)));

        private long VarInt()
        {
            long v = 0;
            for (int shift = 0; ; shift += 7)
            {
                byte b = Take(1)[0];
                // Seven bits a byte, lowest first, with the high bit meaning more follow: 0x84
                // 0x07 gives 4 + (7 << 7) = 900. The cast to long comes before the shift so that
                // shifts of 32 and more keep their bits.
                v |= (long)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
        }

        private string Text() => Encoding.UTF8.GetString(Take((int)VarInt()));
    }
}
