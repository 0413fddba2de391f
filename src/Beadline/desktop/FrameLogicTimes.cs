using System.Diagnostics;
using System.Globalization;
using Beadline.Engine;

namespace Beadline.Desktop;

/// <summary>
/// With BEADLINE_DEBUG=1, how long each frame's logic takes in the window (the runtime's tick, or a demo's steps),
/// kept for the frames of steady play in a ring of the last <see cref="Kept"/> (allocated once, so timing allocates
/// nothing) and logged at exit as the median and the 99th percentile. Without the switch it does nothing.
/// </summary>
internal sealed class FrameLogicTimes
{
    private const int Kept = 1 << 14;

    private readonly long[] _ticks = Diagnostics.IsDebug ? new long[Kept] : [];
    private long _frames;

    /// <summary>The moment the logic starts, to hand to <see cref="End"/>.</summary>
    public long Start() => Diagnostics.IsDebug ? Stopwatch.GetTimestamp() : 0;

    public void End(long start, bool steady)
    {
        if (!Diagnostics.IsDebug || !steady) return;
        _ticks[_frames++ % Kept] = Stopwatch.GetTimestamp() - start;
    }

    public void Report(ILog log)
    {
        if (!Diagnostics.IsDebug || _frames == 0) return;
        var kept = _ticks[..(int)Math.Min(_frames, Kept)];
        Array.Sort(kept);
        log.Info(string.Format(CultureInfo.InvariantCulture, "debug: logic of {0} frames of steady play: median {1:0.0} µs, 99th percentile {2:0.0} µs",
            kept.Length, Microseconds(kept, 0.5), Microseconds(kept, 0.99)));
    }

    private static double Microseconds(long[] sorted, double p) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)] * 1e6 / Stopwatch.Frequency;
}
