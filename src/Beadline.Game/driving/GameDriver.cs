using System.Numerics;
using Beadline.Engine;
using Beadline.Input;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Scenes;

namespace Beadline.Driving;

/// <summary>
/// The real game scene on a manual clock, driven by a script instead of a window: whole frames of 1/60 s, a finger
/// at canvas or world points, keys and typed text, scene reloads, and the scene's controllers by type. Tests, the
/// autoplayer, the benchmarks and the desktop's scripted tools all play the game through this one type.
/// </summary>
public sealed class GameDriver
{
    public const float FrameTime = 1f / 60;

    private LevelManager? _lm;
    private PathManager? _pm;
    private ItemManager? _im;
    private ItemManager2? _im2;

    /// <summary>
    /// Builds the runtime with its services, registers the game scene and, unless <paramref name="loadScene"/> is
    /// false (for a caller that must watch the first load), loads it. No frame has run yet.
    /// </summary>
    public GameDriver(
        GameSetup setup,
        IPreferenceStore? prefs = null,
        ILog? log = null,
        IAudioOutput? audio = null,
        string? version = null,
        bool loadScene = true)
    {
        Setup = setup;
        Runtime = new Runtime(new EngineServices
        {
            Prefs = prefs ?? new MemoryPreferenceStore(),
            Log = log ?? new RecordingLog(),
            Audio = audio ?? new SilentAudioOutput(),
        })
        {
            Version = version ?? BuildInfo.Version,
        };
        Finger = new Finger(Runtime);
        ForgetControllersOnLoad();
        GameScene.Register(Runtime, setup);
        if (loadScene) Reload();
    }

    /// <summary>Drives a runtime built elsewhere, whose game scene was registered with <paramref name="setup"/> (the window's demo).</summary>
    public GameDriver(Runtime runtime, GameSetup setup)
    {
        Setup = setup;
        Runtime = runtime;
        Finger = new Finger(Runtime);
        ForgetControllersOnLoad();
    }

    public Runtime Runtime { get; }

    public GameSetup Setup { get; }

    public IPreferenceStore Prefs => Runtime.Prefs;

    public Finger Finger { get; }

    public Scene Scene => Runtime.Scene;

    public LevelManager LM => _lm ??= Get<LevelManager>();

    public PathManager PM => _pm ??= Get<PathManager>();

    public ItemManager IM => _im ??= Get<ItemManager>();

    public ItemManager2 IM2 => _im2 ??= Get<ItemManager2>();

    /// <summary>The rules card; its open buttons are the start screen's, then the pause screen's.</summary>
    public HowToPlayCard HowToPlay => Get<HowToPlayCard>();

    /// <summary>The first component of type T in the scene, shown or hidden, enabled or not.</summary>
    public T Get<T>() where T : Component =>
        Scene.Components.OfType<T>().FirstOrDefault(c => !c.IsDestroyed) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>How many whole frames it takes for at least <paramref name="seconds"/> to pass.</summary>
    public static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / FrameTime - 1e-3f);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Advance(float seconds) => Step(FramesFor(seconds));

    // A load, by the driver or by the game's own buttons, makes new controllers.
    private void ForgetControllersOnLoad() => Runtime.SceneLoaded += _ => (_lm, _pm, _im, _im2) = (null, null, null, null);

    /// <summary>Loads the game scene again, as the game's own buttons do (right after the frame if one is running).</summary>
    public void Reload() => Runtime.LoadScene(LevelManager.GameSceneIndex);

    public Vector2 CanvasOf(Vector3 world) => Finger.CanvasOf(world);

    /// <summary>Presses and lifts on the widget's centre, as a player does, and runs that frame.</summary>
    public void Click(UIRect widget)
    {
        if (!widget.IsLive) throw new InvalidOperationException($"'{widget.SceneObject.Name}' is not on screen.");
        ClickAt(widget.CanvasCenter);
    }

    public void ClickAt(Vector2 canvas)
    {
        Finger.Tap(canvas);
        Step();
    }

    /// <summary>A tap (press and lift without moving) over a world point, and its frame.</summary>
    public void TapWorld(Vector3 world) => ClickAt(CanvasOf(world));

    /// <summary>
    /// Presses at one world point and runs that frame, moves in <paramref name="steps"/> even steps to another (one
    /// frame each), then lifts there in a frame of its own.
    /// </summary>
    public void DragWorld(Vector3 from, Vector3 to, int steps = 5)
    {
        Finger.BeginDrag(from, to, steps, liftOnLastMove: false);
        Step();
        while (Finger.Dragging)
        {
            Finger.Continue();
            Step();
        }
    }

    /// <summary>
    /// Presses a key that asks for <paramref name="action"/>, and runs that frame. <paramref name="field"/> is what the
    /// key does to a focused text field, as the front end's key table says (Enter submits, a letter types).
    /// </summary>
    public void PressKey(GameAction action, FieldKey field = FieldKey.None) => PressKey(action.AsKey(field));

    /// <summary>Queues a key press as the front end would (Backspace, a pad button), and runs that frame.</summary>
    public void PressKey(KeyPress key)
    {
        Runtime.Input.PressKey(key);
        Step();
    }

    /// <summary>Types text into the focused field in the next frame.</summary>
    public void Type(string text)
    {
        foreach (char c in text) Runtime.Input.TypeText(c);
    }
}
