using Beadline.Engine;
using Beadline.Platform;
using Beadline.Progress;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Play;

/// <summary>
/// Runs a level's life in the game scene: fixes the frame rate, stores the missing preference defaults, chooses the
/// play mode, hands the board settings to the chain and the grids, starts, times and ends the level, pauses and
/// resumes, and moves on by reloading the scene. It moves the level's phase (<see cref="Level"/>) on and shows the
/// screen of each phase; <see cref="sayacbool"/> and the panels are kept in step with it. A reload makes a new scene
/// and a new manager: what outlives it is the runtime's (the preference store, the clock, the audio) and what the
/// game was set up with (the progress store, the analytics, the trace).
/// </summary>
public sealed partial class LevelManager : Component
{
    /// <summary>Level numbers map onto this many level files, in a cycle.</summary>
    public const int LevelFileCount = 67;

    public const int GameSceneIndex = 1;

    public ItemManager IM = null!;
    public ItemManager2 IM2 = null!;
    public PathManager PM = null!;
    public float SphereSpeed;
    public int LineCount;
    public int ColumnCount;
    public int InitialValue;
    public int someInt;
    public bool LevelFailBool;
    public int versiyonsayac;
    public AudioSource SoundAffect = null!;
    public AudioClip? complete;
    public AudioClip? defeat;
    public Button StartButton = null!;
    public Button NextLevelButton = null!;
    /// <summary>"Try again" on the fail screen: made, if it was not yet, with the screen's other widgets.</summary>
    public Button RestartButton
    {
        get
        {
            if (MakeFailWidgets is { } make)
            {
                MakeFailWidgets = null;
                make();
            }

            return field;
        }

        set;
    } = null!;

    /// <summary>
    /// Makes the fail screen's widgets and sets <see cref="RestartButton"/>, listened to; null once asked. The scene
    /// sets it; the widgets are made when a loss first shows the screen or anything asks for the button.
    /// </summary>
    public Action? MakeFailWidgets;
    public Button PauseButton = null!;
    public Button ResumetButton = null!;
    public Button RestartButton2 = null!;
    public Button VersiyonButton = null!;
    public SceneObject StartPanel = null!;
    public SceneObject GamePanel = null!;
    public SceneObject WinPanel = null!;
    public SceneObject FailPanel = null!;
    public SceneObject PausePanel = null!;
    public SceneObject AdminPanel = null!;
    public TextLabel LevelText = null!;
    public TextLabel VersionText = null!;
    public Button AdminButton = null!;
    public float sayac;
    public bool sayacbool;

    /// <summary>Shown on the start screen when a level cannot be loaded.</summary>
    public TextLabel LoadMessage = null!;

    public IRemoteConfig RemoteConfig = new NoRemoteConfig();

    /// <summary>A play mode forced from the command line for testers, or null.</summary>
    public PlayMode? ForcedPlayMode;

    public IGameEvents Events = NullGameEvents.Instance;

    /// <summary>The scene's texts, in the player's language.</summary>
    public Words Words = Words.English;

    /// <summary>Where each win's stars and time are kept (best of).</summary>
    public IProgressStore Progress = new MemoryProgressStore();

    /// <summary>The pace this scene runs the chain at, read from the preferences when the scene is made.</summary>
    public Pace Pace;

    /// <summary>The level's phase, shared with the grids; this manager moves it on.</summary>
    public LevelState Level = new();

    /// <summary>The chain's send gate, shared with the chain and the grids; a pause holds it shut.</summary>
    public SendGate Gate = new();

    public LevelPhase Phase => Level.Phase;

    private IPreferenceStore Prefs => Runtime.Prefs;

    /// <summary>The send gates and spawn flags as a pause found them, given back on resume.</summary>
    private (bool Send, bool Spawner, bool Spawner2) _heldGates;

