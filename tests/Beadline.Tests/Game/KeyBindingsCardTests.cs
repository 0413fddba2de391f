/*
 * Drives the key bindings card with clicks and queued key presses in a GameHarness game. Opened
 * starts the game, opens the card directly and steps one frame; Key then builds a press from the
 * bindings stored at that moment, so it has to be called after any rebind it should reflect.
 * Outcomes are read in two places, the card's own labels and the preferences, which
 * KeyBindings.Read parses again for each check.
 */
using Beadline.Engine;
using Beadline.Input;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>The key bindings card: choosing a row and pressing a key rebinds it, Esc stops waiting, a taken key is
/// swapped and said so, Reset puts every key back, and the card holds the pointer and the keys while it shows.</summary>
public sealed class KeyBindingsCardTests
{
    private static (GameHarness Game, KeyBindingsCard Card) Opened()
    {
        var game = GameHarness.Start(forcedMode: 0);
        var card = game.Get<KeyBindingsCard>();
        card.Open();
        game.Step();
        return (game, card);
    }

    /// <summary>A key press as the front end queues it: its action under the bindings of the moment, and its code.</summary>
    private static KeyPress Key(GameHarness game, BoundKey key)
    {
        // A key bound to no action still carries its code, which is what lets a waiting row take
        // it.
        var action = KeyBindings.Read(game.Prefs).ActionOf(key);
        return new KeyPress(action is { } a ? (int)a : KeyPress.NoAction, FieldKey.None, key.Code);
    }

    /// <summary>
    /// Typing can return null, and Value then throws, so a character that cannot be bound stops the
    /// test here.
    /// </summary>
    private static BoundKey Letter(char c) => BoundKey.Typing(c)!.Value;

    private static readonly BoundKey Esc = BoundKey.Of(NamedKey.Escape);

    [Fact]
    public void Enter_on_a_row_waits_for_a_key_and_that_key_becomes_the_actions()
    {
        var (game, card) = Opened();
        // The focus starts on the Back row, so the Press action below acts on that row without any
        // arrow key.
        Assert.Same(card.ButtonOf(GameAction.Back), game.Scene.UI.KeyFocus());

        game.PressKey(GameAction.Press);
        Assert.Equal((GameAction?)GameAction.Back, card.Capturing);
        Assert.Equal(card.Words.KeysWaiting, card.ButtonOf(GameAction.Back).Label);
        game.PressKey(Key(game, Letter('p')));

        Assert.Null(card.Capturing);
        Assert.Equal("P", card.ButtonOf(GameAction.Back).Label);
        // The card is still open when the preferences are read, so the new key is stored at once
        // and not on closing.
        Assert.Equal([Letter('p')], KeyBindings.Read(game.Prefs).KeysOf(GameAction.Back));
        Assert.True(card.IsOpen);
    }

    [Fact]
    public void Esc_or_the_pads_Start_stop_waiting_and_change_nothing_then_Esc_closes()
    {
        var (game, card) = Opened();
        int closed = 0;
        card.Closed += () => closed++;

        game.Click(card.ButtonOf(GameAction.Mute));
        // Waiting is stopped by two routes: first a press that carries the code of Esc, then the
        // bare Back action with no key named.
        game.PressKey(Key(game, Esc));
        Assert.Null(card.Capturing);
        game.Click(card.ButtonOf(GameAction.Mute));
        game.PressKey(GameAction.Back);
        Assert.Null(card.Capturing);
        // No entry may exist for Mute at all; writing its default key back would fail here too.
        Assert.False(game.Prefs.HasKey(KeyBindings.PrefKeyOf(GameAction.Mute)));
        Assert.Equal((true, 0), (card.IsOpen, closed));

        game.PressKey(Key(game, Esc));
        Assert.Equal((false, 1), (card.IsOpen, closed));
        Assert.Equal("start", game.Screen);
    }

    [Fact]
    public void A_key_another_action_had_is_swapped_and_the_card_says_so_without_that_action_acting()
    {
        var (game, card) = Opened();
        var w = card.Words;

        game.Click(card.ButtonOf(GameAction.Back));
        game.PressKey(Key(game, Letter('m')));

        // M still means Mute when the press is queued. Sound staying at 1 shows that the waiting
        // row used the press up before the action could run.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.Sound));
        // Back gave up Esc to take M, so Mute receives Esc in exchange.
        Assert.Equal(w.KeyEscape, card.ButtonOf(GameAction.Mute).Label);
        Assert.Equal(w.KeysSwapped("M", w.ActionMute, w.KeyEscape), card.Status.Text);

        game.Click(card.ResetButton);
        var bindings = KeyBindings.Read(game.Prefs);
        Assert.All(KeyBindings.Actions, a => Assert.Equal(KeyBindings.Defaults.KeysOf(a), bindings.KeysOf(a)));
        Assert.Equal("M", card.ButtonOf(GameAction.Mute).Label);
        Assert.Equal(w.EitherKey(w.KeyEnter, w.KeySpace), card.ButtonOf(GameAction.Press).Label);
    }

    [Fact]
    public void Over_a_running_level_it_holds_the_pointer_the_arrows_and_Restart()
    {
        var game = GameHarness.Start(forcedMode: 0);
        game.StartLevel();
        var card = game.Get<KeyBindingsCard>();
        card.Open();
        game.Step();

        game.PressKey(GameAction.Restart);
        // From Back, where the focus starts, one Down reaches the Restart row. The focus standing
        // there also shows that the Restart press before it moved nothing.
        game.PressKey(GameAction.Down);
        Assert.Same(card.ButtonOf(GameAction.Restart), game.Scene.UI.KeyFocus());
        game.ClickAt(game.LM.PauseButton.CanvasCenter);

        Assert.False(game.LM.IsPaused);
        Assert.False(game.Get<RestartConfirm>().IsOpen);
        // The pause key closes the card, and only then pauses.
        game.PressKey(GameAction.Back);
        Assert.False(card.IsOpen || game.LM.IsPaused);
        game.PressKey(GameAction.Back);
        Assert.True(game.LM.IsPaused);
    }

    [Fact]
    public void Esc_once_pausing_has_another_key_never_pauses_or_resumes()
    {
        var game = GameHarness.Start(forcedMode: 0);
        game.StartLevel();

        // Dismiss is pressed directly, without a rebind, as the action Esc has when Back sits on
        // another key. It is tried on a running level and then on a paused one.
        game.PressKey(GameAction.Dismiss);
        Assert.False(game.LM.IsPaused);
        game.PressKey(GameAction.Back);
        game.PressKey(GameAction.Dismiss);
        Assert.True(game.LM.IsPaused);
    }
}
