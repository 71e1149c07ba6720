/*
 * Writes a real recording with ReplayRecorder, notes at which byte each part ends, and hands
 * whole, shortened or rebuilt byte arrays to ReplayReader.FromBytes. Record supplies the genuine
 * bytes, the offsets and the expected frames, which Frame derives from their index. The builders
 * at the end (Head, HeaderWith, Block, EndMark) put files together by hand and write sizes and
 * counts as they are told, so a test can make them disagree with the content. FromBytes is where a
 * bad file is refused; Next then gives out the frames until it returns false.
 */
using System.Numerics;
using support;

namespace platform.tests.replay;

/// <summary>
/// The replay file as a reader meets it: a whole recording reads back frame for frame; a file cut
/// anywhere plays its whole frames or, cut inside the header, is refused; damaged or hostile bytes
/// are one line each, found before the first frame plays, never a hang or a huge allocation.
/// </summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// Record flushes after this many frames, which closes the first block there. The frame counts
    /// expected of the cut files are built on it.
    /// </summary>
    private const int FramesPerBlock = 50;

    private readonly TestWorld _world = new();
    /// <summary>
    /// The random part keeps tests that run at the same time, and leftovers of a broken run, from
    /// sharing a file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "outlevel-replay-test-" + Guid.NewGuid().ToString("N") + ".replay");

    public void Dispose()
    {
        _world.Dispose();
        File.Delete(_file);
    }

    /// <summary>A recording of two blocks of frames and the end mark, and where each part of it ends.</summary>
    private sealed record Recording(byte[] bytes, int headerEnd, int firstBlockEnd, int endMarkStart, List<FrameInput> frames);

    /// <summary>
    /// Built anew on each call, so a test may change the scene or the start files without touching
    /// the header of another.
    /// </summary>
    private static ReplayHeader Header() => new()
    {
        gameVersion = "1.2.3+test",
        seed = 42,
        width = 800,
        height = 600,
        scene = "Main",
        matches = 2,
        inWindow = true,
        startFiles = { new StartFile("data/data.Data.json", "{\"_playerName\":\"Ann\"}"u8.ToArray()), new StartFile("preferences.json", "{}"u8.ToArray()) },
    };

    /// <summary>
    /// Spreads the cases over the index so that neighbouring frames differ. The button goes down at
    /// 5, 25, 45 and so on, is held through the next 14 frames and is let go at 20, 40, 60; frame 0
    /// has no press before it and so no release. Durations mix a repeated 1/60 with values of their
    /// own, the typed text covers an accent, a backspace and a surrogate pair, and the screen
    /// changes size at 60, inside the second block.
    /// </summary>
    private static FrameInput Frame(int i) => new()
    {
        duration = i % 3 == 0 ? 1f / 60 : 0.0137f + i * 1e-5f,
        down = i % 20 >= 5,
        wentDown = i % 20 == 5,
        wentUp = i % 20 == 0 && i > 0,
        position = new Vector2(100 + i * 1.5f, 700 - i),
        typed = i == 7 ? "Zoë\b" : i == 8 ? "\uD83D\uDE00" : "",
        screenWidth = i < 60 ? 800 : 1024,
        screenHeight = i < 60 ? 600 : 768,
        paused = i is >= 30 and < 40,
        command = i == 45 ? (byte)1 : (byte)0,
    };

    /// <summary>
    /// Finds the offsets by looking at the file's length at moments when the recorder has just
    /// written, so nothing here needs to know how long an encoded frame is.
    /// </summary>
    private Recording Record()
    {
        var frames = new List<FrameInput>();
        int headerEnd, firstBlockEnd = 0, endMarkStart;
        using (var recorder = new ReplayRecorder(Header()))
        {
            recorder.AddFile(_file);
            // Measured before the first frame is recorded: what the file holds right after AddFile
            // is the header.
            headerEnd = (int)new FileInfo(_file).Length;
            for (int i = 0; i < 2 * FramesPerBlock; i++)
            {
                frames.Add(Frame(i));
                recorder.Record(frames[^1]);
                // After frame 49, the fiftieth, the flush puts the first block on disk, and the
                // length is then the block's end.
                if (i == FramesPerBlock - 1)
                {
                    recorder.Flush();
                    firstBlockEnd = (int)new FileInfo(_file).Length;
                }
            }
            // Flushed before the recorder is disposed, so the second block is already in the file
            // and what disposal still appends is the end mark.
            recorder.Flush();
            endMarkStart = (int)new FileInfo(_file).Length;
        }
        // Read after the using block has closed the recorder; earlier the end mark would be
        // missing from the bytes.
        return new Recording(File.ReadAllBytes(_file), headerEnd, firstBlockEnd, endMarkStart, frames);
    }

    private static List<FrameInput> ReadAll(ReplayReader reader)
    {
        var read = new List<FrameInput>();
        while (reader.Next(out var f)) read.Add(f);
        return read;
    }

    [Fact]
    public void A_recording_reads_back_frame_for_frame_with_its_header()
    {
        var r = Record();
        var reader = ReplayReader.FromBytes(r.bytes);

        Assert.True(reader.complete);
        // The count is known before the first call to Next, so FromBytes has gone through the
        // blocks by then.
        Assert.Equal(r.frames.Count, reader.frames);
        var h = reader.header;
        Assert.Equal(("1.2.3+test", 42, 800, 600, "Main", 2, true), (h.gameVersion, h.seed, h.width, h.height, h.scene, h.matches, h.inWindow));
        Assert.Equal(["data/data.Data.json", "preferences.json"], h.startFiles.Select(f => f.name));
        Assert.Equal("{\"_playerName\":\"Ann\"}"u8.ToArray(), h.startFiles[0].bytes);
        var read = ReadAll(reader);
        Assert.Equal(r.frames.Count, read.Count);
        for (int i = 0; i < read.Count; i++) Assert.Equal(Describe(r.frames[i]), Describe(read[i]));
    }

    /// <summary>
    /// The duration is compared by its bits, so a difference too small for a rounded print still
    /// shows. The brackets around the typed text make an empty or blank one visible when a
    /// comparison fails.
    /// </summary>
    private static string Describe(FrameInput f) =>
        $"{BitConverter.SingleToInt32Bits(f.duration)} {f.wentDown} {f.down} {f.wentUp} {f.position} [{f.typed}] {f.screenWidth}x{f.screenHeight} {f.paused} {f.command}";

    /// <summary>
    /// Named places and not offsets, because attribute arguments must be constants and the offsets
    /// are known only once a recording has been made.
    /// </summary>
    public enum Cut { InsideMagic, InsideHeader, AfterHeader, LastByteOfFirstBlock, AfterFirstBlock, InsideSecondBlockHead, BeforeEndMark }

    /// <summary>
    /// -1 means the file is refused; other numbers are the frames that still play. Without its last
    /// byte the first block loses frame 49, which leaves frames 0 to 48, or 49 whole ones.
    /// </summary>
    [Theory]
    [InlineData(Cut.InsideMagic, -1)]
    [InlineData(Cut.InsideHeader, -1)]
    [InlineData(Cut.AfterHeader, 0)]
    [InlineData(Cut.LastByteOfFirstBlock, FramesPerBlock - 1)]
    [InlineData(Cut.AfterFirstBlock, FramesPerBlock)]
    [InlineData(Cut.InsideSecondBlockHead, FramesPerBlock)]
    [InlineData(Cut.BeforeEndMark, 2 * FramesPerBlock)]
    public void A_file_cut_short_plays_its_whole_frames_or_is_refused_inside_the_header(Cut cut, int wholeFrames)
    {
        var r = Record();
        // The magic fills the first 8 bytes, so 4 falls inside it. Two bytes into the second block
        // there has been its mark and at least one byte of its frame count, but not yet its size,
        // so that block adds no frame.
        int at = cut switch
        {
            Cut.InsideMagic => 4,
            Cut.InsideHeader => r.headerEnd - 3,
            Cut.AfterHeader => r.headerEnd,
            Cut.LastByteOfFirstBlock => r.firstBlockEnd - 1,
            Cut.AfterFirstBlock => r.firstBlockEnd,
            Cut.InsideSecondBlockHead => r.firstBlockEnd + 2,
            _ => r.endMarkStart,
        };
        var bytes = r.bytes[..at];

        if (wholeFrames < 0)
        {
            var refused = Assert.Throws<ReplayException>(() => ReplayReader.FromBytes(bytes));
            Assert.StartsWith("the file ends inside its header", refused.Message);
            return;
        }
        var reader = ReplayReader.FromBytes(bytes);
        // Even the cut just before the end mark, which keeps all 100 frames, is not complete: it
        // is the end mark that tells a finished recording from a broken one.
        Assert.False(reader.complete);
        Assert.Equal(wholeFrames, reader.frames);
        Assert.Equal(wholeFrames, ReadAll(reader).Count);
        // The reader's end may lie before the cut, where a partial frame or block head was
        // dropped, but not inside the header and not beyond the bytes given.
        Assert.InRange(reader.endsAtByte, r.headerEnd, at);
    }

    public enum Damage
    {
        WrongMagic, OtherVersion, HugeHeader, HeaderFieldsPastItsSize, HostileRecordName, RecordNamedTheFolder, RecordNamedAFolderInIt, SceneAsAPath, SceneOutsideTheContent, HugeRecord, UnknownBlock,
        HugeBlock, MoreFramesThanBytes, FramesShortOfTheirBlock, EndMarkCountsMore, BytesAfterEndMark, NotANumberDuration, FarPointer,
    }

    [Theory]
    [InlineData(Damage.WrongMagic, "not a replay file")]
    [InlineData(Damage.OtherVersion, "replay format version 7; this game reads version 1")]
    [InlineData(Damage.HugeHeader, "the header's size is 5000000000")]
    [InlineData(Damage.HeaderFieldsPastItsSize, "the header's fields run past its size")]
    [InlineData(Damage.HostileRecordName, "the start record name '../../outside' is not one the game writes")]
    // "." is the data directory itself: no record can be written there.
    [InlineData(Damage.RecordNamedTheFolder, "the start record name '.' is not one the game writes")]
    [InlineData(Damage.RecordNamedAFolderInIt, "the start record name 'data/. .' is not one the game writes")]
    // The scene is taken as --scene takes it: a name inside the content folder, never a path to some file.
    [InlineData(Damage.SceneAsAPath, "the scene '../../../elsewhere/x' is not a scene name")]
    [InlineData(Damage.SceneOutsideTheContent, "the scene '/etc/x' is not a scene name")]
    [InlineData(Damage.HugeRecord, "a start record's size is")]
    [InlineData(Damage.UnknownBlock, "no block starts with 0x5a")]
    [InlineData(Damage.HugeBlock, "a block's size is 1073741824")]
    [InlineData(Damage.MoreFramesThanBytes, "a block of 1000000 frames in 10 bytes")]
    [InlineData(Damage.FramesShortOfTheirBlock, "the block holds 1 frames in 1 of its 3 bytes")]
    [InlineData(Damage.EndMarkCountsMore, "the end mark counts 5000 frames, the file holds 100")]
    [InlineData(Damage.BytesAfterEndMark, "there are bytes after the end mark")]
    [InlineData(Damage.NotANumberDuration, "a frame lasts NaN s")]
    [InlineData(Damage.FarPointer, "the pointer is at")]
    public void A_damaged_or_hostile_file_is_one_line_before_anything_plays(Damage damage, string expected)
    {
        var r = Record();
        // Both blocks without their end mark: 100 real frames, to which a mark with a wrong count
        // can be added.
        var frames = r.bytes[r.headerEnd..r.endMarkStart];
        // Each arm spoils one thing and keeps what comes before it valid, so the reader gets as
        // far as the check under test. The version is the two bytes after the 8 of the magic, low
        // byte first, so 7, 0 reads as 7. FarPointer is the arm left over at the end; a new kind
        // of damage without an arm of its own would silently test that one again.
        byte[] bytes = damage switch
        {
            Damage.WrongMagic => [(byte)'X', .. r.bytes[1..]],
            Damage.OtherVersion => [.. r.bytes[..8], 7, 0, .. r.bytes[10..]],
            Damage.HugeHeader => Joined(Head(w => w.VarUInt(5_000_000_000)), []),
            Damage.HeaderFieldsPastItsSize => Joined(Head(w => { w.VarUInt(3); w.Byte(200); w.Byte(1); w.Byte(2); }), []),
            Damage.HostileRecordName => Joined(HeaderWith(new StartFile("../../outside", [1])), EndMark(0)),
            Damage.RecordNamedTheFolder => Joined(HeaderWith(new StartFile(".", [1])), EndMark(0)),
            Damage.RecordNamedAFolderInIt => Joined(HeaderWith(new StartFile("data/. .", [1])), EndMark(0)),
            Damage.SceneAsAPath => Joined(HeaderWith(scene: "../../../elsewhere/x"), EndMark(0)),
            Damage.SceneOutsideTheContent => Joined(HeaderWith(scene: "/etc/x"), EndMark(0)),
            Damage.HugeRecord => Joined(Head(w =>
            {
                var body = new ReplayWriteBuffer();
                var h = Header();
                h.startFiles.Clear();
                h.Write(body);
                var raw = body.written.ToArray();
                // The start-record count (last byte, 0) becomes 1, then a name and an absurd size with no bytes behind it.
                raw[^1] = 1;
                var tail = new ReplayWriteBuffer();
                tail.Text("data/x.json");
                tail.VarUInt(1 << 30);
                // The header's own size is the true sum of both parts, so the record's size of 1
                // << 30 is the one number that does not fit.
                w.VarUInt((ulong)(raw.Length + tail.length));
                w.Bytes(raw);
                w.Bytes(tail.written);
            }), []),
            Damage.UnknownBlock => Joined(HeaderOnly(r), [(byte)'Z', 1, 1, 0]),
            Damage.HugeBlock => Joined(HeaderOnly(r), Block(1, 1 << 30)),
            Damage.MoreFramesThanBytes => Joined(HeaderOnly(r), Block(1_000_000, 10, new byte[10])),
            Damage.FramesShortOfTheirBlock => Joined(HeaderOnly(r), Block(1, 3, [0, 0, 0], EndMark(1))),
            Damage.EndMarkCountsMore => Joined(HeaderOnly(r), [.. frames, .. EndMark(5000)]),
            Damage.BytesAfterEndMark => [.. r.bytes, 0],
            Damage.NotANumberDuration => Joined(HeaderOnly(r), Block(1, 5, [ReplayFormat.HasDuration, .. BitConverter.GetBytes(float.NaN)], EndMark(1))),
            _ => Joined(HeaderOnly(r), Block(1, 9, [ReplayFormat.HasPosition, .. BitConverter.GetBytes(1e30f), .. BitConverter.GetBytes(0f)], EndMark(1))),
        };

        // The exception has to come from FromBytes itself; no frame has been asked for at this
        // point.
        var refused = Assert.Throws<ReplayException>(() => ReplayReader.FromBytes(bytes));
        Assert.Contains(expected, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public void A_recording_is_readable_up_to_its_last_flush_while_it_is_still_being_written()
    {
        using var recorder = new ReplayRecorder(Header());
        recorder.AddFile(_file);
        for (int i = 0; i < 30; i++) recorder.Record(Frame(i));
        recorder.Flush();
        // Recorded after the flush, so it must not be counted below: the reader finds frames 0 to
        // 29, which are 30.
        recorder.Record(Frame(30));

        // The recorder still has the file open for writing, hence the shared read.
        var reader = ReplayReader.FromBytes(ReadShared(_file));
        Assert.Equal(30, reader.frames);
        Assert.False(reader.complete);
    }

    [Fact]
    public void Ten_minutes_of_a_busy_window_take_well_under_a_megabyte()
    {
        // Disposed before the length is taken, so that buffered frames and the end mark are
        // counted too.
        using (var recorder = new ReplayRecorder(Header()))
        {
            recorder.AddFile(_file);
            // Every frame of its own length and the pointer moving in every one: the most a window run writes without typing.
            for (int i = 0; i < 10 * 60 * 60; i++)
                recorder.Record(new FrameInput { duration = 0.016f + (i % 7) * 1e-4f, down = true, position = new Vector2(i % 1280, i % 720), typed = "", screenWidth = 800, screenHeight = 600 });
        }
        // Ten minutes at 60 frames a second are 36,000 frames, so the limit allows about 16.7
        // bytes for each, header included.
        Assert.InRange(new FileInfo(_file).Length, 1, 600_000);
    }

    private static byte[] ReadShared(string path)
    {
        // The share mode must allow the writer that already has the file open. File.ReadAllBytes
        // shares for reading alone and would be turned away on Windows.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[s.Length];
        // A single Read may return fewer bytes than asked for; this one fills the array or throws.
        s.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Writes the magic and the version and leaves the rest to the caller, the header's size
    /// included, so that a test can give a wrong size.
    /// </summary>
    private static byte[] Head(Action<ReplayWriteBuffer> rest)
    {
        var w = new ReplayWriteBuffer();
        w.Bytes(ReplayFormat.Magic);
        w.UInt16(ReplayFormat.Version);
        rest(w);
        return w.written.ToArray();
    }

    private static byte[] HeaderWith(params StartFile[] files) => HeaderWith("Main", files);

    private static byte[] HeaderWith(string scene, params StartFile[] files)
    {
        var h = Header();
        h.scene = scene;
        // Without files the two of the standard header stay, so a scene test has nothing else that
        // could be refused.
        if (files.Length > 0) h.startFiles = [.. files];
        var body = new ReplayWriteBuffer();
        h.Write(body);
        return Head(w =>
        {
            // The size stands before the fields, so they are written to a buffer of their own
            // first to learn their length.
            w.VarUInt((ulong)body.length);
            w.Bytes(body.written);
        });
    }

    private static byte[] HeaderOnly(Recording r) => r.bytes[..r.headerEnd];

    /// <summary>
    /// The frame count and size are written as given and are not checked against the content. An
    /// honest one-frame block with a duration has size 5, a flag byte and 4 bytes of float; one
    /// with a position has 9, the flag byte and two floats. What goes in "after" lies outside the
    /// size, which is where an end mark belongs.
    /// </summary>
    private static byte[] Block(long frames, long size, byte[]? content = null, byte[]? after = null)
    {
        var w = new ReplayWriteBuffer();
        w.Byte(ReplayFormat.FramesBlock);
        w.VarUInt((ulong)frames);
        w.VarUInt((ulong)size);
        w.Bytes(content ?? []);
        w.Bytes(after ?? []);
        return w.written.ToArray();
    }

    /// <summary>
    /// The count is the caller's claim about the whole file: 0 for a header alone, 5000 to
    /// contradict the 100 frames recorded.
    /// </summary>
    private static byte[] EndMark(long frames)
    {
        var w = new ReplayWriteBuffer();
        w.Byte(ReplayFormat.EndBlock);
        w.VarUInt((ulong)frames);
        return w.written.ToArray();
    }

    private static byte[] Joined(byte[] head, byte[] rest) => [.. head, .. rest];
}
