using Beadline.Engine;
using Beadline.Input;
using Beadline.Scenes;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>The credits card on the start screen: what it names, that it holds the pointer, and the keys that reach it.</summary>
public sealed class CreditsCardTests
{
    private static (GameHarness Game, CreditsCard Card) StartScreen()
    {
        var game = GameHarness.Start(forcedMode: 0);
        return (game, game.Get<CreditsCard>());
    }

    [Fact]
    public void Opens_names_every_licence_readably_holds_the_board_and_the_screen_and_closes()
    {
        var (game, card) = StartScreen();
        var item = game.IM.items[0];
        var itemPoint = game.CanvasOf(item.position);

        game.Click(card.OpenButton);
        Assert.True(card.IsOpen);
        var labels = card.Card.Children.Select(c => c.GetComponent<TextLabel>()).OfType<TextLabel>().ToList();
        var text = string.Join("\n", labels.Select(l => l.Text));
        foreach (var named in new[] { "Beadline", "MIT", "Raylib", "Raylib-cs", "zlib", "DejaVu", ".NET" })
            Assert.Contains(named, text);
        Assert.All(labels, l => Assert.True(l.FontSize >= 18, $"\"{l.Text}\" at {l.FontSize} px"));

        // A press on an item and a click where Play lies both land on the card.
        game.Driver.Finger.Press(itemPoint);
        game.Step();
        Assert.Null(game.Scene.Touch.Selected);
        game.Driver.Finger.Lift(itemPoint);
        game.ClickAt(game.LM.StartButton.CanvasCenter);
        Assert.Equal("start", game.Screen);
        Assert.True(card.IsOpen);

        game.Click(card.CloseButton);
        Assert.False(card.IsOpen);
        // With the card gone the start screen has the pointer again: Play plays.
        game.ClickAt(game.LM.StartButton.CanvasCenter);
        Assert.Equal("game", game.Screen);
    }

    [Theory]
    [InlineData(GameAction.Press)]
    [InlineData(GameAction.Back)]
    public void Tab_and_Enter_open_it_and_the_focus_reaches_Close(GameAction closeKey)
    {
        var (game, card) = StartScreen();
        var ui = game.Scene.UI;
        for (int i = 0; i < 20 && ui.KeyFocus() != card.OpenButton; i++) game.PressKey(GameAction.FocusNext);
        Assert.Same(card.OpenButton, ui.KeyFocus());

        game.PressKey(GameAction.Press);
        Assert.True(card.IsOpen);
        // Only the card's own button takes the focus while it shows.
        game.PressKey(GameAction.FocusNext);
        Assert.Same(card.CloseButton, ui.KeyFocus());
        game.PressKey(GameAction.FocusNext);
        Assert.Same(card.CloseButton, ui.KeyFocus());

        game.PressKey(closeKey);
        Assert.False(card.IsOpen);
        Assert.Equal("start", game.Screen);
    }
}
