namespace platform;

/// <summary>
/// Opens a replay and checks all of it before the first frame plays: a file that is not a replay,
/// of another format version, with sizes out of bounds or counts that do not add up, is a
/// <see cref="ReplayException"/> at <see cref="Open"/>. A file cut short (a crash, a copy that
/// stopped) is not an error: it plays up to its last whole frame, and <see cref="complete"/> is
/// false with <see cref="endsAtByte"/> saying where the bytes ran out.
/// </summary>
public sealed class ReplayReader
{
    private readonly byte[] _bytes;
    private readonly int _framesStart;
    private IEnumerator<FrameInput>? _playing;

    public ReplayHeader header { get; }

    /// <summary>The whole frames the file holds.</summary>
    public long frames { get; }

    /// <summary>The file ends with its end mark; false when it was cut short.</summary>
    public bool complete { get; }

    /// <summary>Where a file that is not complete runs out of bytes.</summary>
    public long endsAtByte { get; }

    private ReplayReader(byte[] bytes, ReplayHeader header, int framesStart)
    {
        _bytes = bytes;
        this.header = header;
        _framesStart = framesStart;
        long count = 0;
        try
        {
            foreach (var _ in Walk()) count++;
            complete = true;
        }
        catch (ReplayTruncated cut)
        {
            endsAtByte = cut.at;
        }
        frames = count;
    }

