using System.Buffers.Binary;
using platform;

namespace desktop.audio;

/// <summary>
/// Writes 16-bit PCM stereo at the mixer's rate to a WAV file. The sizes in the header are brought
/// up to date about once a second and on close. The sound goes to a temporary file beside the
/// target, which takes the target's place when the writer closes, so a file of the player's is
/// never half overwritten.
/// </summary>
internal sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private const int BytesPerFrame = Mixer.Channels * sizeof(short);

    private readonly ReplacingFile _target;
    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[8192 * BytesPerFrame];
    private long _dataBytes;
    private long _sinceHeader;

    public WavWriter(string path)
    {
        _target = new ReplacingFile(path);
        _file = _target.stream;
        try
        {
            WriteHeader();
        }
        catch
        {
            _target.Dispose();
            throw;
        }
    }

    /// <summary>Frames written so far.</summary>
    public long frames => _dataBytes / BytesPerFrame;

    public void Write(ReadOnlySpan<short> interleaved)
    {
        while (interleaved.Length > 0)
        {
            int n = Math.Min(interleaved.Length, _bytes.Length / sizeof(short));
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), interleaved[i]);
            _file.Write(_bytes, 0, n * sizeof(short));
            _dataBytes += n * sizeof(short);
            _sinceHeader += n * sizeof(short);
            interleaved = interleaved[n..];
        }
        if (_sinceHeader >= Mixer.SampleRate * BytesPerFrame)
        {
            _sinceHeader = 0;
            long at = _file.Position;
            WriteHeader();
            _file.Position = at;
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Mixer.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], Mixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], Mixer.SampleRate * BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
    }

    /// <summary>The path given for the file.</summary>
    public string target => _target.target;

    /// <summary>Brings the header up to date and puts the file in place; a disk that is full by now costs only the header's last sizes.</summary>
    public void Dispose()
    {
        try
        {
            WriteHeader();
            _file.Flush(true);
        }
        catch (IOException)
        {
        }
        _target.Dispose();
    }
}
