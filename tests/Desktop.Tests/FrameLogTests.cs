/*
 * Tests the per-frame timing log from two sides. Three tests start the game through DesktopProcess
 * with --frame-log and check its exit code, its errors or the CSV it wrote. The other two drive a
 * FrameLog directly over a FailingStream, which keeps the bytes in memory and refuses more than it
 * was allowed. Files go into a temporary folder made in the constructor and deleted in Dispose.
 */
using System.Globalization;
using platform;
using support;

namespace desktop.tests;

/// <summary><c>--frame-log</c>: a line per frame that adds up, a target that is a file or nothing, and a log that stops on a failed write while the game goes on.</summary>
public sealed class FrameLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no run meets files left by
    /// another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "outlevel-framelog-" + Guid.NewGuid().ToString("N"));

    public FrameLogTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_headless_run_logs_every_frame_with_its_steps_and_a_split_inside_its_time()
    {
        // The constructor makes only the root, so the game has to create the logs folder itself.
        string log = Path.Combine(_root, "logs", "frames.csv");

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "90", "--data-dir", Path.Combine(_root, "data"), "--frame-log", log);

        Assert.True(run.exitCode == 0, run.ToString());
        var lines = File.ReadAllLines(log);
        Assert.Equal(FrameLog.Header, lines[0]);
        Assert.Equal(91, lines.Length);
        int steps = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            var f = lines[i].Split(',');
            Assert.Equal(7, f.Length);
            Assert.Equal(i, int.Parse(f[0], CultureInfo.InvariantCulture));
            // Without the frame number the columns move down by one: ms[0] is the frame's time,
            // ms[1] its steps, ms[2] and ms[3] physics and update, ms[4] and ms[5] drawing and
            // present. Three values rounded to three decimals are off by at most 0.0015 together,
            // hence the 0.002 allowed below.
            var ms = f.Skip(1).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            Assert.All(ms, v => Assert.True(v >= 0, lines[i]));
            // Physics and update are parts of the frame; headless nothing is drawn or presented.
            Assert.True(ms[2] + ms[3] <= ms[0] + 0.002, lines[i]);
            Assert.Equal(0, ms[4]);
            Assert.Equal(0, ms[5]);
            steps += (int)ms[1];
        }
        // 90 frames of 1/60 s hold 75 steps of 0.02 s.
        Assert.Equal(75, steps);
    }

    [WindowFact]
    public void A_window_run_logs_its_drawing_and_present_too()
    {
        string log = Path.Combine(_root, "window.csv");

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--scene", "WindowTest", "--frames", "10", "--data-dir", Path.Combine(_root, "data"), "--frame-log", log);

        Assert.True(run.exitCode == 0, run.ToString());
        var rows = File.ReadAllLines(log).Skip(1).Select(l => l.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (double)i), rows.Select(r => r[0]));
        // The frame number is kept here, so each index is one higher than in the headless test:
        // r[1] is the frame's time, r[3] to r[6] its parts. Five roundings add up to 0.0025 at
        // most.
        Assert.All(rows, r => Assert.True(r[5] > 0 && r[3] + r[4] + r[5] + r[6] <= r[1] + 0.004, string.Join(",", r)));
    }

    /// <summary>
    /// The rows are static but the folder's name is new for each instance, so paths are
    /// placeholders that Fill replaces in both the target and the expected error.
    /// </summary>
    public static TheoryData<string, string> Targets => new()
    {
        // target, the one line of errors
        { "{root}", "--frame-log: '{root}' is a folder, and is left alone" },
        { "{root}/", "--frame-log: '{root}/' is a folder, and is left alone" },
        { "/dev/null", "--frame-log: '/dev/null' is not a regular file (a device, a FIFO or a socket), and is left alone" },
        { "{fifo}", "--frame-log: '{fifo}' is not a regular file (a device, a FIFO or a socket), and is left alone" },
        { "{file}/frames.csv", "--frame-log: cannot write '{file}/frames.csv': '{file}' is not a folder" },
        { "{data}/frames.csv", "--frame-log: '{data}/frames.csv' is inside the data directory '{data}', which holds the game's own files; choose a file elsewhere" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_target_that_is_not_a_file_or_nothing_is_refused_before_the_run(string target, string line)
    {
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        string file = Path.Combine(_root, "afile");
        File.WriteAllText(file, "mine");
        string fifo = Path.Combine(_root, "fifo");
        if (target == "{fifo}")
        {
            if (OperatingSystem.IsWindows()) return;
            using var mk = System.Diagnostics.Process.Start("mkfifo", fifo);
            mk.WaitForExit();
        }
        string Fill(string s) => s.Replace("{root}", _root, StringComparison.Ordinal).Replace("{fifo}", fifo, StringComparison.Ordinal)
            .Replace("{file}", file, StringComparison.Ordinal).Replace("{data}", data, StringComparison.Ordinal);

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "5", "--data-dir", data, "--frame-log", Fill(target));

        Assert.True(run.exitCode == 2, run.ToString());
        Assert.Equal(Fill(line), run.errors.Trim());
        Assert.DoesNotContain("headless:", run.output, StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(file));
        Assert.False(File.Exists(Path.Combine(data, "frames.csv")));
    }

    [Fact]
    public void A_failed_write_warns_once_and_ends_the_log_while_frames_go_on()
    {
        using var world = new TestWorld();
        // A row takes at least 35 bytes here, so 50 of them run past 200 bytes well before the
        // loop ends.
        var file = new FailingStream(allowed: 200);
        var log = new FrameLog(file, "full.csv");

        for (int frame = 1; frame <= 50; frame++)
        {
            world.Step();
            log.Write(frame, 16.7, world.host.lastSplit, 1.5, 2.5);
        }
        // Disposed before the checks, so that a second warning raised while closing would fail the
        // count of one.
        log.Dispose();

        Assert.False(log.writing);
        var warning = Assert.Single(world.log, e => e.level == LogLevel.Warning);
        Assert.StartsWith("the frame log 'full.csv' stopped after ", warning.message, StringComparison.Ordinal);
        Assert.EndsWith("no space left; the game goes on without it", warning.message, StringComparison.Ordinal);
        Assert.Equal(50, Time.frameCount);
        // What went out before the failure is whole lines.
        Assert.EndsWith("\n", System.Text.Encoding.ASCII.GetString(file.kept.ToArray()), StringComparison.Ordinal);
    }

    [Fact]
    public void Logging_a_frame_allocates_nothing()
    {
        var file = new FailingStream(allowed: int.MaxValue);
        var log = new FrameLog(file, "frames.csv");
        long f = System.Diagnostics.Stopwatch.Frequency;
        var split = new platform.FrameSplit(2, f * 1235 / 1_000_000, f * 89012 / 1_000_000);
        // One row goes out before measuring, so that one-time allocations of a first call are not
        // counted.
        log.Write(1, 16.667, split, 3.5, 0.25);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 2; frame <= 200; frame++) log.Write(frame, 1e6 + frame, split, double.NaN, 0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var lines = System.Text.Encoding.ASCII.GetString(file.kept.ToArray()).Split('\n');
        Assert.Equal("200,1000200.000,2,1.235,89.012,0.000,0.000", lines[200]);
    }

    /// <summary>A disk that fills up: writes beyond the first bytes fail as a full disk does.</summary>
    private sealed class FailingStream(int allowed) : MemoryStream
    {
        /// <summary>
        /// 65536 bytes from the start hold 200 rows of about 43 bytes, so growth of this buffer
        /// cannot show up in the allocation test.
        /// </summary>
        public MemoryStream kept { get; } = new(1 << 16);

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A write that would pass the limit is refused whole, so what is kept ends where an
            // accepted write ended.
            if (kept.Length + buffer.Length > allowed) throw new IOException("no space left");
            kept.Write(buffer);
        }
    }
}
