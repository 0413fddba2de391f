/*
 * Checks when the start screen's notice appears, what it says and what makes it go away. Each test
 * starts a game through the harness with a notice session, which stands for one run of the
 * program, and a preference store, which can carry over to a later run. The bar is looked up
 * afresh in the current scene, because loading a scene replaces its components. The last tests
 * need no game and check the folder text and the wrapped wording directly.
 */
using Beadline.Engine;
using Beadline.Input;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;
using Beadline.Text;

namespace Beadline.Tests.Game;

/// <summary>The start screen's notice that a record of levels played is kept: shown once, out of the way, gone when done.</summary>
public class AnalyticsNoticeTests
{
    private const string Home = "/home/ann";
    private const string DataDir = Home + "/.local/share/beadline";

    /// <summary>
    /// Every call gives a new session, so a second start with the same preferences acts as a later
    /// run.
    /// </summary>
    private static AnalyticsNoticeSession Session() => new(DataDir, Home);

    /// <summary>
    /// Null means that the scene holds no live bar; destroyed ones still in the list are passed
    /// over.
    /// </summary>
    private static AnalyticsNoticeBar? Notice(GameHarness game) =>
        game.Scene.Components.OfType<AnalyticsNoticeBar>().FirstOrDefault(c => !c.IsDestroyed);

    /// <summary>
    /// False both without a bar and with one that is hidden, so tests that care which of the two it
    /// is ask Notice instead.
    /// </summary>
    private static bool Showing(GameHarness game) => Notice(game) is { } bar && bar.Bar.ActiveInHierarchy;

    [Fact]
    public void The_first_start_shows_where_the_record_is_kept_in_the_players_language_and_a_later_start_does_not()
    {
        var prefs = new MemoryPreferenceStore();
        var game = GameHarness.Start(prefs: prefs, notice: Session());

        Assert.True(Showing(game));
        Assert.Equal(AnalyticsNoticeBar.Wrap(Words.English.AnalyticsNotice("~/.local/share/beadline")), Notice(game)!.Shown);
        // The 1 is stored as soon as the notice shows, without waiting for a dismissal. The
        // rebuilt scene below must still show it, so within a run the stored value alone does not
        // decide.
        Assert.Equal(1, prefs.GetInt(PrefKeys.AnalyticsNotice));
        // A change of language rebuilds the scene: the notice is still to be read, now in German.
        game.Click(game.Get<LanguageButton>().Button);
        game.Step();
        Assert.True(Showing(game));
        Assert.Contains("verlässt diesen Computer", Notice(game)!.Shown.ReplaceLineEndings(" "));
        // The buttons under it still answer.
        game.StartLevel();
        Assert.Equal("game", game.Screen);

        var later = GameHarness.Start(prefs: prefs, notice: Session());
        Assert.Null(Notice(later));
    }

