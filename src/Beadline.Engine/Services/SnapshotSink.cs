namespace Beadline.Engine;

/// <summary>
/// Whole-file saves for one file: only the latest snapshot is kept, so a burst of changes costs one write once the
/// disk is back, and each write has the newest values. The file is written by one worker only, never by two at once.
/// </summary>
public sealed class SnapshotSink : WriterSink
{
    private readonly Action<string> _write;
    private string? _pending;
    private string? _taken;

    internal SnapshotSink(string name, Action<string> write, ILog log, ManualResetEventSlim open) : base(name, log, open) => _write = write;

    /// <summary>Hands the file's new content over, replacing a snapshot not yet written.</summary>
    public void Submit(string snapshot)
    {
        lock (Gate)
        {
            if (IsClosing) return;
            _pending = snapshot;
            Signal();
        }
    }

    private protected override int Count => _pending is null ? 0 : 1;

    internal override string Describe(int count) => "the latest save";

    private protected override void TakeNext() => (_taken, _pending) = (_pending, null);

    private protected override void WriteTaken()
    {
        var snapshot = _taken!;
        _taken = null;
        _write(snapshot);
    }
}
