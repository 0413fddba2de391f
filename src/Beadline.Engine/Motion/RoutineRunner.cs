namespace Beadline.Engine;

/// <summary>
/// Routines: steps separated by waits. A routine is an iterator that yields the seconds to wait before its next step.
/// Its first step runs inside <see cref="Start"/>; each wait is counted from the frame after it began, like a tween.
/// A routine with an owner stops when that object is destroyed; loading a scene stops them all.
/// </summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-5;
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _routines.Count;

    public void Start(IEnumerator<float> steps, SceneObject? owner = null)
    {
        var routine = new Routine(steps, owner, _scene.Runtime.Clock.FrameCount);
        if (routine.Step()) _routines.Add(routine);
    }

    internal void Update(float deltaTime)
    {
        if (_routines.Count == 0) return;
        long frame = _scene.Runtime.Clock.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Done || r.StartedFrame == frame) continue;
            if (r.Owner is { IsDestroyed: true })
            {
                r.Done = true;
                continue;
            }

            r.Waited += deltaTime;
            if (r.Waited + Epsilon >= r.WaitFor && !r.Step()) r.Done = true;
        }

        _routines.RemoveAll(static r => r.Done);
    }

    internal void Clear() => _routines.Clear();

    private sealed class Routine(IEnumerator<float> steps, SceneObject? owner, long frame)
    {
        public SceneObject? Owner { get; } = owner;

        public long StartedFrame { get; } = frame;

        public double Waited { get; set; }

        public float WaitFor { get; private set; }

        public bool Done { get; set; }

        /// <summary>Runs up to the next wait; false when the routine has ended.</summary>
        public bool Step()
        {
            if (!steps.MoveNext()) return false;
            Waited = 0;
            WaitFor = steps.Current;
            return true;
        }
    }
}
