/*
 * Checks the how-to-play card against the running game. One test holds the card's drawn examples
 * against ChainRules.Decide; the others open the card in a GameHarness game and try to play behind
 * it. OpenButtons[0] opens it from the start screen and OpenButtons[1] from the pause screen,
 * which Paused reaches by starting a level, running it for a second and clicking pause. What the
 * game did is then read from its screen name, board and event list.
 */
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Input;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class HowToPlayTests
{
    [Fact]
    public void Each_drawn_example_of_what_a_number_does_does_that_by_the_chain_rules()
    {
        // Plan and ToFront are compared as one pair, so an example fails if either differs from
        // what the rules decide for its chain and number.
        Assert.All(HowToPlayCard.NumberRules, rule =>
        {
            var outcome = ChainRules.Decide(rule.Chain, rule.Chain.Length, rule.Number);
            Assert.Equal((rule.Plan, rule.ToFront), (outcome.Plan, outcome.ToFront));
        });
    }

    private static GameHarness Paused(int mode)
    {
        var game = GameHarness.Start(forcedMode: PlayModes.FromStored(mode));
        game.StartLevel();
        game.Advance(1f);
        game.Click(game.LM.PauseButton);
        return game;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_card_opens_from_the_start_screen_with_this_modes_moves_and_closes_back_to_it(int mode)
    {
        var game = GameHarness.Start(forcedMode: PlayModes.FromStored(mode));
        var card = game.HowToPlay;

        game.Click(game.HowToPlay.OpenButtons[0]);
        Assert.True(card.IsOpen);
        // Both panels are checked, so showing the two together fails as surely as showing the
        // wrong one.
        Assert.Equal(mode == 0, card.ModeAMoves.ActiveInHierarchy);
        Assert.Equal(mode != 0, card.ModeBMoves.ActiveInHierarchy);
        // The start button lies under the card's backdrop: pressing where it is does not start the level.
        game.ClickAt(game.LM.StartButton.CanvasCenter);
        Assert.False(game.LM.sayacbool);
        Assert.All(game.Scene.Components.OfType<TextLabel>().Where(l => l.SceneObject.IsDescendantOf(card.Card)), l => Assert.True(l.FontSize >= 18, l.Text));

        game.Click(card.CloseButton);
        Assert.False(card.IsOpen);
        Assert.Equal("start", game.Screen);
        game.StartLevel();
        Assert.Equal("game", game.Screen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opened_from_pause_the_level_stays_paused_and_closing_returns_to_the_pause_screen(bool closeWithEscape)
    {
        var game = Paused(0);
        // Front position and spawn clock are noted before the card opens, as the values the paused
        // level must still hold after five seconds.
        var front = game.PM.SphereList[0].Transform.Position;
        float spawnTime = game.IM.time;

        game.Click(game.HowToPlay.OpenButtons[1]);
        game.Advance(5f);
        Assert.True(game.HowToPlay.IsOpen);
        Assert.Equal("pause", game.Screen);
        Assert.Equal(front, game.PM.SphereList[0].Transform.Position);
        Assert.Equal(0, game.Events.Events.Count(e => e.Kind == "spawn"));

        if (closeWithEscape) game.PressKey(GameAction.Back);
        else game.Click(game.HowToPlay.CloseButton);
        Assert.False(game.HowToPlay.IsOpen);
        Assert.Equal("pause", game.Screen);
        Assert.Equal(front, game.PM.SphereList[0].Transform.Position);
        // Only a lower bound: opening and closing must not wind the spawn clock back.
        Assert.True(game.IM.time >= spawnTime);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_move_on_the_board_behind_the_open_card_changes_nothing(int mode)
    {
        var game = Paused(mode);
        Board.Clear(game);
        var a = Board.Put(game, 1, 1, 3);
        var b = Board.Put(game, 1, 5, 3);
        game.Click(game.HowToPlay.OpenButtons[1]);
        // The clone keeps the comparison honest: without it, an array the game updates in place
        // would be compared with itself.
        var occupancy = (int[,])Board.Occupancy(game).Clone();

        if (mode == 0) game.DragWorld(a.position, b.position);
        else game.TapWorld(Board.Home(1, 3));
        game.TapWorld(a.position);
        game.Advance(1f);

        Assert.Equal(occupancy, Board.Occupancy(game));
        Assert.False(a.IsDestroyed || b.IsDestroyed);
        Assert.Equal(a.position, a.Transform.Position);
        Assert.DoesNotContain(game.Events.Events, e => e.Kind is "merge" or "send" or "send-refused");
    }
}
