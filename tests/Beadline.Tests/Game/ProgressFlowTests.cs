using Beadline.Engine;
using Beadline.Progress;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>Progress in play: what a win keeps, what the start screen shows, the level map and the pace toggle.</summary>
public class ProgressFlowTests
{
    private static GameHarness StartAt(int level, Action<IProgressStore>? won = null)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", level);
        var game = GameHarness.Start(prefs: prefs);
        if (won is null) return game;
        won(game.Setup.Progress);
        // The start screen reads progress when the scene is made, as it is after every level.
        game.Driver.Reload();
        game.Step();
        return game;
    }

    private static LevelMap Map(GameHarness game) => game.Get<LevelMap>();

    private static void Win(GameHarness game, int stars, float seconds)
    {
        game.StartLevel();
        game.Advance(seconds);
        game.PM.star = stars;
        game.LM.LevelCompleted();
    }

    [Fact]
    public void A_win_keeps_the_best_stars_and_time_at_the_pace_it_was_played()
    {
        var game = StartAt(4);
        Win(game, 9, 3f);
        game.Driver.Reload();
        game.Step();
        Win(game, 6, 2f);

        var best = game.Setup.Progress.Level(4).Normal!.Value;
        Assert.Equal(9, best.Stars);
        Assert.InRange(best.Seconds, 2f, 2.1f);
        Assert.Null(game.Setup.Progress.Level(4).Relaxed);

        game.Prefs.SetInt(PrefKeys.Pace, 1);
        game.Driver.Reload();
        game.Step();
        Win(game, 3, 1f);
        Assert.Equal(3, game.Setup.Progress.Level(4).Relaxed?.Stars);
        Assert.Equal(9, game.Setup.Progress.Level(4).Normal?.Stars);
    }

    [Fact]
    public void A_lost_level_keeps_no_win_only_its_loss()
    {
        var game = StartAt(2);
        game.StartLevel();
        game.Advance(1f);
        game.LM.LevelFail();

        Assert.Equal(0, game.Setup.Progress.HighestWon);
        Assert.Equal(1, game.Setup.Progress.Losses(2));
    }

    [Theory]
    [InlineData(false, "20 stars")]
    [InlineData(true, "20 stars \u00B7 7 relaxed")]
    public void The_start_screen_names_the_level_to_play_and_the_stars_gathered(bool relaxedWin, string total)
    {
        var game = StartAt(12, p =>
        {
            p.RecordWin(1, Pace.Normal, 8, 30f);
            p.RecordWin(2, Pace.Normal, 12, 40f);
            if (relaxedWin) p.RecordWin(3, Pace.Relaxed, 7, 50f);
        });

        Assert.Equal("start", game.Screen);
        Assert.Equal("Level 12", Map(game).NextLevelText.Text);
        Assert.Equal(total, Map(game).StarTotalText.Text);
    }

    [Fact]
    public void The_map_lists_the_levels_reached_and_choosing_one_plays_it()
    {
        var game = StartAt(4, p =>
        {
            p.RecordWin(1, Pace.Normal, 8, 30f);
            p.RecordWin(2, Pace.Relaxed, 5, 40f);
            p.RecordWin(3, Pace.Normal, 11, 50f);
        });
        var map = Map(game);
        Assert.False(map.Card.ActiveSelf);

        game.Click(map.OpenButton);

        Assert.True(map.Card.ActiveSelf);
        var listed = map.Entries.Where(e => e.IsLive).ToArray();
        Assert.Equal(["1", "2", "3", "4"], listed.Select(e => e.Label));
        Assert.Equal(["8 stars", "5 relaxed", "11 stars", ""], map.EntryStars.Take(4).Select(l => l.Text));
        // The card takes the pointer: the Play button under it does not start the level.
        game.ClickAt(game.LM.StartButton.CanvasCenter);
        Assert.Equal("start", game.Screen);
        Assert.False(game.LM.sayacbool);

        game.Click(listed[1]);
        game.Step();

        Assert.Equal(2, game.Prefs.GetInt("Level"));
        Assert.False(Map(game).Card.ActiveSelf);
        Assert.Equal("game", game.Screen);
        Assert.Equal("Level 2", game.LM.LevelText.Text);
        Assert.Equal(2, Assert.Single(game.Events.Events, e => e.Kind == "level-start").Level);
        // Only that load played at once: a restart comes back to the start screen.
        game.LM.RestartLevelFonk();
        game.Step();
        Assert.Equal("start", game.Screen);
    }

    [Fact]
    public void A_long_map_opens_on_the_current_level_s_page_and_closes_without_a_change()
    {
        var game = StartAt(46, p =>
        {
            for (int level = 1; level <= 45; level++) p.RecordWin(level, Pace.Normal, level, 10f);
        });
        var map = Map(game);

        game.Click(map.OpenButton);
        Assert.Equal("3 / 3", map.PageText.Text);
        Assert.Equal(["41", "42", "43", "44", "45", "46"], map.Entries.Where(e => e.IsLive).Select(e => e.Label));
        Assert.False(map.NextButton.Interactable);

        game.Click(map.PreviousButton);
        Assert.Equal("2 / 3", map.PageText.Text);
        Assert.Equal(LevelMap.PerPage, map.Entries.Count(e => e.IsLive));
        Assert.Equal("21", map.Entries[0].Label);

        game.Click(map.CloseButton);
        Assert.False(map.Card.ActiveSelf);
        Assert.Equal(46, game.Prefs.GetInt("Level"));
        game.StartLevel();
        Assert.Equal("game", game.Screen);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 1, 4)]
    [InlineData(3, 9, 9)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void The_map_reaches_the_level_after_the_highest_won_or_the_current_one(int highestWon, int current, int listed)
    {
        var progress = new MemoryProgressStore();
        if (highestWon > 0) progress.RecordWin(highestWon, Pace.Normal, 1, 1f);

        Assert.Equal(listed, LevelMap.LevelsReached(progress, current));
    }

    [Fact]
    public void The_pace_toggle_stores_the_pace_and_the_scene_comes_back_at_it()
    {
        var game = StartAt(1);
        var map = Map(game);
        Assert.Equal("Pace: Normal", map.PaceButton.Label);
        Assert.Equal(GameTuning.SphereSpeed, game.PM.SphereSpeedMain);

        game.Click(map.PaceButton);
        game.Step();

        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.Pace));
        Assert.Equal("Pace: Relaxed", Map(game).PaceButton.Label);
        Assert.Equal(Pace.Relaxed, game.LM.Pace);
        Assert.Equal(GameTuning.SphereSpeed * 0.7f, game.PM.SphereSpeedMain, 1e-6f);

        game.Click(Map(game).PaceButton);
        game.Step();
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.Pace));
        Assert.Equal(GameTuning.SphereSpeed, game.PM.SphereSpeedMain);
    }
}
