using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// Followers sliding together along their splines, each from the distance it has when it joins the slide to a
/// distance of its own, over one duration and with one tween for them all: a long chain re-spaced this way costs one
/// tween, not a tween and a closure per follower. Each follower's distance takes, frame by frame, exactly the values
/// a linear <see cref="TweenRunner.Float"/> tween of it owned by its object would give it, and a follower whose object
/// is destroyed is left alone from then on. Once finished, the slide can be filled and started again: it keeps its
/// buffers, so re-spacing a chain of the same length again allocates nothing.
/// </summary>
public sealed class FollowerSlide
{
    private readonly Action<float> _apply;
    private readonly Action _finish;
    private SplineFollower[] _followers = [];
    private float[] _from = [];
    private float[] _to = [];
    private int _count;
    private Tween? _tween;

    public FollowerSlide()
    {
        _apply = Apply;
        _finish = Finish;
    }

    /// <summary>True from <see cref="Start"/> until the slide has ended.</summary>
    public bool IsRunning => _tween is { IsRunning: true };

    /// <summary>Followers added since the slide was last started.</summary>
    public int Count => _count;

    /// <summary>Makes room for <paramref name="count"/> followers, so filling the slide with them allocates nothing.</summary>
    public void Reserve(int count)
    {
        if (_followers.Length >= count) return;
        Array.Resize(ref _followers, count);
        Array.Resize(ref _from, count);
        Array.Resize(ref _to, count);
    }

    /// <summary>Adds a follower that slides from its distance now to <paramref name="to"/>.</summary>
    public void Add(SplineFollower follower, float to)
    {
        if (_tween is not null)
        {
            // The first follower after a slide (finished, or dropped with its scene) begins a new one.
            if (_tween.IsRunning) throw new InvalidOperationException("A running slide takes no more followers.");
            Finish();
            _tween = null;
        }

        if (_count == _followers.Length) Reserve(Math.Max(16, _count * 2));
        _followers[_count] = follower;
        _from[_count] = follower.Distance;
        _to[_count] = to;
        _count++;
    }

    /// <summary>Starts the slide as a linear tween of <paramref name="duration"/> seconds on <paramref name="tweens"/>;
    /// a slide with no followers starts nothing.</summary>
    public void Start(TweenRunner tweens, float duration)
    {
        if (IsRunning) throw new InvalidOperationException("The slide is running already.");
        if (_count == 0) return;
        _tween = tweens.Float(0f, 1f, duration, _apply, Ease.Linear, _finish);
    }

    private void Apply(float progress)
    {
        for (int i = 0; i < _count; i++)
        {
            var follower = _followers[i];
            if (follower.SceneObject.IsDestroyed) continue;
            // The same sum a tween of this one distance would make, so the values agree to the last bit.
            follower.Distance = Vector3.Lerp(new Vector3(_from[i], 0, 0), new Vector3(_to[i], 0, 0), progress).X;
        }
    }

    /// <summary>Lets go of the followers, so destroyed ones are not kept alive by a slide waiting to be used again.</summary>
    private void Finish()
    {
        Array.Clear(_followers, 0, _count);
        _count = 0;
    }
}
