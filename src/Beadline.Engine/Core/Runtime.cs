using System.Diagnostics;

namespace Beadline.Engine;

/// <summary>
/// The engine instance: frame clock, services, the scene and its loading.
/// Whoever drives the game (the desktop front end, a test, a benchmark) calls <see cref="Tick"/> once per frame.
/// Order inside a frame: queued pointer input (and the cancelling of a world gesture that a screen now covers),
/// first-frame steps, per-frame steps, routines, tweens, clean-up of destroyed components; a scene load requested
/// during the frame happens after all of it.
/// A load runs the new scene's creation steps and then its first-frame steps, so the scene is ready to be drawn.
/// </summary>
public sealed class Runtime
{
    private readonly Dictionary<int, Action<Scene>> _builders = new();
    private int? _pendingLoad;
    private bool _inFrame;

    public Runtime(EngineServices services)
    {
        Services = services;
        Scene = new Scene(this);
        Input = new InputQueue(this);
    }

    public EngineServices Services { get; }

    public IPreferenceStore Prefs => Services.Prefs;

    public IAudioOutput Audio => Services.Audio;

    public Haptics Haptics => Services.Haptics;

    public ILog Log => Services.Log;

    public FrameClock Clock { get; } = new();

    /// <summary>The one shared pseudo-random generator of the game.</summary>
    public SharedRandom Random { get; } = new();

    public Scene Scene { get; }

    public InputQueue Input { get; }

    /// <summary>The application's version text.</summary>
    public string Version { get; init; } = "0.0.0";

    /// <summary>Folder of the read-only game data (level files and the like).</summary>
    public string DataFolder { get; init; } = AppContext.BaseDirectory;

    /// <summary>
    /// When set, <see cref="TimeInTicks"/> sums the time spent in <see cref="Tick"/> (a load it runs afterwards not
    /// counted): the figure of the game's own logic per frame, apart from whatever drives it (a demo's player).
    /// </summary>
    public bool TimesTicks { get; set; }

    /// <summary>Stopwatch ticks spent in <see cref="Tick"/> since <see cref="TimesTicks"/> was set.</summary>
    public long TimeInTicks { get; private set; }

    /// <summary>Raised after a scene has been loaded and its creation steps have run.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Raised when the game asks to quit.</summary>
    public event Action? QuitRequested;

    public void RegisterScene(int index, Action<Scene> build) => _builders[index] = build;

    /// <summary>Loads the scene with this index: at once outside a frame, otherwise right after the current frame.</summary>
    public void LoadScene(int index)
    {
        if (!_builders.ContainsKey(index))
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene is registered with index {index}.");
        if (_inFrame) _pendingLoad = index;
        else DoLoad(index);
    }

    public void Quit() => QuitRequested?.Invoke();

    public void Tick(float deltaSeconds)
    {
        long start = TimesTicks ? Stopwatch.GetTimestamp() : 0;
        Clock.Advance(deltaSeconds);
        _inFrame = true;
        try
        {
            Input.DispatchQueued();
            Input.CancelCoveredGesture();
            Scene.RunFirstFrameSteps();
            Scene.RunFrameSteps();
            // A held level's routines and tweens wait where they are (even a wait of no time does not end).
            if (!Clock.Paused)
            {
                Scene.Routines.Update(Clock.DeltaTime);
                Scene.Tweens.Update(Clock.DeltaTime);
            }
            Scene.Compact();
        }
        finally
        {
            _inFrame = false;
        }

        if (TimesTicks) TimeInTicks += Stopwatch.GetTimestamp() - start;

        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            DoLoad(index);
        }
    }

    private void DoLoad(int index)
    {
        Scene.DiscardForLoad();
        Input.Reset();
        // A hold belongs to the scene that set it; a fresh scene starts running.
        Clock.Paused = false;
        Scene.Index = index;
        Scene.BeginBuilding();
        try
        {
            _builders[index](Scene);
        }
        finally
        {
            Scene.EndBuilding();
        }

        // The new scene is made ready before anything draws it: its first-frame steps run now, its per-frame
        // steps from the next frame on.
        Scene.RunFirstFrameSteps();
        SceneLoaded?.Invoke(index);
    }
}
