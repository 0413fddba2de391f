using Beadline.Engine;

namespace Beadline.Tests.Engine;

/// <summary>A headless runtime with one scene built by the test, driven frame by frame.</summary>
internal sealed class TestWorld
{
    public const float FrameTime = 1f / 60;

    public TestWorld(Action<Scene> build, IPreferenceStore? prefs = null)
    {
        Runtime = new Runtime(new EngineServices { Prefs = prefs ?? new MemoryPreferenceStore(), Log = Log });
        Runtime.RegisterScene(1, build);
        Runtime.LoadScene(1);
    }

    public RecordingLog Log { get; } = new();

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(frameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Advance(float seconds, float frameTime = FrameTime) => Step((int)MathF.Ceiling(seconds / frameTime - 1e-4f), frameTime);
}

/// <summary>A component that writes every step it gets into a shared journal.</summary>
internal sealed class StepProbe : Component
{
    public List<string> Journal { get; set; } = null!;

    public string Label { get; set; } = "";

    public int Frames { get; private set; }

    protected internal override void OnCreation() => Journal.Add($"create {Label}");

    /// <summary>Runs once, inside the probe's next step (first-frame or per-frame), after the step is written down.</summary>
    public Action? DuringNextStep { get; set; }

    protected internal override void OnFirstFrame()
    {
        Journal.Add($"first {Label}");
        RunDuringStep();
    }

    protected internal override void OnFrame()
    {
        Frames++;
        Journal.Add($"frame {Label}");
        RunDuringStep();
    }

    private void RunDuringStep()
    {
        var action = DuringNextStep;
        DuringNextStep = null;
        action?.Invoke();
    }

    protected internal override void OnDestruction() => Journal.Add($"destroy {Label}");
}
