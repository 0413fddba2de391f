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
/// A follower standing still (speed 0) that has placed its object skips its step until something it reads changes
/// (see <see cref="StandingStill"/>): the chain stands still through every shot, and its spheres then cost a frame
/// no visit to their objects.
/// </remarks>
public sealed class SplineFollower : Component
{
    private bool _endRaised;
    // The runtime's clock, kept as the follower joins its scene: each follower's step reads it without going
    // through its object, the scene and the runtime.
    private FrameClock _clock = null!;
    private Spline? _spline;
    private float _distance;
    private float _speed;
    // What the last step of a follower standing still placed its object from (see StandingStill).
    private bool _still;
    private Spline? _stillSpline;
    private KeptPathPoints? _stillPath;
    private int _stillPathVersion;
    private SceneObject? _stillParent;
    private int _stillParentMoves;

    public Spline? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            _still = false;
        }
    }

    /// <summary>World units from the spline's start; not clamped to the spline's length.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = value;
            _still = false;
        }
    }

    /// <summary>Units per second; 0 stands still.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            _still = false;
        }
    }

    public event Action? EndReached;

    protected internal override void OnFrame()
    {
        // A held level stands still: no step, and no arrival at the end, even for a follower already moving there.
        var clock = _clock;
        if (clock.Paused) return;
        float dt = clock.DeltaTime;
        if (_still && StillHolds(dt)) return;
        _still = false;
        // Standing still it never raises the end, so no handler can change it between the placement and the keeping.
        bool standing = _speed == 0;
        Distance += _speed * dt;
        if (_spline is not { } spline) return;
        Transform.Position = spline.PointAtDistance(_distance, out float length);
        if (_distance < length) _endRaised = false;
        else if (_speed > 0 && !_endRaised)
        {
            _endRaised = true;
            RaiseEndReached();
        }

        if (standing) StandingStill(spline);
    }

    /// <summary>
    /// Keeps what this step placed the object from, so the steps after it can be skipped: they would add nothing to
    /// the distance, put the object where it already is and raise nothing. Each of them reads the distance, the speed
    /// and the spline (their setters end the skipping), the path (its version), the object's own place and parent
    /// (the object tells this follower when either changes) and its parent's place: only a parent that is a root is
    /// followed, so an object deeper in the tree is just stepped. Two followers on one object are stepped too.
    /// </summary>
    private void StandingStill(Spline spline)
    {
        var obj = SceneObject;
        if (obj.StillFollower is { } other && other != this) return;
        var parent = obj.Parent;
        if (parent is { Parent: not null } || spline.KeptPath() is not { } path) return;
        (_stillSpline, _stillPath, _stillPathVersion) = (spline, path, path.Version);
        (_stillParent, _stillParentMoves) = (parent, parent?.MoveCount ?? 0);
        obj.StillFollower = this;
        _still = true;
    }

    private bool StillHolds(float dt)
    {
        // An endless frame time would turn the distance into NaN: the step must run.
        if (!float.IsFinite(dt)) return false;
        if (_stillParent is { } parent && (parent.MoveCount != _stillParentMoves || parent.Parent is not null)) return false;
        return _stillSpline!.KeptPath() is { } path && path == _stillPath && path.Version == _stillPathVersion;
    }

    /// <summary>The object moved or got another parent: the next step places it again.</summary>
    internal void ObjectChanged() => _still = false;

    internal void RaiseEndReached() => EndReached?.Invoke();

    internal override void Attached(Scene scene)
    {
        _clock = scene.Runtime.Clock;
        _still = false;
    }
}
