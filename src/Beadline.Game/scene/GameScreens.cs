using Beadline.Art;
using Beadline.Engine;
using Beadline.Play;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>The six screens of the level flow (start, game, win, fail, pause, tester) laid out on the 540 × 960 canvas.</summary>
public sealed class GameScreens
{
    private readonly IReadOnlyList<SettingSwitch> _switches;
    private readonly Words _words;
    // The manager the screens are wired into; the tester panel's widgets are made through it and kept in it.
    private LevelManager _lm = null!;

    private GameScreens(IReadOnlyList<SettingSwitch> switches, Words words) => (_switches, _words) = (switches, words);

    /// <summary>The colour of the screens' lesser lines.</summary>
    internal static readonly Colour Subtitle = Colour.FromHex("#D6E4F0");

    public SceneObject StartPanel { get; private set; } = null!;
    public SceneObject GamePanel { get; private set; } = null!;
    public SceneObject WinPanel { get; private set; } = null!;
    public SceneObject FailPanel { get; private set; } = null!;
    public SceneObject PausePanel { get; private set; } = null!;
    public SceneObject AdminPanel { get; private set; } = null!;
    public Button StartButton { get; private set; } = null!;
    public Button NextLevelButton { get; private set; } = null!;
    /// <summary>"Try again" on the fail screen, made with the fail card's widgets.</summary>
    public Button RestartButton => FailCard.TryAgainButton;
    public Button PauseButton { get; private set; } = null!;
    public Button ResumeButton { get; private set; } = null!;
    public Button RestartButton2 { get; private set; } = null!;
    public Button VersionButton { get; private set; } = null!;
    public Button AdminButton { get; private set; } = null!;
    public Button CreditsButton { get; private set; } = null!;
    public Button AdminCloseButton => _lm.AdminCloseButton;

    /// <summary>Open the how-to-play card: one on the start screen, one on the pause screen.</summary>
    public Button HowToPlayButton { get; private set; } = null!;

    public Button HowToPlayButton2 { get; private set; } = null!;

    /// <summary>Open the settings card: one on the start screen, one on the pause screen.</summary>
    public Button SettingsButton { get; private set; } = null!;

    public Button SettingsButton2 { get; private set; } = null!;
    public Button LevelGitButton => _lm.LevelGitButton;
    public Button Mec1Button => _lm.Mec1Button;
    public Button Mec2Button => _lm.Mec2Button;
    public TextInputField LevelEntry => _lm.inputField;
    public TextLabel LevelText { get; private set; } = null!;

    /// <summary>The tester panel's line that names the play mode the tester has forced.</summary>
    public TextLabel ForcedModeText => _lm.ForcedModeText;
    public TextLabel VersionText { get; private set; } = null!;
    public TextLabel StarGameText { get; private set; } = null!;
    public TextLabel StarWinText { get; private set; } = null!;
    /// <summary>Why the level could not be loaded, as <see cref="LevelManager"/> writes it; shown on <see cref="LoadPanel"/>.</summary>
    public TextLabel LoadMessage { get; private set; } = null!;
    public TextLabel NextLevelText { get; private set; } = null!;
    public TextLabel StarTotalText { get; private set; } = null!;
    public Button LevelsButton { get; private set; } = null!;
    public Button PaceButton { get; private set; } = null!;

    /// <summary>Shows the language in use by its own name; each press moves on to the next language.</summary>
    public Button LanguageButton { get; private set; } = null!;

    /// <summary>The box over the board that shows the load message, only while there is one.</summary>
    public LoadMessagePanel LoadPanel { get; private set; } = null!;

    /// <summary>The fail screen's card with its offers after losses in a row.</summary>
    public FailCard FailCard { get; private set; } = null!;

    /// <summary>Builds the screens, with a row of toggles for <paramref name="switches"/> on the start and the pause
    /// screen, their texts in <paramref name="words"/>' language.</summary>
    public static GameScreens Build(Scene scene, IReadOnlyList<SettingSwitch> switches, Words words)
    {
        var s = new GameScreens(switches, words);
        var canvas = scene.CreateObject("Canvas");
        s.BuildStart(scene, canvas);
        s.BuildGame(scene, canvas);
        s.BuildEnd(scene, canvas);
        s.BuildPause(scene, canvas);
        s.BuildAdmin(scene, canvas);
        return s;
    }

