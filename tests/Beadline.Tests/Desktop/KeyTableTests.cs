/*
 * Calls DesktopInput.PressOf directly, so no window or keyboard takes part. A null result means
 * the key does nothing; otherwise the press carries an action number, or KeyPress.NoAction,
 * together with a FieldKey for a text field. The cases start from the default bindings and then
 * vary one thing at a time: the keyboard layout, the bindings, and whether any key at all is
 * wanted.
 */
using Beadline.Desktop;
using Beadline.Engine;
using Beadline.Input;
using Raylib_cs;

namespace Beadline.Tests.Desktop;

/// <summary>The front end's key table: which action a key asks for with the modifiers held, and what it does to a field.</summary>
public sealed class KeyTableTests
{
    /// <summary>
    /// A null action here stands for a press that carries NoAction, as Backspace does: it edits a
    /// field but asks the game for nothing.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Tab, false, false, GameAction.FocusNext, FieldKey.None)]
    [InlineData(KeyboardKey.Tab, true, true, GameAction.FocusPrevious, FieldKey.None)]
    [InlineData(KeyboardKey.Q, true, false, GameAction.Quit, FieldKey.None)]
    [InlineData(KeyboardKey.M, false, true, GameAction.Mute, FieldKey.Typing)]
    [InlineData(KeyboardKey.Enter, true, false, GameAction.Press, FieldKey.Submit)]
    [InlineData(KeyboardKey.KpEnter, false, false, GameAction.Press, FieldKey.Submit)]
    [InlineData(KeyboardKey.Space, false, false, GameAction.Press, FieldKey.Typing)]
    [InlineData(KeyboardKey.Backspace, false, false, null, FieldKey.Backspace)]
    public void A_key_asks_for_its_action_with_the_modifiers_it_wants(KeyboardKey key, bool ctrl, bool shift, GameAction? action, FieldKey field)
    {
        var press = DesktopInput.PressOf(key, ctrl, shift);

        // A null press would turn the right-hand pair into two nulls, so it fails even in the row
        // that expects no action.
        Assert.Equal((action is { } a ? (int)a : KeyPress.NoAction, field), (press?.Action, press?.Field));
    }

    /// <summary>
    /// The modifiers must match both ways: Q needs Ctrl to quit, while M and R lose their plain
    /// actions once Ctrl is held.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Q, false)]
    [InlineData(KeyboardKey.M, true)]
    [InlineData(KeyboardKey.R, true)]
    [InlineData(KeyboardKey.F1, false)]
    public void A_key_with_no_line_for_the_modifiers_held_does_nothing(KeyboardKey key, bool ctrl) =>
        Assert.Null(DesktopInput.PressOf(key, ctrl, shift: false));

    /// <summary>A French keyboard, as far as the game's letters go: the codes name US places, the layout what they type.</summary>
    private sealed class Azerty : IKeyboardLayout
    {
        private static readonly Dictionary<KeyboardKey, string> Typed = new()
        {
            [KeyboardKey.Q] = "a",
            [KeyboardKey.A] = "q",
            [KeyboardKey.W] = "z",
            [KeyboardKey.Z] = "w",
            [KeyboardKey.Semicolon] = "m",
            [KeyboardKey.M] = ",",
            [KeyboardKey.R] = "r",
            [KeyboardKey.N] = "n",
        };

        /// <summary>
        /// Null for a key that is not in the table, such as Escape or Up; the test below expects
        /// those to keep the action of their key code.
        /// </summary>
        public string? Types(KeyboardKey key) => Typed.GetValueOrDefault(key);
    }

    /// <summary>
    /// The key at the US semicolon types "m" here and so mutes, while the key coded M types a comma
    /// and does nothing. Ctrl with the key coded A types "q" and quits.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Semicolon, false, GameAction.Mute)]
    [InlineData(KeyboardKey.M, false, null)]
    [InlineData(KeyboardKey.A, true, GameAction.Quit)]
    [InlineData(KeyboardKey.Q, true, null)]
    [InlineData(KeyboardKey.R, false, GameAction.Restart)]
    [InlineData(KeyboardKey.Escape, false, GameAction.Back)]
    [InlineData(KeyboardKey.Up, false, GameAction.Up)]
    [InlineData(KeyboardKey.Enter, false, GameAction.Press)]
    public void Letters_follow_the_layout_and_the_keys_of_places_their_codes(KeyboardKey key, bool ctrl, GameAction? action) =>
        Assert.Equal(action is { } a ? (int)a : null, DesktopInput.PressOf(key, ctrl, shift: false, layout: new Azerty())?.Action);

    [Theory]
    [InlineData(KeyboardKey.P, GameAction.Back)]
    [InlineData(KeyboardKey.Escape, GameAction.Dismiss)]
    [InlineData(KeyboardKey.F5, GameAction.Mute)]
    [InlineData(KeyboardKey.M, null)]
    public void Rebound_keys_ask_for_their_new_actions_and_Esc_left_free_only_dismisses(KeyboardKey key, GameAction? action)
    {
        // Each new key replaces the action's former one, which is why M yields null below once F5
        // mutes. The second call builds on the result of the first, so both changes hold.
        var bindings = KeyBindings.Defaults.With(GameAction.Back, BoundKey.Typing('p')!.Value, out _)
            .With(GameAction.Mute, BoundKey.Of(NamedKey.F5), out _);

        Assert.Equal(action is { } a ? (int)a : null, DesktopInput.PressOf(key, ctrl: false, shift: false, bindings)?.Action);
    }

    [Fact]
    public void A_key_no_action_has_comes_with_its_code_only_while_a_key_is_wanted_or_to_submit_a_field()
    {
        Assert.Null(DesktopInput.PressOf(KeyboardKey.X, ctrl: false, shift: false));
        // Moving Press to F2 leaves Enter without an action, yet it must still submit a text
        // field.
        var pressElsewhere = KeyBindings.Defaults.With(GameAction.Press, BoundKey.Of(NamedKey.F2), out _);
        var enter = DesktopInput.PressOf(KeyboardKey.Enter, ctrl: false, shift: false, pressElsewhere);
        Assert.Equal((KeyPress.NoAction, FieldKey.Submit), (enter?.Action, enter?.Field));

        var press = DesktopInput.PressOf(KeyboardKey.X, ctrl: true, shift: false, anyKey: true);

        // The key's code has to survive the round trip through BoundKey.FromCode with its Ctrl, or
        // a newly chosen binding would lose its modifier.
        Assert.Equal((KeyPress.NoAction, BoundKey.Typing('x', ctrl: true)), (press?.Action, BoundKey.FromCode(press?.Key ?? 0)));
    }
}
