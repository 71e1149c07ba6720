using System.Buffers.Binary;

namespace desktop.audio;

/// <summary>
/// Writes 16-bit PCM stereo at the mixer's rate to a WAV file. The sizes in the header are brought
/// up to date about once a second and on close, so a run that is stopped hard still leaves a
/// file that players and tools read to nearly its end.
/// </summary>
internal sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private const int BytesPerFrame = Mixer.Channels * sizeof(short);

    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[8192 * BytesPerFrame];
    private long _dataBytes;
    private long _sinceHeader;

    public WavWriter(string path)
    {
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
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

    public void Dispose()
    {
        WriteHeader();
        _file.Flush(true);
        _file.Dispose();
    }
}
