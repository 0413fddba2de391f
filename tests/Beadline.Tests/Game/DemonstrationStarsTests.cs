using Beadline.Chain;
using Beadline.Play;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>The stars the demonstration earns on a first level are shown with the player's, but only the player's are kept.</summary>
public class DemonstrationStarsTests
{
    [Theory]
    [InlineData(PlayMode.A)]
    [InlineData(PlayMode.B)]
    public void The_demonstrations_stars_are_shown_but_only_the_players_own_are_kept_as_the_best(PlayMode mode)
    {
        var game = GameHarness.Start(forcedMode: mode, tutorial: true);
        game.StartLevel();
        for (int frame = 0; frame < 60 * 30 && game.Prefs.GetInt(PrefKeys.Tutorial) != 1; frame++) game.Step();
        game.Advance(1f);
        int shown = game.PM.star;
        Assert.True(shown > 0, "the demonstration popped nothing");
        Assert.Equal(shown, game.PM.demonstrationStar);

        // The player's own pop: a number that meets a pair in the chain, sent from the board.
        int number = Enumerable.Range(1, 8).First(n => game.PM.Plan(n) == ShotPlan.Pop);
        Board.Clear(game);
        var item = Board.Put(game, 0, 0, number);
        game.TapWorld(item.position);
        game.Advance(2f);
        int own = game.PM.PlayerStars;
        Assert.True(own >= 3, $"the player's pop earned {own} stars");
        Assert.Equal(shown + own, game.PM.star);

        game.LM.LevelCompleted();

        Assert.Equal(own, game.Setup.Progress.Level(1).Normal?.Stars);
        Assert.Equal("x" + (shown + own), game.PM.starWinText.Text);
    }
}