    public static ReplayReader Open(string path)
    {
        byte[] bytes;
        try
        {
            var full = Path.GetFullPath(path);
            var kind = FileKind.Of(full);
            if (kind == FileKind.Kind.None) throw new ReplayException($"there is no file '{path}'");
            // A FIFO would wait for ever, a device (or a link to one) never end: only regular files are read.
            if (kind != FileKind.Kind.Regular) throw new ReplayException(Storage.NotRegular(path, kind));
            var info = new FileInfo(full);
            if (info.Length > ReplayFormat.MaxFileBytes)
                throw new ReplayException($"the file is {info.Length} bytes, more than a replay can be ({ReplayFormat.MaxFileBytes} bytes)");
            bytes = Storage.ReadBounded(full, (int)ReplayFormat.MaxFileBytes, "more than a replay can be");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"cannot read '{path}': {ex.Message}");
        }
        return FromBytes(bytes);
    }

    /// <summary>Reads a replay held in memory; throws <see cref="ReplayException"/> as <see cref="Open"/> does.</summary>
    public static ReplayReader FromBytes(byte[] bytes)
    {
        var magic = ReplayFormat.Magic;
        if (bytes.Length < magic.Length + 2)
        {
            if (magic.StartsWith(bytes.AsSpan(0, Math.Min(bytes.Length, magic.Length))))
                throw new ReplayException($"the file ends inside its header, at byte {bytes.Length}");
            throw new ReplayException("not a replay file: it does not start with " + System.Text.Encoding.ASCII.GetString(magic));
        }
        if (!bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new ReplayException("not a replay file: it does not start with " + System.Text.Encoding.ASCII.GetString(magic));
        var c = new ReplayReadCursor(bytes, magic.Length, bytes.Length);
        try
        {
            ushort version = c.UInt16();
            if (version != ReplayFormat.Version)
                throw new ReplayException($"replay format version {version}; this game reads version {ReplayFormat.Version}");
            int length = (int)c.VarUInt(ReplayFormat.MaxHeaderBytes, "the header's size");
            int start = c.position;
            if ((long)start + length > bytes.Length) throw new ReplayTruncated(bytes.Length);
            var inHeader = new ReplayReadCursor(bytes, start, start + length);
            ReplayHeader header;
            try
            {
                header = ReplayHeader.Read(inHeader);
            }
            catch (ReplayTruncated)
            {
                throw new ReplayException($"damaged at byte {start}: the header's fields run past its size of {length} bytes");
            }
            if (!inHeader.atEnd) throw new ReplayException($"damaged at byte {inHeader.position}: the header is longer than its fields");
            return new ReplayReader(bytes, header, start + length);
        }
        catch (ReplayTruncated cut)
        {
            throw new ReplayException($"the file ends inside its header, at byte {cut.at}");
        }
    }

    /// <summary>The next recorded frame; false after the last whole one.</summary>
    public bool Next(out FrameInput frame)
    {
        _playing ??= Walk().GetEnumerator();
        try
        {
            if (_playing.MoveNext())
            {
                frame = _playing.Current;
                return true;
            }
        }
        catch (ReplayTruncated)
        {
            // Seen when the file was opened: the frames before the cut have all been played.
        }
        frame = default;
        return false;
    }

    /// <summary>Every frame in order; ends with <see cref="ReplayTruncated"/> where the file was cut.</summary>
    private IEnumerable<FrameInput> Walk()
    {
        var c = new ReplayReadCursor(_bytes, _framesStart, _bytes.Length);
        var state = new FrameInput
        {
            duration = GameHost.HeadlessFrame,
            typed = "",
            screenWidth = header.width,
            screenHeight = header.height,
        };
        long count = 0;
        while (true)
        {
            if (c.atEnd) throw new ReplayTruncated(c.position);
            int at = c.position;
            byte kind = c.Byte();
            if (kind == ReplayFormat.EndBlock)
            {
                long total = c.VarUInt(ReplayFormat.MaxFrames, "the end mark's frame count");
                if (total != count) throw c.Damaged(at, $"the end mark counts {total} frames, the file holds {count}");
                if (!c.atEnd) throw c.Damaged(c.position, "there are bytes after the end mark");
                yield break;
            }
            if (kind != ReplayFormat.FramesBlock) throw c.Damaged(at, $"no block starts with 0x{kind:x2}");
            long n = c.VarUInt(ReplayFormat.MaxBlockBytes, "a block's frame count");
            long size = c.VarUInt(ReplayFormat.MaxBlockBytes, "a block's size");
            if (n < 1 || n > size) throw c.Damaged(at, $"a block of {n} frames in {size} bytes");
            if (count + n > ReplayFormat.MaxFrames) throw c.Damaged(at, $"more than {ReplayFormat.MaxFrames} frames");
            int blockStart = c.position;
            // A block cut short still plays its whole frames.
            var block = new ReplayReadCursor(_bytes, blockStart, (int)Math.Min(_bytes.Length, blockStart + size));
            for (long i = 0; i < n; i++)
            {
                ReadFrame(block, ref state);
                count++;
                yield return state;
            }
            if ((long)blockStart + size > _bytes.Length) throw new ReplayTruncated(_bytes.Length);
            if (block.position != blockStart + size)
                throw c.Damaged(blockStart, $"the block holds {n} frames in {block.position - blockStart} of its {size} bytes");
            c.Bytes((int)size);
        }
    }

    private static void ReadFrame(ReplayReadCursor c, ref FrameInput f)
    {
        int at = c.position;
        byte flags = c.Byte();
        if ((flags & ReplayFormat.HasDuration) != 0)
        {
            float d = c.Float();
            if (!(d >= 0 && d <= ReplayFormat.MaxDuration)) throw c.Damaged(at, $"a frame lasts {d} s");
            f.duration = d;
        }
        if ((flags & ReplayFormat.HasPosition) != 0)
        {
            float x = c.Float(), y = c.Float();
            if (!(MathF.Abs(x) <= ReplayFormat.MaxCoordinate && MathF.Abs(y) <= ReplayFormat.MaxCoordinate))
                throw c.Damaged(at, $"the pointer is at ({x}, {y})");
            f.position = new System.Numerics.Vector2(x, y);
        }
        f.typed = "";
        if ((flags & ReplayFormat.HasTyped) != 0)
        {
            int n = (int)c.VarUInt(ReplayFormat.MaxTypedPerFrame, "a frame's typed characters");
            var chars = new char[n];
            for (int i = 0; i < n; i++) chars[i] = (char)c.UInt16();
            f.typed = new string(chars);
        }
        byte extra = 0;
        if ((flags & ReplayFormat.HasExtra) != 0)
        {
            extra = c.Byte();
            if ((extra & ~ReplayFormat.ExtraKnown) != 0 || extra == 0) throw c.Damaged(at, $"a frame has the unknown extra flags 0x{extra:x2}");
        }
        if ((extra & ReplayFormat.ExtraScreen) != 0)
        {
            int w = (int)c.VarUInt(ReplayFormat.MaxScreenSide, "the screen width");
            int h = (int)c.VarUInt(ReplayFormat.MaxScreenSide, "the screen height");
            if (w < 1 || h < 1) throw c.Damaged(at, "the screen has no size");
            f.screenWidth = w;
            f.screenHeight = h;
        }
        f.command = (extra & ReplayFormat.ExtraCommand) != 0 ? c.Byte() : (byte)0;
        if ((extra & ReplayFormat.ExtraCommand) != 0 && f.command == 0) throw c.Damaged(at, "a frame's command is 0");
        f.down = (flags & ReplayFormat.Down) != 0;
        f.wentDown = (flags & ReplayFormat.WentDown) != 0;
        f.wentUp = (flags & ReplayFormat.WentUp) != 0;
        f.paused = (flags & ReplayFormat.Paused) != 0;
    }
}
