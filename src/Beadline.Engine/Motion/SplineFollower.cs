namespace Beadline.Engine;

/// <summary>
/// Keeps its object on a spline at <see cref="Distance"/> and moves it forward at <see cref="Speed"/> units per second.
/// Raises <see cref="EndReached"/> once, when a moving follower arrives at the end of the spline.
/// </summary>
/// <remarks>
/// Each frame, while the follower is enabled and its object active: <see cref="Distance"/> grows by
/// <see cref="Speed"/> times the frame time, then the object is placed at that distance along the spline.
/// Only the placement is clamped to the path; <see cref="Distance"/> itself keeps counting past the end (or below 0),
/// because the game reads it. <see cref="EndReached"/> is raised in the frame step in which a follower with a
/// positive speed is at or past the end; a follower standing still (speed 0 or less) never raises it, even when its
/// distance is set past the end, but it does as soon as it starts moving. It is raised once per arrival: only after
/// the distance has fallen back below the end (the game moved the follower back) can it be raised again.
/// Without a spline the distance still advances, but nothing is placed or raised. While the clock is paused the
/// follower does nothing at all.
/// </remarks>
public sealed class SplineFollower : Component
{
    private bool _endRaised;
    // The runtime's clock, kept as the follower joins its scene: each follower's step reads it without going
    // through its object, the scene and the runtime.
    private FrameClock _clock = null!;

    public Spline? Spline { get; set; }

    /// <summary>World units from the spline's start; not clamped to the spline's length.</summary>
    public float Distance { get; set; }

    /// <summary>Units per second; 0 stands still.</summary>
    public float Speed { get; set; }

    public event Action? EndReached;

    protected internal override void OnFrame()
    {
        // A held level stands still: no step, and no arrival at the end, even for a follower already moving there.
        var clock = _clock;
        if (clock.Paused) return;
        Distance += Speed * clock.DeltaTime;
        if (Spline is not { } spline) return;
        Transform.Position = spline.PointAtDistance(Distance, out float length);
        if (Distance < length)
        {
            _endRaised = false;
            return;
        }

        if (Speed > 0 && !_endRaised)
        {
            _endRaised = true;
            RaiseEndReached();
        }
    }

    internal void RaiseEndReached() => EndReached?.Invoke();

    internal override void Attached(Scene scene) => _clock = scene.Runtime.Clock;
}
