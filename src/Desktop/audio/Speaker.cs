using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using desktop.window;
using platform;
using Raylib_cs;

namespace desktop.audio;

/// <summary>
/// The sound device, through one audio stream of the native library made of two buffers of
/// <see cref="BufferFrames"/> frames. The device sets the pace: whenever it has played a buffer
/// the mixer renders the next one straight into it, so nothing queues up, drifts or is dropped, and
/// a frame may take up to about one buffer's time before the sound has a gap.
/// </summary>
internal sealed unsafe partial class Speaker : IDisposable
{
    /// <summary>Frames the device takes at a time (about 46 ms; two are in play, so a cue waits at most about that long).</summary>
    public const int BufferFrames = 2048;

    public const string SilentLine = "audio: no sound device; the game plays silent";

    private readonly AudioStream _stream;

    private Speaker(AudioStream stream) => _stream = stream;

    /// <summary>Opens the device, or says in one information line that the game plays silent and returns null.</summary>
    public static Speaker? TryOpen()
    {
        QuietenAlsa();
        // Without a sound card the native layer complains in lines of its own; they are the same
        // news as the game's line, which carries the last warning among them.
        NativeLog.held.Clear();
        NativeLog.holdLines = true;
        string? silent;
        Speaker? speaker = null;
        try
        {
            Raylib.InitAudioDevice();
            silent = WhySilent();
            if (silent == null)
            {
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                var stream = Raylib.LoadAudioStream(Mixer.SampleRate, 16, Mixer.Channels);
                if (Raylib.IsAudioStreamValid(stream))
                {
                    Raylib.PlayAudioStream(stream);
                    speaker = new Speaker(stream);
                }
                else silent = "the device takes no stream";
            }
            if (silent != null && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        }
        finally
        {
            NativeLog.holdLines = false;
        }
        if (silent != null) Log.Info($"{SilentLine} ({silent})");
        else foreach (var (_, line) in NativeLog.held) Log.Info(line);
        NativeLog.held.Clear();
        return speaker;
    }

    // A machine with no sound library at all gets the native layer's null output, which takes the
    // sound and plays nothing: as silent as no device, and to be reported the same way.
    private static string? WhySilent()
    {
        var held = NativeLog.held;
        for (int i = 0; i < held.Count; i++)
            if (held[i].line.EndsWith("| Null", StringComparison.Ordinal)) return "only a null output";
        if (Raylib.IsAudioDeviceReady()) return null;
        for (int i = held.Count - 1; i >= 0; i--)
            if (held[i].level == TraceLogLevel.Warning) return held[i].line["native: ".Length..];
        return "the device did not start";
    }

    /// <summary>Whether the device has played a buffer that is waiting to be filled again.</summary>
    public bool wantsMore => Raylib.IsAudioStreamProcessed(_stream);

    /// <summary>Fills the free buffer with a whole buffer of interleaved samples.</summary>
    public void Play(ReadOnlySpan<short> buffer)
    {
        if (buffer.Length != BufferFrames * Mixer.Channels) throw new ArgumentException("the device takes whole buffers", nameof(buffer));
        fixed (short* p = buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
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
            // A handler that could not be set only leaves the library's own lines in place.
            _ = SetAlsaErrorHandler(&IgnoreAlsaError);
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
