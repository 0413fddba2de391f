using Beadline.Engine;

namespace Beadline.Grid;

/// <summary>
/// A scripted sequence: each step does its work at once, and the next step starts when the step's wait (a tween of a
/// scratch value) ends. The waits belong to <paramref name="owner"/>, so the script stops if that object goes away.
/// </summary>
public sealed class StepScript(Scene scene, SceneObject owner)
{
    private readonly List<(float Seconds, Action Work)> _steps = new();
    private int _next;

    /// <summary>Number of steps that have started.</summary>
    public int StepsRun => _next;

    public StepScript Step(float seconds, Action work)
    {
        _steps.Add((seconds, work));
        return this;
    }

    public void Run()
    {
        _next = 0;
        RunNext();
    }

    private void RunNext()
    {
        if (_next >= _steps.Count) return;
        var (seconds, work) = _steps[_next++];
        work();
        if (_next < _steps.Count) scene.Tweens.Wait(seconds, RunNext, owner);
    }
}
