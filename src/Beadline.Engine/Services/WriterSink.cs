namespace Beadline.Engine;

/// <summary>
/// One sink of a <see cref="BackgroundWriter"/>: what is handed to it waits under its lock, and its own worker thread
/// takes it and writes it outside the lock, so a caller never waits for longer than it takes to hand an item over,
/// and a sink that stalls holds up no other. Each sink has its own worker because a write that blocks (a stopped
/// terminal) blocks its thread for as long as it lasts.
/// </summary>
public abstract class WriterSink
{
    private readonly Thread _worker;
    private bool _writing;
    private bool _closing;
    private bool _failedOnce;

    private readonly ManualResetEventSlim _open;

    private protected WriterSink(string name, ILog log, ManualResetEventSlim open)
    {
        Name = name;
        _open = open;
        Log = log;
        // A background thread: one stuck in a write can never keep the process from exiting.
        _worker = new Thread(Work) { IsBackground = true, Name = "writer: " + Path.GetFileName(name) };
    }

    /// <summary>The file the sink writes, as warnings name it.</summary>
    public string Name { get; }

    /// <summary>How many items wait to be written, the one being written included.</summary>
    public int Waiting
    {
        get
        {
            lock (Gate) return Count + (_writing ? 1 : 0);
        }
    }

    private protected ILog Log { get; }

    /// <summary>Held while items are handed over or taken.</summary>
    private protected object Gate { get; } = new();

    /// <summary>Whether the sink was closed and takes nothing more.</summary>
    private protected bool IsClosing => _closing;

    /// <summary>Items waiting, under <see cref="Gate"/>.</summary>
    private protected abstract int Count { get; }

    /// <summary>"3 lines", "the latest save": what <paramref name="count"/> waiting items are.</summary>
    internal abstract string Describe(int count);

    /// <summary>Takes the next item out, under <see cref="Gate"/>, when <see cref="Count"/> is more than 0.</summary>
    private protected abstract void TakeNext();

    /// <summary>Writes the item <see cref="TakeNext"/> took, outside the lock, on the worker.</summary>
    private protected abstract void WriteTaken();

    /// <summary>Runs on the worker once the sink is closed and empty.</summary>
    private protected virtual void Finish()
    {
    }

    /// <summary>Wakes the worker for an item just handed over; call under <see cref="Gate"/>.</summary>
    private protected void Signal() => Monitor.PulseAll(Gate);

    /// <summary>Waits until everything handed over so far is written; false when the deadline came first.</summary>
    internal bool WaitIdle(Deadline deadline)
    {
        lock (Gate)
        {
            while (Count > 0 || _writing)
            {
                var left = deadline.Left;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(Gate, left);
            }

            return true;
        }
    }

    /// <summary>Waits until a closed sink has written everything and finished; false when the deadline came first.</summary>
    internal bool WaitClosed(Deadline deadline) => _worker.Join(deadline.Left);

    internal void Start() => _worker.Start();

    /// <summary>Takes nothing more: the worker writes what waits, finishes (a line sink closes its file) and ends.
    /// Returns at once; <see cref="BackgroundWriter.Dispose"/> waits for it.</summary>
    public void Complete()
    {
        lock (Gate)
        {
            _closing = true;
            Signal();
        }
    }

    private void Work()
    {
        while (true)
        {
            lock (Gate)
            {
                while (Count == 0 && !_closing) Monitor.Wait(Gate);
                if (Count == 0) break;
                TakeNext();
                _writing = true;
            }

            try
            {
                _open.Wait();
                WriteTaken();
            }
            catch (Exception e)
            {
                // The writes handle their own file errors; anything else must not end the process from this thread.
                if (!_failedOnce) Log.Warn($"writing {Name} failed ({e.Message})");
                _failedOnce = true;
            }

            lock (Gate)
            {
                _writing = false;
                Signal();
            }
        }

        try
        {
            Finish();
        }
        catch (Exception e)
        {
            if (!_failedOnce) Log.Warn($"closing {Name} failed ({e.Message})");
        }
    }
}