    protected override void OnCreation()
    {
        Runtime.Clock.TargetFrameRate = 60;
        StoreDefault(PrefKeys.Level, 1);
        StoreDefault(PrefKeys.Admin, 0);
        StoreDefault(PrefKeys.Mec, 1);
        StoreDefault(PrefKeys.Tutorial, 0);

        // The remote value is read every time, also when tester mode overrides it.
        someInt = RemoteConfig.GetInt("Case", 0);
        if (Prefs.IsOn(PrefKeys.Admin)) someInt = Prefs.GetInt(PrefKeys.Mec);
        if (ForcedPlayMode is { } forced) someInt = forced.Stored;
        IM.Enabled = Mode == PlayMode.A;
        IM2.Enabled = Mode == PlayMode.B;

        IM.LineCount = LineCount;
        IM.ColumnCount = ColumnCount;
        IM.InitialValue = InitialValue;
        IM2.LineCount = LineCount;
        IM2.ColumnCount = ColumnCount;
        IM2.InitialValue = InitialValue;
        PM.LineCount = LineCount;
        PM.ColumnCount = ColumnCount;
        PM.InitialValue = InitialValue;
        ReadHelp();
    }

    protected override void OnFirstFrame()
    {
        StartButton.AddListener(StartGame);
        NextLevelButton.AddListener(NextLevelFonk);
        PauseButton.AddListener(PauseFonk);
        ResumetButton.AddListener(ResumeFonk);
        AdminButton.AddListener(AdminPanelOpen);
        VersiyonButton.AddListener(VersiyonSayacArttir);

        AdminButton.SceneObject.SetActive(false);
        if (Prefs.IsOn(PrefKeys.Admin)) AdminButton.SceneObject.SetActive(true);
        VersionText.Text = "v " + Runtime.Version;
        ShowForcedMode();
        versiyonsayac = 0;
        ShowPhase();
        LevelFailBool = true;
        sayac = 0;
        LoadMessage.Text = "";
        Runtime.Input.WindowHidden += OnWindowHidden;
        _playAtOnce = Handover.TakePlayAtOnce();
    }

    protected override void OnDestruction()
    {
        Runtime.Input.WindowHidden -= OnWindowHidden;
    }

    // The runtime's clock, kept: the step of every frame reads it without a visit to the object, the scene and the runtime.
    private FrameClock? _frameClock;

    private FrameClock FrameClock => _frameClock ??= Runtime.Clock;

    protected override void OnFrame()
    {
        PlayIfHandedOver();
        // Real time, not level time: the timer keeps running through a pause.
        if (sayacbool) sayac += FrameClock.UnscaledDeltaTime;
    }

    /// <summary>The mode the scene plays, from <see cref="someInt"/> (0 mode A, anything else mode B).</summary>
    public PlayMode Mode => PlayModes.FromStored(someInt);

    public void StartGame()
    {
        int level = Prefs.GetInt(PrefKeys.Level);
        StartButton.Interactable = false;
        int file = level % LevelFileCount;
        if (!PM.PMStart(file))
        {
            // A level that cannot be built is not started: the player stays on the start screen, told why in their
            // language; the log says it in English.
            LoadMessage.Text = Words.LoadMessage(level, PM.LoadProblem ?? "");
            Runtime.Log.Warn($"Level {level} could not be loaded: {PM.LoadProblem}");
            Events.Record(new GameEvent("level-load-failed", Level: level, Detail: PM.LoadProblem));
            StartButton.Interactable = true;
            return;
        }

        // The level is under way before the grids start, so a demonstration they begin is the level's tutorial phase.
        Level.Start();
        if (Mode == PlayMode.A) IM.IMStart();
        else IM2.IM2Start();
        LevelText.Text = Words.LevelNumber(level);
        ShowPhase();
        Events.Record(new GameEvent("level-start", Level: level, Number: file, Detail: Mode == PlayMode.A ? "A" : "B"));
        LevelStart(Prefs.GetInt(PrefKeys.Level));
        SayHelp();
    }

    public void LevelCompleted()
    {
        DisableControllers();
        Level.Win();
        ShowPhase();
        Events.Record(new GameEvent("win", Level: Prefs.GetInt(PrefKeys.Level), Number: PM.star));
        // The demonstration's stars are shown with the rest but are not the player's own.
        Progress.RecordWin(Prefs.GetInt(PrefKeys.Level), Pace, PM.PlayerStars, sayac);
        LevelComplete(Prefs.GetInt(PrefKeys.Level));
        if (Prefs.IsOn(PrefKeys.Sound)) SoundAffect.PlayOneShot(complete, 0.15f);
    }

