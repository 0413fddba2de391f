using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// Holds the frame loop to the game's frame rate and polls the window's events while it waits. Left to raylib, the
/// wait at the end of a frame is one sleep with a single poll after it, and GLFW keeps only the state of a pad's
/// buttons, not their presses: a button pressed and let go between two polls was never down when one looked. So
/// raylib is given no rate of its own to wait for and the wait is spent here in slices of two milliseconds, the
/// window's events polled after each and handed to the caller, which reads them before the next poll.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The longest stretch of a frame's wait without a poll.</summary>
    public const double SliceSeconds = 0.002;

    private long _frameBegan = Stopwatch.GetTimestamp();

    /// <summary>
    /// Waits until a frame of <paramref name="fps"/> has passed since the last wait ended (no wait for a rate of 0 or
    /// less), calling <paramref name="polled"/> after each poll; with <paramref name="poll"/> false (while raylib
    /// waits for the window's events at each poll anyway) it is one wait with no poll.
    /// </summary>
    public void WaitOut(int fps, bool poll, Action polled)
    {
        double frame = fps > 0 ? 1.0 / fps : 0;
        for (double left = frame - Elapsed(); left > 0; left = frame - Elapsed())
        {
            if (!poll)
            {
                WaitTime(left);
                break;
            }

            WaitTime(Math.Min(left, SliceSeconds));
            PollInputEvents();
            polled();
        }

        _frameBegan = Stopwatch.GetTimestamp();
    }

    private double Elapsed() => Stopwatch.GetElapsedTime(_frameBegan).TotalSeconds;
}
