/*
 * Takes a game through losses, retries, wins and skips and checks the screen, the preferences and
 * the progress that follow. Start opens level 3 in play, Lose forces a loss, and ClickAndReload
 * presses a card's button and steps once into the new scene. Stored progress outlives a reload,
 * which is how losses add up from one play to the next.
 */
using Beadline.Engine;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>After a loss: "Try again" plays at once, and losses in a row bring the relaxed pace and a skip onto the fail card.</summary>
public class RetryTests : IDisposable
{
    /// <summary>
    /// The second chain is the first one reversed, so the chain's text alone tells which level was
    /// loaded.
    /// </summary>
    private readonly LevelFixture _levels = new(
        (3, LevelFixture.Chain(100, 2, 3, 4, 5)), (4, LevelFixture.Chain(100, 5, 4, 3, 2)));

    public void Dispose() => _levels.Dispose();

    private GameHarness Start(Pace pace = Pace.Normal)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, 3);
        prefs.SetInt(PrefKeys.Pace, (int)pace);
        var game = GameHarness.Start(_levels.Folder, prefs, columns: 4, lines: 5, sphereSpeed: 2f);
        game.StartLevel();
        return game;
    }

    /// <summary>
    /// Forces the loss instead of playing up to one, and checks the fail screen so that callers can
    /// click its buttons straight away.
    /// </summary>
    private static void Lose(GameHarness game)
    {
        game.PM.LevelFailMail();
        game.Step();
        Assert.Equal("fail", game.Screen);
    }

    /// <summary>Clicks the button, and runs the frame in which the reloaded scene begins.</summary>
    private static void ClickAndReload(GameHarness game, UIRect button)
    {
        game.Click(button);
        game.Step();
    }

    private static FailCard Card(GameHarness game) => game.Get<FailCard>();

    [Fact]
    public void Try_again_plays_the_same_level_at_once()
    {
        var game = Start();
        game.Advance(1f);
        Lose(game);

        ClickAndReload(game, game.LM.RestartButton);

        Assert.Equal("game", game.Screen);
        Assert.Equal(LevelPhase.Playing, game.LM.Phase);
        Assert.Equal("2 3 4 5", game.Chain);
        Assert.Equal(3, game.Prefs.GetInt(PrefKeys.Level));
        // One start belongs to the first play and one to the retry, so a retry counts as a start
        // of its own.
        Assert.Equal(2, game.Events.Events.Count(e => e.Kind == "level-start"));
        // Only that one reload plays at once: the next one shows the start screen again.
        game.Driver.Reload();
        game.Step(2);
        Assert.Equal("start", game.Screen);
    }

    /// <summary>
    /// Each letter is one play, L a loss and W a win. In "LLWL" the win wipes out two losses, so
    /// the count is 4 - (2 + 1) = 1 and nothing is offered; without a W, LastIndexOf gives -1 and
    /// all plays count, as in 3 - 0 = 3. At the relaxed pace there is no pace left to offer, but
    /// the skip still comes after three.
    /// </summary>
    [Theory]
    [InlineData(Pace.Normal, "L", false, false)]
    [InlineData(Pace.Normal, "LL", true, false)]
    [InlineData(Pace.Normal, "LLL", true, true)]
    [InlineData(Pace.Normal, "LLWL", false, false)]
    [InlineData(Pace.Relaxed, "LL", false, false)]
    [InlineData(Pace.Relaxed, "LLL", false, true)]
    public void Losses_in_a_row_offer_the_relaxed_pace_after_two_at_normal_pace_and_a_skip_after_three(
        Pace pace, string plays, bool relaxed, bool skip)
    {
        var game = Start(pace);
        for (int i = 0; i < plays.Length; i++)
        {
            // The fail card's button reloads straight into play. After a win the scene is reloaded
            // by the driver and comes up on the start screen, so that branch has to start the
            // level itself.
            if (i > 0 && plays[i - 1] == 'L') ClickAndReload(game, game.LM.RestartButton);
            else if (i > 0)
            {
                game.Driver.Reload();
                game.Step();
                game.StartLevel();
            }

            if (plays[i] == 'L') Lose(game);
            else game.LM.LevelCompleted();
        }

        Assert.Equal(relaxed, Card(game).RelaxedButton.IsLive);
        Assert.Equal(relaxed, Card(game).RelaxedNote.IsLive);
        Assert.Equal(skip, Card(game).SkipButton.IsLive);
        // A win ends the run of losses.
        Assert.Equal(plays.Length - (plays.LastIndexOf('W') + 1), game.Setup.Progress.Level(3).Losses);
    }

    [Fact]
    public void The_relaxed_offer_switches_the_pace_and_plays_at_once()
    {
        var game = Start();
        Lose(game);
        // One loss is not enough for the relaxed button, so a second one has to follow before it
        // can be clicked.
        ClickAndReload(game, game.LM.RestartButton);
        Lose(game);

        ClickAndReload(game, Card(game).RelaxedButton);

        Assert.Equal("game", game.Screen);
        Assert.Equal(Pace.Relaxed, game.LM.Pace);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.Pace));
        Assert.Equal(3, game.Prefs.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void A_skip_marks_the_level_on_the_map_keeps_it_playable_and_opens_the_next()
    {
        var game = Start();
        // The retry comes before each loss but the first, so the loop ends on a fail card with the
        // skip on offer, not in a fresh play.
        for (int i = 0; i < RetryOffers.LossesBeforeSkip; i++)
        {
            if (i > 0) ClickAndReload(game, game.LM.RestartButton);
            Lose(game);
        }

        ClickAndReload(game, Card(game).SkipButton);

        // Unlike a retry, a skip stops at the start screen, with the next level already stored.
        Assert.Equal("start", game.Screen);
        Assert.Equal(4, game.Prefs.GetInt(PrefKeys.Level));
        Assert.True(game.Setup.Progress.Level(3).Skipped);
        Assert.Contains(game.Events.Events, e => e is { Kind: "skip", Level: 3 });

        // Back on level 1, the map still lists level 4 and marks 3 skipped; choosing 3 plays it.
        game.Prefs.SetInt(PrefKeys.Level, 1);
        game.Driver.Reload();
        game.Step();
        var map = game.Get<LevelMap>();
        game.Click(map.OpenButton);
        Assert.Equal(4, map.LevelCount);
        // The map's lists count from 0, so index 2 is level 3.
        Assert.Equal("skipped", map.EntryStars[2].Text);
        game.Click(map.Entries[2]);
        game.Step();
        Assert.Equal("game", game.Screen);
        Assert.Equal("2 3 4 5", game.Chain);
    }
}