    [Fact]
    public void With_the_Analytics_switch_off_nothing_is_recorded_so_no_notice_shows()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Analytics, 0);
        // Null is stricter than not showing: with the switch off beforehand, no bar exists at all.
        Assert.Null(Notice(GameHarness.Start(prefs: prefs, notice: Session())));

        // Switched off while the notice shows (on the settings card over the start screen), it goes.
        var game = GameHarness.Start(notice: Session());
        Assert.True(Showing(game));
        var card = game.Get<SettingsCard>();
        game.Click(card.OpenButtons[0]);
        game.Click(card.Switches.Single(s => s.Key == PrefKeys.Analytics).Button);
        game.Step();
        Assert.False(Showing(game));
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("esc")]
    [InlineData("esc, once pausing has another key")]
    [InlineData("play")]
    public void The_notice_goes_for_the_rest_of_the_run_when_dismissed_or_when_a_level_starts(string how)
    {
        var game = GameHarness.Start(notice: Session());
        var bar = Notice(game)!;
        switch (how)
        {
            case "ok": game.Click(bar.OkButton); break;
            case "esc": game.PressKey(GameAction.Back); break;
            case "esc, once pausing has another key": game.PressKey(GameAction.Dismiss); break;
            default: game.StartLevel(); break;
        }

        // The new scene is loaded with the same session, so the dismissal has to outlast the bar
        // that was clicked away.
        Assert.False(Showing(game));
        // Back on the start screen in the same run (a scene built anew): it stays away.
        game.Runtime.LoadScene(Beadline.Play.LevelManager.GameSceneIndex);
        game.Step();
        Assert.Equal("start", game.Screen);
        Assert.False(Showing(game));
    }

    [Fact]
    public void The_load_message_lies_over_the_notice_until_it_is_closed()
    {
        // With no levels in the folder the start fails and opens the load message. Unlike a level
        // that really starts, this must only hide the notice, which returns once the message is
        // closed.
        using var empty = new TempFolder();
        var game = GameHarness.Start(levelsFolder: empty.Path, notice: Session());
        game.StartLevel();
        var load = game.Get<LoadMessagePanel>();
        Assert.True(load.IsOpen);
        game.Step();
        Assert.False(Showing(game));

        load.Close();
        game.Step();
        Assert.True(Showing(game));
    }

    [Theory]
    [InlineData("\"yes\"", true)]
    [InlineData("2", true)]
    [InlineData("1.5", true)]
    [InlineData("1", false)]
    public void A_stored_value_other_than_1_shows_the_notice_again_and_costs_no_other_preference(string stored, bool shown)
    {
        using var temp = new TempFolder();
        // The stored text goes into the JSON as it stands, so the cases give a string, a whole
        // number and a fraction. Level sits beside it to prove that a bad value does not cost the
        // rest of the file.
        File.WriteAllText(temp.File(FilePreferenceStore.FileName), $"{{\"AnalyticsNotice\": {stored}, \"Level\": 7}}");
        var prefs = new FilePreferenceStore(temp.Path, new RecordingLog());

        var game = GameHarness.Start(prefs: prefs, notice: Session());

        Assert.Equal(shown, Showing(game));
        Assert.Equal(7, prefs.GetInt(PrefKeys.Level));
        // Holds in all four cases: a bad value is replaced by 1 when the notice shows, and a good
        // one stays.
        Assert.Equal(1, prefs.GetInt(PrefKeys.AnalyticsNotice));
    }

    /// <summary>
    /// The home folder is matched by whole path parts, so /home/anna is not shortened for
    /// /home/ann. A newline and an escape character each become one question mark. The long path
    /// keeps 18 characters from its start and 19 from its end around three dots, 40 in all.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/.local/share/beadline", "/home/ann", "~/.local/share/beadline")]
    [InlineData("/home/ann/.local/share/beadline", "/home/ann/", "~/.local/share/beadline")]
    [InlineData("/home/anna/beadline", "/home/ann", "/home/anna/beadline")]
    [InlineData("/srv/games/beadline", "", "/srv/games/beadline")]
    [InlineData("/tmp/bead\nline\u001b[2J", null, "/tmp/bead?line?[2J")]
    [InlineData("/media/a-very-long-name-for-a-removable-disk/with/many/folders/inside/beadline", null,
        "/media/a-very-long...ers/inside/beadline")]
    public void The_folder_is_shown_on_one_line_short_of_its_home_and_a_long_one_is_cut_in_the_middle(string folder, string? home, string shown)
    {
        var text = AnalyticsNoticeSession.FolderText(folder, home);
        Assert.Equal(shown, text);
        Assert.True(text.Length <= AnalyticsNoticeSession.MaxFolderLength);
    }

    [Fact]
    public void Every_language_says_the_whole_notice_with_the_longest_folder_within_the_bars_lines()
    {
        // 201 characters without a break are over the limit, so this yields a cut folder that
        // wrapping cannot split at a space.
        var folder = AnalyticsNoticeSession.FolderText("/" + new string('w', 200), null);
        foreach (var language in Language.All)
        {
            var notice = Words.For(language).AnalyticsNotice(folder);
            var lines = LoadMessagePanel.Wrap(notice, AnalyticsNoticeBar.LineLength, int.MaxValue).Split('\n');
            Assert.True(lines.Length <= AnalyticsNoticeBar.MaxLines, $"{language}: {lines.Length} lines");
            // The folder must stand whole on one line, as a path broken over two would be hard to
            // read or copy.
            Assert.Contains(lines, line => line.Contains(folder, StringComparison.Ordinal));
        }
    }
}
