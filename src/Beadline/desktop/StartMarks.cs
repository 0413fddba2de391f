using System.Collections.Concurrent;
using System.Diagnostics;

namespace Beadline.Desktop;

/// <summary>
/// The debug marks of the start: each is stamped where it happens and written on a worker. Written on the window's
/// thread, the first mark cost that thread the process's start time (three assemblies and a read of /proc) and the
/// console's set-up (a thread of its own and the terminal's settings), some milliseconds before the window was even
/// asked for, which a player's start, with no marks, never pays. A mark's time is the same either way: its stamp,
/// set against the process's start once the worker has it.
/// </summary>
internal sealed class StartMarks(Func<TextWriter> output, Func<DateTime> processStart)
{
    private readonly record struct Stamp(string Phase, long At, TimeSpan Paused, int Collections, int FullCollections);

    private readonly ConcurrentQueue<Stamp> _waiting = new();
    private readonly Lock _writing = new();
    private int _workerQueued;

    public void Add(string phase)
    {
        _waiting.Enqueue(new Stamp(phase, Stopwatch.GetTimestamp(), GC.GetTotalPauseDuration(), GC.CollectionCount(0), GC.CollectionCount(2)));
        if (Interlocked.Exchange(ref _workerQueued, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(static marks => marks.WriteFromWorker(), this, preferLocal: false);
    }

    /// <summary>Writes every mark added so far, in the order they were added.</summary>
    public void WriteWaiting()
    {
        lock (_writing)
        {
            while (_waiting.TryDequeue(out var stamp))
            {
                // The wall clock against the process's start, less the time since the stamp on the steady clock. The
                // start is asked for first: its first reading takes milliseconds, which must not come between the two.
                var start = processStart();
                double ms = (DateTime.Now - start).TotalMilliseconds - Stopwatch.GetElapsedTime(stamp.At).TotalMilliseconds;
                output().WriteLine(FormattableString.Invariant($"beadline: debug: start: {stamp.Phase} at {ms:0} ms (GC paused {stamp.Paused.TotalMilliseconds:0} ms, {stamp.Collections}/{stamp.FullCollections} collections)"));
            }
        }
    }

    private void WriteFromWorker()
    {
        WriteWaiting();
        Volatile.Write(ref _workerQueued, 0);
        // A mark added after the queue was emptied and before the flag was cleared found a worker on its way: write it.
        if (!_waiting.IsEmpty && Interlocked.Exchange(ref _workerQueued, 1) == 0) WriteFromWorker();
    }
}
