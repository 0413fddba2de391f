using System.Numerics;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Flow;
using Beadline.Grid;
using Beadline.Platform;
using Beadline.Scenes;

namespace Beadline.Tests.Harness;

/// <summary>
/// The real game scene, headless, on a manual clock. Tests drive it frame by frame with clicks, taps and drags
/// at canvas or world points, exactly as the desktop front end feeds the mouse, and read any object's state.
/// </summary>
public sealed class GameHarness
{
    public const float FrameTime = 1f / 60;

    private GameHarness(GameSetup setup, IPreferenceStore prefs, string version)
    {
        Prefs = prefs;
        Runtime = new Runtime(new EngineServices { Prefs = prefs, Audio = Audio, Log = Log }) { Version = version };
        Setup = setup;
        GameScene.Register(Runtime, setup);
        Runtime.LoadScene(LevelManager.GameSceneIndex);
    }

    /// <summary>Builds the game scene and runs its first frame (the start screen is showing afterwards).
    /// Unless <paramref name="tutorial"/> is set, the player has already seen the tutorial.</summary>
    public static GameHarness Start(
        string? levelsFolder = null,
        IPreferenceStore? prefs = null,
        IRemoteConfig? remote = null,
        int columns = GameTuning.ColumnCount,
        int lines = GameTuning.LineCount,
        float sphereSpeed = GameTuning.SphereSpeed,
        RecordingAnalytics? analytics = null,
        int? forcedMode = null,
        bool tutorial = false,
        AnalyticsFile? analyticsSink = null)
    {
        prefs ??= new MemoryPreferenceStore();
        // Most tests play as a returning player; a first-time player (tutorial: true) gets the scripted demonstration.
        if (!tutorial && !prefs.HasKey("Tutorial")) prefs.SetInt("Tutorial", 1);
        analytics ??= new RecordingAnalytics();
        var events = new RecordedGameEvents();
        var setup = new GameSetup
        {
            Levels = new LevelFolder(levelsFolder ?? ShippedLevels),
            RemoteConfig = remote ?? new NoRemoteConfig(),
            Analytics = (IGameAnalytics?)analyticsSink ?? analytics,
            Publisher = (IPublisherService?)analyticsSink ?? analytics,
            Events = events,
            Columns = columns,
            Lines = lines,
            SphereSpeed = sphereSpeed,
            ForcedPlayMode = forcedMode,
        };
        var harness = new GameHarness(setup, prefs, "1.2.3") { Analytics = analytics, Events = events };
        harness.Step();
        return harness;
    }

    /// <summary>The level files that ship with the game (copied next to the test assembly).</summary>
    public static string ShippedLevels => Path.Combine(AppContext.BaseDirectory, "levels");

    public Runtime Runtime { get; }

    public GameSetup Setup { get; }

    public IPreferenceStore Prefs { get; }

    public RecordingAudioOutput Audio { get; } = new();

    public RecordingLog Log { get; } = new();

    public RecordingAnalytics Analytics { get; private init; } = null!;

    public RecordedGameEvents Events { get; private init; } = null!;

    public Scene Scene => Runtime.Scene;

    public LevelManager LM => Scene.FindFirstActive<LevelManager>()!;

    public PathManager PM => Get<PathManager>();

    public ItemManager IM => Get<ItemManager>();

    public ItemManager2 IM2 => Get<ItemManager2>();

    /// <summary>The first component of type T in the scene, shown or hidden, enabled or not.</summary>
    public T Get<T>() where T : Component =>
        Scene.Components.OfType<T>().FirstOrDefault(c => !c.IsDestroyed) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));

    /// <summary>Presses and releases the mouse on the button's centre, as a player does, and runs that frame.</summary>
    public void Click(UIRect button)
    {
        Assert.True(button.IsLive, $"'{button.SceneObject.Name}' is not on screen.");
        ClickAt(button.CanvasCenter);
    }

    public void ClickAt(Vector2 canvasPoint)
    {
        Runtime.Input.PointerDown(canvasPoint);
        Runtime.Input.PointerUp(canvasPoint);
        Step();
    }

    public Vector2 CanvasOf(Vector3 world) => Scene.Camera.WorldToCanvas(world);

    /// <summary>A tap (press and release without moving) over a world point.</summary>
    public void TapWorld(Vector3 world) => ClickAt(CanvasOf(world));

    /// <summary>Presses at one world point, moves in a few steps to another (one frame each) and lets go there.</summary>
    public void DragWorld(Vector3 from, Vector3 to, int steps = 5)
    {
        Runtime.Input.PointerDown(CanvasOf(from));
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Runtime.Input.PointerMove(CanvasOf(Vector3.Lerp(from, to, i / (float)steps)));
            Step();
        }

        Runtime.Input.PointerUp(CanvasOf(to));
        Step();
    }

    public void PressKey(Key key)
    {
        Runtime.Input.PressKey(key);
        Step();
    }

    /// <summary>Clicks the start button and runs that frame.</summary>
    public void StartLevel() => Click(LM.StartButton);

    /// <summary>Which of the six screens is showing.</summary>
    public string Screen
    {
        get
        {
            var lm = LM;
            var shown = new (SceneObject Panel, string Name)[]
            {
                (lm.StartPanel, "start"), (lm.GamePanel, "game"), (lm.WinPanel, "win"),
                (lm.FailPanel, "fail"), (lm.PausePanel, "pause"),
            }.Where(p => p.Panel.ActiveSelf).Select(p => p.Name).ToArray();
            return string.Join("+", shown);
        }
    }

    /// <summary>The chain's numbers, front first; hidden spheres in brackets.</summary>
    public string Chain => string.Join(" ", PM.SphereList.Select(s =>
        s.IsDestroyed ? "x" : s.SceneObject.ActiveSelf ? s.SceneObject.Tag : $"({s.SceneObject.Tag})"));
}