    private void BuildStart(Scene scene, SceneObject canvas)
    {
        // Three cards: the title at the top, the level and its buttons over the board (clear of the track's two
        // pieces below it), and a bar along the bottom with the four toggles, the version, the credits and the
        // tester button.
        var w = _words;
        StartPanel = UiKit.Screen(scene, canvas, "StartPanel");
        UiKit.Card(scene, StartPanel, "TitleCard", 270, 100, 500, 164);
        UiKit.Label(scene, StartPanel, "Title", "Beadline", 270, 64, 460, 76, 68);
        // A line of text is drawn as one block, so each line of the tagline is a label of its own, centred.
        var tagline = w.Tagline.Split('\n', 2);
        UiKit.Label(scene, StartPanel, "Tagline", tagline[0], 270, 126, 470, 28, 22, Subtitle);
        UiKit.Label(scene, StartPanel, "Tagline2", tagline.Length > 1 ? tagline[1] : "", 270, 154, 470, 28, 22, Subtitle);
        // The card reaches down just short of the track's two pieces, with room for the pace and the language.
        UiKit.Card(scene, StartPanel, "MenuCard", 270, 551, 420, 522);
        NextLevelText = UiKit.Label(scene, StartPanel, "NextLevelText", w.LevelNumber(1), 270, 328, 380, 56, 42);
        StarTotalText = UiKit.Label(scene, StartPanel, "StarTotalText", w.Stars(0), 270, 376, 380, 36, 26, Colour.FromHex("#FFD54F"));
        StartButton = UiKit.Button(scene, StartPanel, "StartButton", w.Play, 270, 460, 260, 92, GameArt.ButtonGreen, 46);
        HowToPlayButton = UiKit.Button(scene, StartPanel, "HowToPlayButton", w.HowToPlay, 270, 558, 260, 56, GameArt.ButtonBlue, 30);
        LevelsButton = UiKit.Button(scene, StartPanel, "LevelsButton", w.Levels, 270, 624, 260, 56, GameArt.ButtonBlue, 30);
        PaceButton = UiKit.Button(scene, StartPanel, "PaceButton", w.PaceNormal, 270, 688, 260, 50, GameArt.ButtonGrey, 24);
        // What the other pace would change, under the button that switches it.
        UiKit.Label(scene, StartPanel, "PaceNote", w.RelaxedExplained(PaceSetting.SlowerPercent), 270, 729, 410, 26, 20, Subtitle);
        // The language and the settings share the card's last row.
        LanguageButton = UiKit.Button(scene, StartPanel, "LanguageButton", w.Language.Name, 172, 776, 188, 48, GameArt.ButtonGrey, 24);
        LanguageButton.Icon = GameArt.LanguageIcon;
        SettingsButton = UiKit.Button(scene, StartPanel, "SettingsButton", w.Settings, 368, 776, 188, 48, GameArt.ButtonGrey, 24);
        UiKit.Card(scene, StartPanel, "BottomBar", 270, 922, 524, 68);
        Toggles(scene, StartPanel, 40, 922, 56, 50);
        VersionButton = UiKit.Button(scene, StartPanel, "VersiyonButton", "", 287, 922, 96, 48, GameArt.ButtonGrey, 22);
        VersionText = UiKit.Label(scene, VersionButton.SceneObject, "VersionText", "", 287, 922, 90, 36, 22);
        CreditsButton = UiKit.Button(scene, StartPanel, "CreditsButton", w.Credits, 388, 922, 100, 48, GameArt.ButtonGrey, 20);
        AdminButton = UiKit.Button(scene, StartPanel, "AdminButton", w.Tester, 483, 922, 86, 48, Colour.FromHex("#8E44AD"), 20);
        BuildLoadPanel(scene);
    }

