using System.Runtime.ExceptionServices;

namespace desktop.drawing;

/// <summary>
/// Runs a frame's numbered build jobs on a few pool threads and on the calling thread, and returns
/// once every job is done. A job only reads what the caller froze before the run and writes what
/// belongs to its own number, so jobs need no locks; nothing of the game runs during a run.
/// </summary>
/// <remarks>
/// The caller takes jobs too, so on a machine busy with other work, where pool threads wake late,
/// only their help is lost: the run waits for its jobs, never for a thread to turn up. A pool thread
/// that wakes after its run has ended finds nothing to claim, because a claim names its run and that
/// run's job count in one word. Queuing the same work item again allocates nothing.
/// </remarks>
internal sealed class BuildWorkers : IThreadPoolWorkItem, IDisposable
{
    // Claim word: run number in the top 24 bits, job count in the next 20, next job in the low 20.
    private const int IndexBits = 20;
    private const long IndexMask = (1L << IndexBits) - 1;
    public const int MaxJobs = (1 << IndexBits) - 1;

    private readonly int _poolThreads;
    private readonly ManualResetEventSlim _finished = new(false);
    private Action<int>? _job;
    private long _claim;
    private long _run;
    private int _remaining;
    private ExceptionDispatchInfo? _failure;

    /// <summary>A crew of the calling thread and up to <paramref name="poolThreads"/> pool threads.</summary>
    public BuildWorkers(int poolThreads) => _poolThreads = Math.Max(0, poolThreads);

    /// <summary>
    /// The pool threads for this machine: a core is left to the rest of the process and the system,
    /// and three at most, so the rest of the cores stay with the rasteriser's own threads.
    /// </summary>
    public static int PoolThreadsForThisMachine => Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    /// <summary>The threads that take jobs: the pool threads and the caller.</summary>
    public int threads => _poolThreads + 1;

    /// <summary>Runs jobs 0 to <paramref name="count"/>−1 and returns when all are done; a job's exception is rethrown here.</summary>
    public void Run(int count, Action<int> job)
    {
        if (count <= 0) return;
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MaxJobs);
        _job = job;
        _failure = null;
        _remaining = count;
        _finished.Reset();
        _run = (_run + 1) & 0xFFFFFF;
        Volatile.Write(ref _claim, (_run << (2 * IndexBits)) | ((long)count << IndexBits));
        int joining = Math.Min(_poolThreads, count - 1);
        for (int i = 0; i < joining; i++) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        Work();
        _finished.Wait();
        _job = null;
        _failure?.Throw();
    }

    void IThreadPoolWorkItem.Execute() => Work();

    // A pool thread that wakes after the last run only reads the claim word, so the event can go at once.
    public void Dispose() => _finished.Dispose();

    private void Work()
    {
        while (TryClaim(out int index))
        {
            try
            {
                _job!(index);
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(ex), null);
            }
            if (Interlocked.Decrement(ref _remaining) == 0) _finished.Set();
        }
    }

    private bool TryClaim(out int index)
    {
        while (true)
        {
            long claim = Volatile.Read(ref _claim);
            long next = claim & IndexMask;
            long count = (claim >> IndexBits) & IndexMask;
            index = (int)next;
            if (next >= count) return false;
            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) == claim) return true;
        }
    }
}
