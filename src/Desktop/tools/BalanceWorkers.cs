using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace desktop.tools;

/// <summary>
/// The balance command's worker processes and their folders. Each worker gets a temporary folder
/// of its own, removed when the worker is retired. A stop signal (Ctrl-C, SIGTERM, SIGHUP) kills
/// every worker at once, removes every folder and ends the command; a worker also ends by itself
/// when its input closes, which is what happens when the command is killed outright.
/// </summary>
internal sealed class BalanceWorkers : IDisposable
{
    // How many of a worker's last lines (its warnings, its error output) a failure report keeps.
    private const int KeptLines = 12;

    private readonly BalancePlan _plan;
    private readonly TextWriter _errors;
    private readonly BalanceProgress? _progress;
    private readonly Lock _lock = new();
    private readonly HashSet<Worker> _live = [];
    private readonly List<PosixSignalRegistration> _signals = [];
    private bool _stopping;

    public BalanceWorkers(BalancePlan plan, TextWriter errors, BalanceProgress? progress)
    {
        _plan = plan;
        _errors = errors;
        _progress = progress;
        foreach (var signal in BalanceRunner.StopSignals)
        {
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Stop(signal);
            }));
        }
    }

    /// <summary>Whether a stop signal has come: the run is ending, nothing is to be tried again.</summary>
    public bool stopping
    {
        get
        {
            lock (_lock) return _stopping;
        }
    }

    /// <summary>A new worker, ready for its first match.</summary>
    public Worker Start()
    {
        string folder = Directory.CreateTempSubdirectory("outlevel-balance-").FullName;
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(BalanceWorkers).Assembly.Location);
        // A worker lives for hundreds of short matches: the profile-guided tier's instrumentation
        // costs it more than the tier gains (about a fifth of the CPU time), the figures are the same.
        start.Environment.TryAdd("DOTNET_TieredPGO", "0");
        // Nobody attaches a debugger to a worker, and a worker killed when the run is stopped would
        // leave the runtime's diagnostic pipes behind in the temporary folder.
        start.Environment.TryAdd("DOTNET_EnableDiagnostics", "0");
        start.ArgumentList.Add("balance");
        start.ArgumentList.Add("--worker");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add("--pilot");
        start.ArgumentList.Add(_plan.pilot);
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add(_plan.size);
        if (_plan.content != null)
        {
            start.ArgumentList.Add("--content");
            start.ArgumentList.Add(Path.GetFullPath(_plan.content));
        }
        lock (_lock)
        {
            if (_stopping)
            {
                BalanceRunner.RemoveFolder(folder);
                throw new BalanceException("the run is stopping");
            }
            Process process;
            try
            {
                process = Process.Start(start) ?? throw new BalanceException("the worker did not start");
            }
            catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException)
            {
                BalanceRunner.RemoveFolder(folder);
                throw new BalanceException($"the worker did not start: {ex.Message}");
            }
            var worker = new Worker(process, folder);
            _live.Add(worker);
            return worker;
        }
    }

    /// <summary>Ends a worker (its input closed, then killed should it linger) and removes its folder.</summary>
    public void Retire(Worker? worker)
    {
        if (worker == null) return;
        lock (_lock) _live.Remove(worker);
        worker.End();
    }

    /// <summary>A line on the error output, on a line of its own even while the progress bar is drawn.</summary>
    public void Say(string line)
    {
        lock (_lock)
        {
            if (_progress != null) _errors.WriteLine();
            _errors.WriteLine(line);
        }
    }

    private void Stop(PosixSignal signal)
    {
        List<Worker> workers;
        lock (_lock)
        {
            _stopping = true;
            workers = [.. _live];
            _live.Clear();
        }
        foreach (var w in workers) w.Kill();
        foreach (var w in workers) w.End();
        _progress?.Finish();
        _errors.WriteLine($"balance: stopped by {signal}; every worker ended and its folder removed");
        _errors.Flush();
        Environment.Exit(128 + BalanceWorker.SignalNumber(signal));
    }

    public void Dispose()
    {
        foreach (var r in _signals) r.Dispose();
        List<Worker> workers;
        lock (_lock)
        {
            workers = [.. _live];
            _live.Clear();
        }
        foreach (var w in workers) w.End();
    }

    /// <summary>One worker process: a match asked for on its input, its answer read from its output.</summary>
    internal sealed class Worker
    {
        private readonly Process _process;
        private readonly string _folder;
        private readonly Queue<string> _lines = new();
        private int _ended;

        public Worker(Process process, string folder)
        {
            _process = process;
            _folder = folder;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) Keep(e.Data);
            };
            process.BeginErrorReadLine();
        }

        /// <summary>The last lines the worker wrote: its last match's warnings and its error output.</summary>
        public IReadOnlyList<string> lastLines
        {
            get
            {
                lock (_lines) return [.. _lines];
            }
        }

        public int id => _process.Id;

        /// <summary>Plays one match; a <see cref="BalanceException"/> when the worker cannot.</summary>
        public BalanceMatch Play(int level, int seed, TimeSpan timeout)
        {
            try
            {
                _process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level} {seed}"));
                _process.StandardInput.Flush();
            }
            catch (IOException)
            {
                throw new BalanceException($"the worker ended{ExitNote()}");
            }
            using var cancel = new CancellationTokenSource(timeout);
            while (true)
            {
                string? line;
                try
                {
                    line = _process.StandardOutput.ReadLineAsync(cancel.Token).AsTask().GetAwaiter().GetResult();
                }
                catch (OperationCanceledException)
                {
                    throw new BalanceException($"the match did not end within {timeout.TotalMinutes} minutes");
                }
                if (line == null) throw new BalanceException($"the worker ended{ExitNote()}");
                var parts = line.Split(' ');
                if (parts.Length != 4 || parts[0] != BalanceWorker.Done)
                {
                    Keep(line);
                    continue;
                }
                foreach (var warning in BalanceWorker.Decode(parts[3]).Split('\n', StringSplitOptions.RemoveEmptyEntries)) Keep(warning);
                int exit = int.Parse(parts[1], CultureInfo.InvariantCulture);
                string output = BalanceWorker.Decode(parts[2]);
                if (exit != 0) throw new BalanceException($"the run exited {exit}");
                return BalanceRunner.ReadMatch(output, level);
            }
        }

        private string ExitNote()
        {
            try
            {
                return _process.WaitForExit(2000) ? $" (exit code {_process.ExitCode})" : "";
            }
            catch (InvalidOperationException)
            {
                return "";
            }
        }

        private void Keep(string line)
        {
            lock (_lines)
            {
                _lines.Enqueue(line);
                while (_lines.Count > KeptLines) _lines.Dequeue();
            }
        }

        public void Kill()
        {
            if (Volatile.Read(ref _ended) == 0) KillNow();
        }

        private void KillNow()
        {
            try
            {
                _process.Kill(entireProcessTree: true);
            }
            catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or ObjectDisposedException)
            {
                // Already gone.
            }
        }

        /// <summary>Closes its input (it ends by itself), kills it if it lingers, waits for it and removes its folder.</summary>
        public void End()
        {
            if (Interlocked.Exchange(ref _ended, 1) != 0) return;
            try
            {
                _process.StandardInput.Close();
            }
            catch (IOException)
            {
                // Its end of the pipe is gone already.
            }
            try
            {
                if (!_process.WaitForExit(2000))
                {
                    KillNow();
                    _process.WaitForExit(2000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            BalanceRunner.RemoveFolder(_folder);
            _process.Dispose();
        }
    }
}