    public void LevelFail()
    {
        if (!LevelFailBool) return;
        LevelFailBool = false;
        DisableControllers();
        // A loss of a level under way (asked before the phase moves on) counts toward the fail screen's offers.
        if (Level.IsUnderWay) Progress.RecordLoss(Prefs.GetInt(PrefKeys.Level));
        Level.Lose();
        Events.Record(new GameEvent("fail", Level: Prefs.GetInt(PrefKeys.Level)));
        LevelFail(Prefs.GetInt(PrefKeys.Level));
        ShowPhase();
        if (Prefs.IsOn(PrefKeys.Sound)) SoundAffect.PlayOneShot(defeat, 0.1f);
    }

    /// <summary>Pauses from the pause button.</summary>
    public void PauseFonk() => Pause(PauseCauses.Button);

    /// <summary>Resumes from the resume button.</summary>
    public void ResumeFonk() => Resume(PauseCauses.Button);

    /// <summary>The level is under way and not paused: the board and the chain take the player's moves.</summary>
    public bool IsPlaying => Level.IsPlaying;

    /// <summary>The level is held behind the pause screen.</summary>
    public bool IsPaused => Phase == LevelPhase.Paused;

    /// <summary>
    /// Holds the level where it stands: the engine's clock stops level time, so the chain, a shot in flight, its
    /// re-spacing and pop checks, merges, spawn ticks, the tutorial and particles all wait; sends and spawns are
    /// shut off as well, and the pause screen comes up. The level timer runs on, so paused time counts as level
    /// time. <paramref name="cause"/> ("button", "key", "focus", "minimise") goes into the trace. Only a level
    /// under way can be paused, and only once.
    /// </summary>
    public void Pause(string cause)
    {
        if (!Level.Pause()) return;
        _heldGates = (Gate.IsOpen, IM.spawner, IM2.spawner);
        Runtime.Clock.Paused = true;
        Gate.Shut();
        IM.spawner = true;
        IM2.spawner = true;
        ShowPhase();
        Events.Record(new GameEvent("pause", Level: Prefs.GetInt(PrefKeys.Level), Detail: cause));
    }

    /// <summary>
    /// Lets the level run on from exactly where the pause held it: the send gates and spawning are as they were, and
    /// the chain is neither started nor stopped here, so a shot that had stopped it still ends it in its own time.
    /// </summary>
    public void Resume(string cause)
    {
        if (!Level.Resume()) return;
        (Gate.IsOpen, IM.spawner, IM2.spawner) = _heldGates;
        Runtime.Clock.Paused = false;
        ShowPhase();
        Events.Record(new GameEvent("resume", Level: Prefs.GetInt(PrefKeys.Level), Detail: cause));
    }

    public void NextLevelFonk()
    {
        // The last level number an int holds is played again rather than wrapped round to a negative one.
        int level = Prefs.GetInt(PrefKeys.Level);
        Prefs.SetInt(PrefKeys.Level, level == int.MaxValue ? level : level + 1);
        Runtime.LoadScene(GameSceneIndex);
    }

    public void RestartLevelFonk() => Runtime.LoadScene(GameSceneIndex);

    /// <summary>Shows the screen of the level's phase, and keeps the level timer's switch in step with it.</summary>
    private void ShowPhase()
    {
        sayacbool = Level.IsUnderWay;
        PanelSettings(Phase switch
        {
            LevelPhase.Start => StartPanel,
            LevelPhase.Paused => PausePanel,
            LevelPhase.Won => WinPanel,
            LevelPhase.Lost => FailPanel,
            _ => GamePanel,
        });
    }

    /// <summary>Hides the six screens and shows the one given (which also closes the tester panel).</summary>
    public void PanelSettings(SceneObject panel)
    {
        StartPanel.SetActive(false);
        GamePanel.SetActive(false);
        WinPanel.SetActive(false);
        FailPanel.SetActive(false);
        PausePanel.SetActive(false);
        AdminPanel.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>A window that loses the focus or is minimised pauses the level being played.</summary>
    private void OnWindowHidden(WindowHideCause cause)
    {
        if (!IsLive || !IsPlaying) return;
        Pause(cause == WindowHideCause.Minimised ? PauseCauses.Minimise : PauseCauses.Focus);
    }

    private void DisableControllers()
    {
        IM.Enabled = false;
        IM2.Enabled = false;
        PM.Enabled = false;
    }

    private void StoreDefault(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }
}

/// <summary>What paused or resumed a level, as the trace names it.</summary>
public static class PauseCauses
{
    public const string Button = "button";
    public const string Key = "key";
    public const string Focus = "focus";
    public const string Minimise = "minimise";
}
