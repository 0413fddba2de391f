using System.Globalization;
using Beadline.Art;
using Beadline.Engine;
using Beadline.Play;
using Beadline.Progress;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// The player's progress on the start screen: the level the Play button leads to, the stars gathered so far, the
/// pace toggle, and the level map, a card over the board that lists every level reached with its best stars, a page
/// at a time. Choosing a level on the map stores it as the level to play, reloads the scene (the board's opening is
/// seeded with the level) and plays it at once; switching the pace stores it and reloads the scene, since the chain's
/// speed is fixed when the scene is made, and the start screen then shows the new pace.
/// </summary>
public sealed class LevelMap : DeferredCard
{
    public const int Columns = 4;
    public const int Rows = 5;
    public const int PerPage = Columns * Rows;

    public IProgressStore Progress = new MemoryProgressStore();

    public Words Words = Words.English;

    /// <summary>Carries "play at once" over the reload a choice makes.</summary>
    public LevelHandover Handover = new();

    public TextLabel NextLevelText = null!;
    public TextLabel StarTotalText = null!;
    public Button OpenButton = null!;
    public Button PaceButton = null!;

    public TextLabel PageText { get => Made(ref field); private set; } = null!;
    public Button PreviousButton { get => Made(ref field); private set; } = null!;
    public Button NextButton { get => Made(ref field); private set; } = null!;
    public Button CloseButton { get => Made(ref field); private set; } = null!;
    public Button[] Entries { get => Made(ref field); private set; } = [];
    public TextLabel[] EntryStars { get => Made(ref field); private set; } = [];

    /// <summary>The page shown, from 0.</summary>
    public int Page;

    /// <summary>How many levels the map lists: 1 up to this.</summary>
    public int LevelCount;

    private IPreferenceStore Prefs => Runtime.Prefs;

    protected override void OnFirstFrame()
    {
        OpenButton.AddListener(Open);
        PaceButton.AddListener(TogglePace);
        int level = Prefs.GetInt(PrefKeys.Level);
        NextLevelText.Text = Words.LevelNumber(level);
        long normal = Progress.TotalStars(Pace.Normal), relaxed = Progress.TotalStars(Pace.Relaxed);
        StarTotalText.Text = relaxed > 0 ? Words.BothStars(Words.Stars(normal), Words.RelaxedStars(relaxed)) : Words.Stars(normal);
        PaceButton.Label = PaceSetting.Read(Prefs) == Pace.Relaxed ? Words.PaceRelaxed : Words.PaceNormal;
    }

    /// <summary>Levels 1 to the one after the highest won or skipped, and at least to the level the Play button leads to.</summary>
    public static int LevelsReached(IProgressStore progress, int currentLevel) =>
        (int)Math.Min(int.MaxValue, Math.Max((long)progress.HighestPassed + 1, currentLevel));

    public void Open()
    {
        int level = Prefs.GetInt(PrefKeys.Level);
        LevelCount = LevelsReached(Progress, level);
        ShowPage((Math.Clamp(level, 1, LevelCount) - 1) / PerPage);
        Card.SetActive(true);
    }

    public void Close() => Hide();

    public int PageCount => (LevelCount - 1) / PerPage + 1;

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        for (int i = 0; i < Entries.Length; i++)
        {
            long level = (long)Page * PerPage + i + 1;
            bool listed = level <= LevelCount;
            Entries[i].SceneObject.SetActive(listed);
            EntryStars[i].SceneObject.SetActive(listed);
            if (!listed) continue;
            Entries[i].Label = level.ToString(CultureInfo.InvariantCulture);
            EntryStars[i].Text = StarsOf(Progress.Level((int)level), Words);
        }