    /// <summary>
    /// The load message on a box of its own (drawn after the start screen's other widgets), in text large enough to
    /// read, with a button that closes it. The box lies over the title card, clear of every button of the start
    /// screen, which all still answer the mouse and the keys while it shows (the box takes no press of its own:
    /// the start screen under it does). The level manager writes the whole message into a label that is never
    /// drawn; the box shows it broken into lines.
    /// </summary>
    private void BuildLoadPanel(Scene scene)
    {
        LoadMessage = UiKit.Label(scene, StartPanel, "LoadMessage", "", 270, 150, 460, 160, LoadMessagePanel.FontSize);
        LoadMessage.Enabled = false;
        var box = UiKit.Box(scene, StartPanel, "LoadPanel", 270, 150, 500, 264, UiKit.CardFill, blocks: false);
        LoadPanel = StartPanel.AddComponent<LoadMessagePanel, (TextLabel Source, SceneObject Box, Words Words)>(
            (LoadMessage, box.SceneObject, _words), static (p, s) => (p.Source, p.Box, p.Words) = (s.Source, s.Box, s.Words));
        box.SceneObject.SetActive(false);
    }

    private void BuildGame(Scene scene, SceneObject canvas)
    {
        // The game screen is the top bar over the board in play: the board behind it takes the pointer.
        var w = _words;
        GamePanel = UiKit.Screen(scene, canvas, "GamePanel", dim: false, blocks: false);
        UiKit.Box(scene, GamePanel, "TopBar", 270, 60, 520, 96, GameArt.Overlay, blocks: false);
        LevelText = UiKit.Label(scene, GamePanel, "LevelText", w.LevelNumber(1), 110, 60, 180, 56, 36, align: TextAlign.Left);
        // The count swells about its box's middle when it changes: the box sits far enough right of the star that
        // even at the swell's peak its left edge clears the star.
        UiKit.Image(scene, GamePanel, "StarIcon", GameArt.StarIcon, 230, 60, 46);
        StarGameText = UiKit.Label(scene, GamePanel, "StarText", "0", 316, 60, 80, 56, 38, align: TextAlign.Left);
        // Retry is as wide as the bar leaves room for, so its word reads in longer languages too.
        PauseButton = UiKit.Button(scene, GamePanel, "PauseButton", "", 400, 60, 72, 72, GameArt.ButtonBlue);
        PauseButton.Icon = GameArt.PauseIcon;
        RestartButton2 = UiKit.Button(scene, GamePanel, "RestartButton2", w.Retry, 483, 60, 90, 72, GameArt.ButtonGrey, 24);
    }

    private void BuildEnd(Scene scene, SceneObject canvas)
    {
        // The cards stay clear of the track's legs, so the track shows round them.
        var w = _words;
        WinPanel = UiKit.Screen(scene, canvas, "WinPanel");
        UiKit.Card(scene, WinPanel, "WinCard", 270, 455, 420, 370);
        UiKit.Label(scene, WinPanel, "WinTitle", w.LevelComplete, 270, 330, 380, 76, 50);
        UiKit.Image(scene, WinPanel, "WinStar", GameArt.StarIcon, 225, 440, 72);
        StarWinText = UiKit.Label(scene, WinPanel, "StarWinText", "x0", 310, 440, 120, 72, 52, align: TextAlign.Left);
        NextLevelButton = UiKit.Button(scene, WinPanel, "NextLevelButton", w.NextLevel, 270, 565, 300, 96, GameArt.ButtonGreen, 40);

        // The fail screen's widgets are its card's, made when a loss first shows them.
        FailPanel = UiKit.Screen(scene, canvas, "FailPanel");
        FailCard = FailPanel.AddComponent<FailCard, Words>(w, static (f, words) => f.Words = words);
    }

    private void BuildPause(Scene scene, SceneObject canvas)
    {
        var w = _words;
        PausePanel = UiKit.Screen(scene, canvas, "PausePanel");
        UiKit.Card(scene, PausePanel, "PauseCard", 270, 545, 420, 490);
        UiKit.Label(scene, PausePanel, "PauseTitle", w.Paused, 270, 360, 380, 80, 60);
        ResumeButton = UiKit.Button(scene, PausePanel, "ResumetButton", w.Resume, 270, 480, 280, 96, GameArt.ButtonGreen, 42);
        // Centred on the card, however many toggles the row holds, each named under it.
        Toggles(scene, PausePanel, 270 - (_switches.Count - 1) * 50, 596, 100, 76, labelled: true);
        HowToPlayButton2 = UiKit.Button(scene, PausePanel, "HowToPlayButton2", w.HowToPlay, 172, 715, 188, 64, GameArt.ButtonBlue, 26);
        SettingsButton2 = UiKit.Button(scene, PausePanel, "SettingsButton2", w.Settings, 368, 715, 188, 64, GameArt.ButtonBlue, 26);
    }

