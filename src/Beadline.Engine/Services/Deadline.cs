using System.Diagnostics;

namespace Beadline.Engine;

/// <summary>A moment on the monotonic clock by which a wait must end; several waits can share one.</summary>
internal readonly struct Deadline
{
    private readonly long _ticks;

    private Deadline(long ticks) => _ticks = ticks;

    public static Deadline In(TimeSpan wait) =>
        new(Stopwatch.GetTimestamp() + (long)(Math.Max(0, wait.TotalSeconds) * Stopwatch.Frequency));

    /// <summary>The time left, zero once passed.</summary>
    public TimeSpan Left => TimeSpan.FromSeconds(Math.Max(0, _ticks - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency);
}
