namespace Beadline.Engine;

/// <summary>
/// Writes the game's files off the frame's thread: saves, analytics lines and trace lines are handed over here and
/// written by a worker of their own sink, so a stalled disk, a full pipe or a stopped terminal never holds up a frame.
/// Each sink keeps its order; a line sink holds a bounded number of lines (past that, lines are dropped with one
/// warning), a snapshot sink only the latest snapshot. <see cref="Dispose"/> writes what is still waiting, for a
/// bounded time, so a clean exit loses nothing a working disk can take, and a stalled one cannot hold the exit.
/// </summary>
public sealed class BackgroundWriter : IDisposable
{
    /// <summary>How long a clean exit waits, all sinks together, for what is still waiting to be written.</summary>
    public static readonly TimeSpan DefaultShutdownWait = TimeSpan.FromSeconds(2);

    /// <summary>Lines a sink holds while its file is slow: minutes of the busiest trace, a few kilobytes each second.</summary>
    public const int DefaultLineCapacity = 4096;

    private readonly List<WriterSink> _sinks = new();
    private readonly ILog _log;
    private readonly TimeSpan _shutdownWait;
    private readonly ManualResetEventSlim _open = new(initialState: true);
    private bool _disposed;

    /// <param name="shutdownWait">How long <see cref="Dispose"/> waits; <see cref="DefaultShutdownWait"/> when null.</param>
    public BackgroundWriter(ILog log, TimeSpan? shutdownWait = null)
    {
        _log = log;
        _shutdownWait = shutdownWait ?? DefaultShutdownWait;
    }

    /// <summary>
    /// A sink of lines, written in the order they come by <paramref name="write"/> on the sink's worker, which then
    /// runs <paramref name="close"/> once the sink is closed and empty. <paramref name="name"/> names the file in warnings.
    /// </summary>
    public LineSink AddLines(string name, LineSink.Write write, Action? close = null, int capacity = DefaultLineCapacity) =>
        Add(new LineSink(name, write, close, capacity, _log, _open));

    /// <summary>A sink of whole-file snapshots: <paramref name="write"/> gets the latest one, earlier ones not yet written are skipped.</summary>
    public SnapshotSink AddSnapshots(string name, Action<string> write) => Add(new SnapshotSink(name, write, _log, _open));

    /// <summary>Waits until every sink has written all it was given; false when <paramref name="timeout"/> passed first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = Deadline.In(timeout);
        foreach (var sink in Sinks())
            if (!sink.WaitIdle(deadline)) return false;
        return true;
    }

    /// <summary>Closes every sink and waits, up to the shutdown wait in all, for them to write what they hold;
    /// a sink that stalls is left behind with one warning saying what it did not write.</summary>
    public void Dispose()
    {
        WriterSink[] sinks;
        lock (_sinks)
        {
            if (_disposed) return;
            _disposed = true;
            sinks = [.. _sinks];
        }

        foreach (var sink in sinks) sink.Complete();
        var deadline = Deadline.In(_shutdownWait);
        foreach (var sink in sinks)
        {
            if (!sink.WaitClosed(deadline))
                _log.Warn($"{sink.Name} did not take its last writes in time ({sink.Describe(sink.Waiting)} not written); the game exits without them");
        }
    }

    /// <summary>
    /// Holds every worker before its next write until the returned handle is disposed: a disk that stalls, for tests
    /// of what the game does meanwhile.
    /// </summary>
    internal IDisposable HoldWrites()
    {
        _open.Reset();
        return new Release(_open);
    }

    private sealed class Release(ManualResetEventSlim open) : IDisposable
    {
        public void Dispose() => open.Set();
    }

    private T Add<T>(T sink) where T : WriterSink
    {
        lock (_sinks)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _sinks.Add(sink);
        }

        sink.Start();
        return sink;
    }

    private WriterSink[] Sinks()
    {
        lock (_sinks) return [.. _sinks];
    }
}