    /// <summary>
    /// The tester panel's screen, in its place in the drawing order; its widgets are made when the level manager
    /// first opens the panel or asks for one of them (see <see cref="MakeAdminWidgets"/>).
    /// </summary>
    private void BuildAdmin(Scene scene, SceneObject canvas) => AdminPanel = UiKit.Screen(scene, canvas, "AdminPanel");

    /// <summary>The tester panel's widgets under its screen, set into <paramref name="l"/>'s properties.</summary>
    private void MakeAdminWidgets(LevelManager l)
    {
        var (w, scene) = (_words, AdminPanel.Scene!);
        UiKit.Card(scene, AdminPanel, "AdminBox", 270, 500, 460, 480);
        UiKit.Label(scene, AdminPanel, "AdminTitle", w.TesterTitle, 270, 300, 400, 56, 40);
        l.ForcedModeText = UiKit.Label(scene, AdminPanel, "ForcedModeText", "", 270, 350, 400, 36, 26, Colour.FromHex("#FFD54F"));
        l.inputField = scene.CreateObject("inputField", AdminPanel).AddComponent<TextInputField>(f =>
        {
            f.PlaceOnCanvas(270, 415, 320, 64);
            f.Placeholder = w.LevelNumberPlaceholder;
            f.MaxLength = 11;
        });
        l.LevelGitButton = UiKit.Button(scene, AdminPanel, "LevelGitButton", w.GoToLevel, 270, 495, 320, 70, GameArt.ButtonBlue, 30);
        // Mode A first, as the game names them; the button of the mode in force is lit (LevelManager colours them).
        l.Mec2Button = UiKit.Button(scene, AdminPanel, "Mec2Button", w.ModeA, 165, 585, 200, 70, GameArt.ButtonGrey, 22);
        l.Mec1Button = UiKit.Button(scene, AdminPanel, "Mec1Button", w.ModeB, 375, 585, 200, 70, GameArt.ButtonGrey, 22);
        l.AdminCloseButton = UiKit.Button(scene, AdminPanel, "AdminCloseButton", w.Close, 270, 680, 200, 64, GameArt.ButtonGrey, 28);
    }

    /// <summary>
    /// A row of toggles, an icon button for each switch in the table's order, starting at (x, y) and
    /// <paramref name="step"/> apart, <paramref name="labelled"/> with the switch's word under each. Each icon shows
    /// the right picture once the settings read the switches.
    /// </summary>
    private void Toggles(Scene scene, SceneObject parent, float x, float y, float step, float size, bool labelled = false)
    {
        for (int i = 0; i < _switches.Count; i++)
        {
            var names = ToggleNames.Of(_switches[i].Key);
            var button = UiKit.Button(scene, parent, names.Button, "", x + i * step, y, size, size, GameArt.ButtonGrey);
            var icon = UiKit.Image(scene, button.SceneObject, names.Image, GameArt.SoundOn, x + i * step, y, size * 0.7f);
            _switches[i].AddToggle(button, icon);
            if (labelled) UiKit.Label(scene, parent, names.Label, _switches[i].Label, x + i * step, y + size / 2 + 16, step - 4, 26, 20, Subtitle);
        }
    }

    public void WireInto(LevelManager l)
    {
        l.StartButton = StartButton;
        l.NextLevelButton = NextLevelButton;
        l.MakeFailWidgets = FailCard.MakeWidgets;
        l.PauseButton = PauseButton;
        l.ResumetButton = ResumeButton;
        l.RestartButton2 = RestartButton2;
        l.VersiyonButton = VersionButton;
        l.StartPanel = StartPanel;
        l.GamePanel = GamePanel;
        l.WinPanel = WinPanel;
        l.FailPanel = FailPanel;
        l.PausePanel = PausePanel;
        l.AdminPanel = AdminPanel;
        l.LevelText = LevelText;
        l.VersionText = VersionText;
        l.AdminButton = AdminButton;
        l.MakeTesterWidgets = () => MakeAdminWidgets(l);
        l.LoadMessage = LoadMessage;
        _lm = l;
        FailCard.LM = l;
    }
}
