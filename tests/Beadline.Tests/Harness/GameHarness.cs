using System.Numerics;
using Beadline.Driving;
using Beadline.Engine;
using Beadline.Input;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Progress;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Tests.Harness;

/// <summary>
/// The real game scene, headless, on a manual clock, for tests: the game driver with recording services (sound,
/// log, analytics, events) and a few readings of the scene that tests compare against.
/// </summary>
public sealed class GameHarness
{
    public const float FrameTime = GameDriver.FrameTime;

    private GameHarness(GameSetup setup, IPreferenceStore prefs, string version) =>
        Driver = new GameDriver(setup, prefs, Log, Audio, version);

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
        PlayMode? forcedMode = null,
        bool tutorial = false,
        AnalyticsFile? analyticsSink = null,
        IProgressStore? progress = null,
        Language? language = null,
        AnalyticsNoticeSession? notice = null)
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
            Progress = progress ?? new MemoryProgressStore(),
            Language = language ?? Language.English,
            AnalyticsNotice = notice,
        };
        var harness = new GameHarness(setup, prefs, "1.2.3") { Analytics = analytics, Events = events };
        harness.Step();
        return harness;
    }

    /// <summary>The level files that ship with the game (copied next to the test assembly).</summary>
    public static string ShippedLevels => Path.Combine(AppContext.BaseDirectory, "levels");

    public GameDriver Driver { get; }

    public Runtime Runtime => Driver.Runtime;

    public GameSetup Setup => Driver.Setup;

    public IPreferenceStore Prefs => Driver.Prefs;

    public RecordingAudioOutput Audio { get; } = new();

    public RecordingLog Log { get; } = new();

    public RecordingAnalytics Analytics { get; private init; } = null!;

    public RecordedGameEvents Events { get; private init; } = null!;

    public Scene Scene => Driver.Scene;

    public LevelManager LM => Driver.LM;

    public PathManager PM => Driver.PM;

    public HowToPlayCard HowToPlay => Driver.HowToPlay;

    public ItemManager IM => Driver.IM;

    public ItemManager2 IM2 => Driver.IM2;

    /// <summary>The first component of type T in the scene, shown or hidden, enabled or not.</summary>
    public T Get<T>() where T : Component => Driver.Get<T>();

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Advance(float seconds) => Driver.Advance(seconds);

    /// <summary>Presses and releases the mouse on the button's centre, as a player does, and runs that frame.</summary>
    public void Click(UIRect button)
    {
        Assert.True(button.IsLive, $"'{button.SceneObject.Name}' is not on screen.");
        Driver.Click(button);
    }

    public void ClickAt(Vector2 canvasPoint) => Driver.ClickAt(canvasPoint);

    public Vector2 CanvasOf(Vector3 world) => Driver.CanvasOf(world);

    /// <summary>A tap (press and release without moving) over a world point.</summary>
    public void TapWorld(Vector3 world) => Driver.TapWorld(world);

    /// <summary>Presses at one world point, moves in a few steps to another (one frame each) and lets go there.</summary>
    public void DragWorld(Vector3 from, Vector3 to, int steps = 5) => Driver.DragWorld(from, to, steps);

    public void PressKey(GameAction action, FieldKey field = FieldKey.None) => Driver.PressKey(action, field);

    public void PressKey(KeyPress key) => Driver.PressKey(key);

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
