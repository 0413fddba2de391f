namespace Beadline.Engine;

/// <summary>
/// Frame time and count. The driver of the frame loop advances it; tests drive it by hand.
/// While <see cref="Paused"/> is set the level is held: <see cref="DeltaTime"/> is 0, so everything that moves or
/// counts down by it (followers, tweens, routines, particles, the game's own timers) stands still, and picks up
/// exactly where it was once the hold is lifted. <see cref="UnscaledDeltaTime"/> keeps the real frame time for
/// whatever must run on through a pause.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Seconds of level time since the previous frame: the frame time, or 0 while the level is held.</summary>
    /// <remarks>Read at the moment of use, so a hold set during a frame's input already stops that frame.</remarks>
    public float DeltaTime => Paused ? 0f : UnscaledDeltaTime;

    /// <summary>Seconds since the previous frame, paused or not.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds since the runtime started, as the sum of frame times (paused ones included).</summary>
    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Frame rate the game asks for; the front end paces its loop by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The level is held: <see cref="DeltaTime"/> is 0 until this is cleared. Loading a scene clears it.</summary>
    public bool Paused { get; set; }

    internal void Advance(float deltaSeconds)
    {
        if (deltaSeconds < 0 || float.IsNaN(deltaSeconds)) deltaSeconds = 0;
        UnscaledDeltaTime = deltaSeconds;
        Time += deltaSeconds;
        FrameCount++;
    }
}
