using Beadline.Desktop;
using Beadline.Engine;
using Beadline.Input;
using Raylib_cs;

namespace Beadline.Tests.Desktop;

/// <summary>The front end's key table: which action a key asks for with the modifiers held, and what it does to a field.</summary>
public sealed class KeyTableTests
{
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

        Assert.Equal((action is { } a ? (int)a : KeyPress.NoAction, field), (press?.Action, press?.Field));
    }

    [Theory]
    [InlineData(KeyboardKey.Q, false)]
    [InlineData(KeyboardKey.M, true)]
    [InlineData(KeyboardKey.R, true)]
    [InlineData(KeyboardKey.F1, false)]
    public void A_key_with_no_line_for_the_modifiers_held_does_nothing(KeyboardKey key, bool ctrl) =>
        Assert.Null(DesktopInput.PressOf(key, ctrl, shift: false));
}
