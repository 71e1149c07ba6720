using System.Diagnostics;

namespace platform;

/// <summary>
/// Writes a replay while the game runs: the header at once, then every frame's outside input as
/// the host hands it in (<see cref="GameHost.recorder"/>). Frames are kept in memory and appended
/// as one block at least once a second of real time, so a crash loses at most the last second;
/// <see cref="Dispose"/> appends the rest and the end mark. Several files may take the same
/// recording (the player's own file and the data directory's last.replay).
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    // A block is also cut when it grows this large, so a fast headless run holds little in memory.
    private const int BlockBytes = 64 << 10;

    // Each file's stream, its name for the lines about it, and what closes it (the stream, or the file that replaces its target).
    private readonly List<(Stream stream, string name, IDisposable owner)> _files = new();
    private readonly ReplayWriteBuffer _frames = new();
    private readonly ReplayWriteBuffer _block = new();
    private readonly Stopwatch _sinceFlush = Stopwatch.StartNew();
    private int _framesInBlock;
    private long _frameCount;
    private bool _closed;

    // The frame before, for writing only what changed.
    private float _duration = GameHost.HeadlessFrame;
    private System.Numerics.Vector2 _position;
    private int _width;
    private int _height;

    private readonly byte[] _head;

    public long frames => _frameCount;

    /// <summary>A recording of the run that begins with this header; it goes to the files added with <see cref="AddFile"/>.</summary>
    public ReplayRecorder(ReplayHeader header)
    {
        _width = header.width;
        _height = header.height;
        var head = new ReplayWriteBuffer();
        head.Bytes(ReplayFormat.Magic);
        head.UInt16(ReplayFormat.Version);
        var body = new ReplayWriteBuffer();
        header.Write(body);
        head.VarUInt((ulong)body.length);
        head.Bytes(body.written);
        _head = head.written.ToArray();
    }

    /// <summary>Creates (or replaces) the file and writes the header into it; call before the first frame. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public void AddFile(string path)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        Add(stream, path, stream);
    }

    /// <summary>Records into a file that takes its target's place when the recording ends (<see cref="ReplacingFile"/>); the recorder closes it.</summary>
    public void AddFile(ReplacingFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Add(file.stream, file.target, file);
    }

    private void Add(Stream stream, string name, IDisposable owner)
    {
        try
        {
            stream.Write(_head);
            stream.Flush();
        }
        catch
        {
            owner.Dispose();
            throw;
        }
        _files.Add((stream, name, owner));
    }

    /// <summary>Adds the frame that is about to run; flushes when a second has passed since the last flush.</summary>
    public void Record(in FrameInput f)
    {
        if (_closed) return;
        byte flags = 0;
        if (f.down) flags |= ReplayFormat.Down;
        if (f.wentDown) flags |= ReplayFormat.WentDown;
        if (f.wentUp) flags |= ReplayFormat.WentUp;
        if (f.paused) flags |= ReplayFormat.Paused;
        bool duration = BitConverter.SingleToInt32Bits(f.duration) != BitConverter.SingleToInt32Bits(_duration);
        bool position = f.position != _position;
        var typed = f.typed ?? "";
        if (typed.Length > ReplayFormat.MaxTypedPerFrame) typed = typed[..ReplayFormat.MaxTypedPerFrame];
        bool screen = f.screenWidth != _width || f.screenHeight != _height;
        if (duration) flags |= ReplayFormat.HasDuration;
        if (position) flags |= ReplayFormat.HasPosition;
        if (typed.Length > 0) flags |= ReplayFormat.HasTyped;
        byte extra = (byte)((screen ? ReplayFormat.ExtraScreen : 0) | (f.command != 0 ? ReplayFormat.ExtraCommand : 0));
        if (extra != 0) flags |= ReplayFormat.HasExtra;

        _frames.Byte(flags);
        if (duration) _frames.Float(_duration = f.duration);
        if (position)
        {
            _frames.Float(f.position.X);
            _frames.Float(f.position.Y);
            _position = f.position;
        }
        if (typed.Length > 0)
        {
            _frames.VarUInt((ulong)typed.Length);
            for (int i = 0; i < typed.Length; i++) _frames.UInt16(typed[i]);
        }
        if (extra != 0) _frames.Byte(extra);
        if (screen)
        {
            _frames.VarUInt((ulong)(_width = f.screenWidth));
            _frames.VarUInt((ulong)(_height = f.screenHeight));
        }
        if (f.command != 0) _frames.Byte(f.command);
        _framesInBlock++;
        _frameCount++;
        if (_frames.length >= BlockBytes || _sinceFlush.ElapsedMilliseconds >= 1000) Flush();
    }

    /// <summary>Appends the frames held so far as one block and hands them to the system, so a crash after this keeps them.</summary>
    public void Flush()
    {
        _sinceFlush.Restart();
        if (_framesInBlock == 0 || _closed) return;
        _block.Clear();
        _block.Byte(ReplayFormat.FramesBlock);
        _block.VarUInt((ulong)_framesInBlock);
        _block.VarUInt((ulong)_frames.length);
        _block.Bytes(_frames.written);
        _frames.Clear();
        _framesInBlock = 0;
        WriteToAll(_block.written);
    }

    public void Dispose()
    {
        if (_closed) return;
        Flush();
        _block.Clear();
        _block.Byte(ReplayFormat.EndBlock);
        _block.VarUInt((ulong)_frameCount);
        WriteToAll(_block.written);
        _closed = true;
        foreach (var f in _files) f.owner.Dispose();
    }

    private void WriteToAll(ReadOnlySpan<byte> bytes)
    {
        for (int i = _files.Count - 1; i >= 0; i--)
        {
            var (stream, name, owner) = _files[i];
            try
            {
                stream.Write(bytes);
                stream.Flush();
            }
            catch (IOException ex)
            {
                // A full disk ends this file's recording, not the game; what it holds still plays up to here.
                Log.Warning($"the replay '{name}' stops here: {ex.Message}");
                _files.RemoveAt(i);
                CloseQuietly(owner);
            }
        }
    }

    private static void CloseQuietly(IDisposable owner)
    {
        try
        {
            owner.Dispose();
        }
        catch (IOException)
        {
            // Its last buffered bytes had nowhere to go either.
        }
    }
}
