namespace Beadline.Engine;

/// <summary>
/// Keeps its object on a spline at <see cref="Distance"/> and moves it forward at <see cref="Speed"/> units per second.
/// Raises <see cref="EndReached"/> once, when a moving follower arrives at the end of the spline.
/// </summary>
public sealed class SplineFollower : Component
{
    public Spline? Spline { get; set; }

    /// <summary>World units from the spline's start.</summary>
    public float Distance { get; set; }

    /// <summary>Units per second; 0 stands still.</summary>
    public float Speed { get; set; }

    public event Action? EndReached;

    protected internal override void OnFrame() => throw new NotImplementedException();

    internal void RaiseEndReached() => EndReached?.Invoke();
}
