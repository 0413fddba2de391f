using System.Buffers;

namespace Beadline.Engine;

/// <summary>
/// Lines for one file, written in the order they came. It holds at most its capacity: when the file stops taking
/// lines (a stalled disk, a terminal stopped with Ctrl+S) the newest are dropped, with one warning, so the game's
/// memory stays bounded and the frame never waits. The lines are copied into pooled buffers, so handing one over
/// allocates nothing once the sink is warm.
/// </summary>
public sealed class LineSink : WriterSink
{
    /// <summary>Writes one whole line, on the sink's worker.</summary>
    public delegate void Write(ReadOnlySpan<byte> line);

    private readonly Queue<(byte[] Buffer, int Length)> _lines;
    private readonly Write _write;
    private readonly Action? _close;
    private readonly int _capacity;
    private (byte[] Buffer, int Length) _taken;
    private bool _warned;

    internal LineSink(string name, Write write, Action? close, int capacity, ILog log, ManualResetEventSlim open) : base(name, log, open)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new Queue<(byte[], int)>(Math.Min(capacity, 64));
        _write = write;
        _close = close;
        _capacity = capacity;
    }

    /// <summary>Lines dropped because the sink was full.</summary>
    public long Dropped { get; private set; }

    /// <summary>Hands a line over; false when it was dropped (the sink is full or closed).</summary>
    public bool Add(ReadOnlySpan<byte> line)
    {
        bool warn;
        lock (Gate)
        {
            if (IsClosing) return false;
            if (_lines.Count < _capacity)
            {
                var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, line.Length));
                line.CopyTo(buffer);
                _lines.Enqueue((buffer, line.Length));
                Signal();
                return true;
            }

            Dropped++;
            warn = !_warned;
            _warned = true;
        }

        if (warn) Log.Warn($"{Name} is not taking lines as fast as they come; lines are dropped until it catches up");
        return false;
    }

    private protected override int Count => _lines.Count;

    internal override string Describe(int count) => count == 1 ? "1 line" : $"{count} lines";

    private protected override void TakeNext() => _taken = _lines.Dequeue();

    private protected override void WriteTaken()
    {
        var (buffer, length) = _taken;
        _taken = default;
        try
        {
            _write(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private protected override void Finish() => _close?.Invoke();
}
