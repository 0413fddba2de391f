using System.Diagnostics;
using System.Globalization;
using Beadline.Engine;

namespace Beadline.Desktop;

/// <summary>
/// With BEADLINE_DEBUG=1, how long each frame's logic takes in the window, kept for the frames of steady play in
/// rings of the last <see cref="Kept"/> (allocated once, so timing allocates nothing) and logged at exit as the
/// median and the 99th percentile. The figure is the runtime's own ticks (<see cref="Runtime.TimeInTicks"/>): the
/// game's logic, what a player's frame runs. While a demo plays, its whole step (its player's part too: choosing a
/// move, the margin it keeps) is logged beside it. Without the switch it does nothing.
/// </summary>
internal sealed class FrameLogicTimes
{
    private const int Kept = 1 << 14;

    private readonly Runtime _runtime;
    private readonly long[] _ticks = Diagnostics.IsDebug ? new long[Kept] : [];
    private readonly long[] _steps = Diagnostics.IsDebug ? new long[Kept] : [];
    private long _frames, _demoFrames;
    private long _tickTimeAtStart;

    public FrameLogicTimes(Runtime runtime)
    {
        _runtime = runtime;
        runtime.TimesTicks = Diagnostics.IsDebug;
    }

    /// <summary>The moment the frame's logic starts, to hand to <see cref="End"/>.</summary>
    public long Start()
    {
        if (!Diagnostics.IsDebug) return 0;
        _tickTimeAtStart = _runtime.TimeInTicks;
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the frame's logic; <paramref name="demo"/> says a demo's step was the logic.</summary>
    public void End(long start, bool steady, bool demo)
    {
        if (!Diagnostics.IsDebug || !steady) return;
        long now = Stopwatch.GetTimestamp();
        _ticks[_frames++ % Kept] = _runtime.TimeInTicks - _tickTimeAtStart;
        if (demo) _steps[_demoFrames++ % Kept] = now - start;
    }

    public void Report(ILog log)
    {
        if (!Diagnostics.IsDebug || _frames == 0) return;
        log.Info(Line("debug: logic of {0} frames of steady play: median {1:0.0} µs, 99th percentile {2:0.0} µs", _ticks, _frames));
        if (_demoFrames > 0)
            log.Info(Line("debug: the demo's whole step (its player's part too) in {0} of them: median {1:0.0} µs, 99th percentile {2:0.0} µs", _steps, _demoFrames));
    }

    private static string Line(string format, long[] ring, long count)
    {
        var kept = ring[..(int)Math.Min(count, Kept)];
        Array.Sort(kept);
        return string.Format(CultureInfo.InvariantCulture, format, kept.Length, Microseconds(kept, 0.5), Microseconds(kept, 0.99));
    }

    private static double Microseconds(long[] sorted, double p) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)] * 1e6 / Stopwatch.Frequency;
}
