using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using desktop.window;
using platform;
using Raylib_cs;

namespace desktop.audio;

/// <summary>
/// The sound device, through one audio stream of the native library that is handed the mixer's
/// samples as they are made. The queue in between is kept short: past <see cref="MaxQueued"/>
/// frames the oldest are dropped, so the sound never lags behind the picture.
/// </summary>
internal sealed unsafe partial class Speaker : IDisposable
{
    /// <summary>Frames the device takes at a time (about 23 ms).</summary>
    public const int BufferFrames = 1024;

    public const int MaxQueued = 4 * BufferFrames;

    public const string SilentLine = "audio: no sound device; the game plays silent";

    private readonly AudioStream _stream;
    private readonly short[] _queue = new short[MaxQueued * Mixer.Channels];
    private int _queued;

    private Speaker(AudioStream stream) => _stream = stream;

    /// <summary>Opens the device, or says in one information line that the game plays silent and returns null.</summary>
    public static Speaker? TryOpen()
    {
        QuietenAlsa();
        // Without a sound card the native layer complains in warnings of its own; they are the same
        // news as the game's line, which carries the last of them.
        NativeLog.holdWarnings = true;
        NativeLog.heldWarning = null;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info(SilentLine + Reason());
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(Mixer.SampleRate, 16, Mixer.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Info(SilentLine + Reason());
                return null;
            }
            Raylib.PlayAudioStream(stream);
            return new Speaker(stream);
        }
        finally
        {
            NativeLog.holdWarnings = false;
        }
    }

    private static string Reason() => NativeLog.heldWarning is { } w ? $" ({w})" : "";

    /// <summary>Queues freshly mixed samples.</summary>
    public void Write(ReadOnlySpan<short> interleaved)
    {
        if (interleaved.Length >= _queue.Length)
        {
            interleaved[^_queue.Length..].CopyTo(_queue);
            _queued = _queue.Length;
            return;
        }
        int overflow = _queued + interleaved.Length - _queue.Length;
        if (overflow > 0)
        {
            _queue.AsSpan(overflow, _queued - overflow).CopyTo(_queue);
            _queued -= overflow;
        }
        interleaved.CopyTo(_queue.AsSpan(_queued));
        _queued += interleaved.Length;
    }

    /// <summary>
    /// Hands the device whole buffers while it has room. Only whole ones: the native stream pads a
    /// short buffer with silence, which would be heard as a gap every frame.
    /// </summary>
    public void Feed()
    {
        const int values = BufferFrames * Mixer.Channels;
        while (_queued >= values && Raylib.IsAudioStreamProcessed(_stream))
        {
            fixed (short* p = _queue) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            _queue.AsSpan(values, _queued - values).CopyTo(_queue);
            _queued -= values;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    // Linux's sound library prints a dozen lines of its own straight to the error output when it
    // finds no card; the game says it once, in its log. Elsewhere, or without the library, nothing to do.
    private static void QuietenAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The native handler is variadic; on the platforms it exists on, a callee that reads none of the
    // extra arguments can take them as a fixed list.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