        PageText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Page + 1, PageCount);
        PreviousButton.Interactable = Page > 0;
        NextButton.Interactable = Page < PageCount - 1;
    }

    /// <summary>The best stars at Normal; failing that, those won at the relaxed pace, marked as such; failing that,
    /// "skipped" for a level the player skipped.</summary>
    public static string StarsOf(LevelProgress progress, Words words) =>
        progress.Normal is { } normal ? words.Stars(normal.Stars)
        : progress.Relaxed is { } relaxed ? words.RelaxedStars(relaxed.Stars)
        : progress.Skipped ? words.Skipped
        : "";

    public void Choose(int level)
    {
        if (level < 1 || level > LevelCount) return;
        Prefs.SetInt(PrefKeys.Level, level);
        Handover.PlayAtOnce();
        Runtime.LoadScene(LevelManager.GameSceneIndex);
    }

    public void TogglePace()
    {
        Prefs.SetInt(PrefKeys.Pace, PaceSetting.Read(Prefs) == Pace.Relaxed ? (int)Pace.Normal : (int)Pace.Relaxed);
        Runtime.LoadScene(LevelManager.GameSceneIndex);
    }

    // The entries' names and the stars' ink are the same for every load.
    private static readonly string[] EntryNames = [.. Enumerable.Range(0, PerPage).Select(i => $"LevelEntry{i}")];
    private static readonly string[] EntryStarsNames = [.. Enumerable.Range(0, PerPage).Select(i => $"LevelEntryStars{i}")];
    private static readonly Colour StarsInk = Colour.FromHex("#FFD54F");

    /// <summary>Stands the map, its card still unmade, on a canvas of its own above the screens, and the component that runs it.</summary>
    public static LevelMap Build(Scene scene, GameScreens screens, IProgressStore progress, LevelHandover handover, Words words) =>
        scene.CreateObject("LevelMap").AddComponent<LevelMap>(m =>
        {
            m.Progress = progress;
            m.Words = words;
            m.Handover = handover;
            m.NextLevelText = screens.NextLevelText;
            m.StarTotalText = screens.StarTotalText;
            m.OpenButton = screens.LevelsButton;
            m.PaceButton = screens.PaceButton;
        });

    protected override SceneObject MakeCard(Scene scene, SceneObject root)
    {
        // A dimmed cover over the whole canvas takes every press, so nothing under the card reacts while it is open.
        var card = UiKit.Screen(scene, root, "LevelMapCard");
        card.SetActive(false);
        UiKit.Card(scene, card, "LevelMapBox", 270, 490, 500, 800);
        UiKit.Label(scene, card, "LevelMapTitle", Words.Levels, 270, 140, 400, 60, 44);

        var entries = new Button[PerPage];
        var stars = new TextLabel[PerPage];
        for (int i = 0; i < PerPage; i++)
        {
            // Each entry's stars get the whole column's width, so "88 relaxed" fits at full size.
            float x = 270 + (i % Columns - (Columns - 1) / 2f) * 118, y = 220 + i / Columns * 115;
            entries[i] = UiKit.Button(scene, card, EntryNames[i], "", x, y, 96, 70, GameArt.ButtonBlue, 30);
            stars[i] = UiKit.Label(scene, card, EntryStarsNames[i], "", x, y + 46, 116, 26, 18, StarsInk);
            int slot = i;
            entries[i].AddListener(() => Choose(Page * PerPage + slot + 1));
        }

        PreviousButton = UiKit.Button(scene, card, "LevelMapPrevious", "<", 150, 790, 90, 64, GameArt.ButtonGrey, 36);
        PageText = UiKit.Label(scene, card, "LevelMapPage", "1 / 1", 270, 790, 140, 50, 28);
        NextButton = UiKit.Button(scene, card, "LevelMapNext", ">", 390, 790, 90, 64, GameArt.ButtonGrey, 36);
        CloseButton = UiKit.Button(scene, card, "LevelMapClose", Words.Close, 270, 860, 200, 56, GameArt.ButtonGrey, 28);
        (Entries, EntryStars) = (entries, stars);
        CloseButton.AddListener(Close);
        PreviousButton.AddListener(() => ShowPage(Page - 1));
        NextButton.AddListener(() => ShowPage(Page + 1));
        return card;
    }
}
