using System.Buffers.Text;
using System.Diagnostics;
using System.Globalization;
using desktop.window;
using platform;

namespace desktop;

/// <summary>
/// <c>--frame-log FILE</c>: one CSV line per frame, with where its time went, so a slow frame can
/// be told apart from a slow run. Lines are formatted into a byte buffer and go out through the
/// file's own buffer, so logging a frame allocates nothing and does not disturb what it measures.
/// A write that fails warns once and ends the log; the game goes on without it.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    public const string Header = "frame,ms,steps,physics_ms,update_ms,draw_ms,present_ms";

    private readonly string _path;
    private readonly byte[] _line = new byte[160];
    private Stream? _file;
    private long _written;

    internal FrameLog(Stream file, string path)
    {
        _file = file;
        _path = path;
        Put(System.Text.Encoding.ASCII.GetBytes(Header + "\n"));
    }

    /// <summary>Opens the log at a path that is a regular file or nothing yet (the folder is made); null with a reason when it cannot be.</summary>
    public static FrameLog? Open(string path, out string? problem)
    {
        problem = Screenshot.Problem(path);
        if (problem == null)
        {
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                return new FrameLog(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
            }
        }
        problem = $"--frame-log: cannot write '{path}': {problem}";
        return null;
    }

    /// <summary>Whether lines still go to the file.</summary>
    public bool writing => _file != null;

    /// <summary>Ticks between two timestamps, in milliseconds.</summary>
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>One frame: its number (from 1), its whole time, the loop's split, and the window's drawing and present (0 headless).</summary>
    public void Write(long frame, double ms, in FrameSplit split, double drawMs, double presentMs)
    {
        if (_file == null) return;
        var span = _line.AsSpan();
        int n = 0;
        Number(span, ref n, frame);
        Number(span, ref n, ms);
        Number(span, ref n, split.steps);
        Number(span, ref n, split.physicsMs);
        Number(span, ref n, split.updateMs);
        Number(span, ref n, drawMs);
        Number(span, ref n, presentMs);
        span[n - 1] = (byte)'\n';
        Put(_line.AsSpan(0, n));
    }

    private static void Number(Span<byte> into, ref int n, long value)
    {
        Utf8Formatter.TryFormat(value, into[n..], out int used);
        n += used;
        into[n++] = (byte)',';
    }

    private static void Number(Span<byte> into, ref int n, double value)
    {
        // Three decimals: a frame's parts can be well under a tenth of a millisecond.
        if (!double.IsFinite(value)) value = 0;
        value.TryFormat(into[n..], out int used, "0.000", CultureInfo.InvariantCulture);
        n += used;
        into[n++] = (byte)',';
    }

    private void Put(ReadOnlySpan<byte> bytes)
    {
        try
        {
            _file!.Write(bytes);
            _written++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stop(ex.Message);
        }
    }

    private void Stop(string why)
    {
        Log.Warning($"the frame log '{_path}' stopped after {Math.Max(_written - 1, 0)} frames: {why}; the game goes on without it");
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Its buffer could not go out either; the warning above has said the log is cut short.
        }
    }

    public void Dispose()
    {
        if (_file == null) return;
        try
        {
            _file.Flush();
            _file.Dispose();
            _file = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stop(ex.Message);
        }
    }
}
