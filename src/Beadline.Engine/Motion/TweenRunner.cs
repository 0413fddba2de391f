using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// Runs the scene's tweens once per frame, after the per-frame steps.
/// A tween starts counting in the frame after the one that made it; its completion callback runs once,
/// in the frame its time is used up. A duration of 0 (or less) applies the end value and runs the
/// callback at once, inside the call that made it. A tween whose object is destroyed is dropped quietly:
/// it writes nothing more and its callback never runs. Loading a scene drops every tween.
/// </summary>
public sealed class TweenRunner
{
    // Time comparisons allow for float sums such as 21 frames of 1/60 s against 0.35 s.
    private const double Epsilon = 1e-5;
    private readonly Scene _scene;
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(Scene scene) => _scene = scene;

    /// <summary>Number of tweens still running.</summary>
    public int Count => _tweens.Count;

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public Tween Move(SceneObject target, Vector3 to, float duration, Ease ease = Ease.Default, Action? onComplete = null) =>
        Start(Tween.Kind.Position, target, target.Transform.Position, to, null, duration, ease, onComplete);

    /// <summary>Tweens the object's local scale to <paramref name="to"/>.</summary>
    public Tween Scale(SceneObject target, Vector3 to, float duration, Ease ease = Ease.Default, Action? onComplete = null) =>
        Start(Tween.Kind.Scale, target, target.Transform.LocalScale, to, null, duration, ease, onComplete);

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/> through <paramref name="setter"/>.
    /// With an <paramref name="owner"/>, the tween is dropped when that object is destroyed.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter, Ease ease = Ease.Default,
        Action? onComplete = null, SceneObject? owner = null) =>
        Start(Tween.Kind.Float, owner, new Vector3(from, 0, 0), new Vector3(to, 0, 0), setter, duration, ease, onComplete);

    /// <summary>A wait: a linear scratch value from 1 to 0 over <paramref name="seconds"/> that nothing reads.</summary>
    public Tween Wait(float seconds, Action onComplete, SceneObject? owner = null) =>
        Start(Tween.Kind.Wait, owner, Vector3.UnitX, Vector3.Zero, null, seconds, Ease.Linear, onComplete);

    private Tween Start(Tween.Kind kind, SceneObject? target, Vector3 from, Vector3 to, Action<float>? setter,
        float duration, Ease ease, Action? onComplete)
    {
        var tween = new Tween
        {
            What = kind,
            Target = target,
            From = from,
            To = to,
            Setter = setter,
            Duration = duration,
            Easing = ease,
            Completion = onComplete,
            CreatedFrame = _scene.Runtime.Clock.FrameCount,
        };
        if (duration <= 0)
        {
            if (target is { IsDestroyed: true })
            {
                tween.IsRunning = false;
                tween.WasDropped = true;
                return tween;
            }

            tween.Apply(1f);
            tween.IsRunning = false;
            onComplete?.Invoke();
            return tween;
        }

        _tweens.Add(tween);
        return tween;
    }

    internal void Update(float deltaTime)
    {
        // Most frames of play run no tween at all.
        if (_tweens.Count == 0) return;
        long frame = _scene.Runtime.Clock.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsRunning || t.CreatedFrame == frame) continue;
            if (t.Target is { IsDestroyed: true })
            {
                t.IsRunning = false;
                t.WasDropped = true;
                continue;
            }

            t.Elapsed += deltaTime;
            bool finished = t.Elapsed + Epsilon >= t.Duration;
            // A wait only counts its time: nothing reads its value.
            if (t.What != Tween.Kind.Wait) t.Apply(Easing.Apply(t.Easing, finished ? 1f : (float)(t.Elapsed / t.Duration)));
            if (finished)
            {
                t.IsRunning = false;
                t.Completion?.Invoke();
            }
        }

        _tweens.RemoveAll(static t => !t.IsRunning);
    }

    internal void Clear()
    {
        foreach (var t in _tweens) t.IsRunning = false;
        _tweens.Clear();
    }
}
