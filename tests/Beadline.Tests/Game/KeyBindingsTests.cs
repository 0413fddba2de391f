/*
 * Tests KeyBindings against an in-memory preference store, without a game. Each action is stored
 * as one integer with the first key's code in the low 16 bits and a second key's code above them.
 * Read turns these into bindings and falls back to an action's defaults when its value is
 * unusable, With returns changed bindings and reports the action that lost the key, and Write
 * stores them.
 */
using Beadline.Engine;
using Beadline.Input;

namespace Beadline.Tests.Game;

/// <summary>The player's key bindings as the preferences keep them: what a stored value means, and how a rebind swaps.</summary>
public sealed class KeyBindingsTests
{
    private static BoundKey Letter(char c) => BoundKey.Typing(c)!.Value;

    private static int Code(char c) => Letter(c).Code;

    /// <summary>
    /// The text names the case in a failure message. Shift binds tighter than or, so Code('k') |
    /// Code('k') &lt;&lt; 16 puts k in both halves, while the named code 0x4000 | 99 needs its
    /// brackets to be shifted whole.
    /// </summary>
    public static TheoryData<string, int> BadMuteValues => new()
    {
        { "no key", 0 },
        { "a named key the game has not", 0x4000 | 99 },
        { "a control character", 0x07 },
        { "a capital, which is never stored", 'M' },
        { "a space, which is the named Space", ' ' },
        { "the same key twice", Code('k') | Code('k') << 16 },
        { "a second key the game has not", Code('k') | (0x4000 | 99) << 16 },
        { "no first key before a second", Code('k') << 16 },
        { "Restart's key, taken by an action before it", Code('r') },
        { "a negative number", -1 },
    };

    [Theory]
    [MemberData(nameof(BadMuteValues))]
    public void A_wrong_stored_value_costs_that_action_alone_its_keys(string what, int stored)
    {
        // Back and Right get good keys of their own, so a bad Mute value that reset more than Mute
        // would show.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(KeyBindings.PrefKeyOf(GameAction.Back), Code('p'));
        prefs.SetInt(KeyBindings.PrefKeyOf(GameAction.Mute), stored);
        prefs.SetInt(KeyBindings.PrefKeyOf(GameAction.Right), Code('d'));

        var bindings = KeyBindings.Read(prefs);

        // Compared through SequenceEqual because Assert.True takes a message, which here tells the
        // failing case.
        Assert.True(KeyBindings.Defaults.KeysOf(GameAction.Mute).SequenceEqual(bindings.KeysOf(GameAction.Mute)), what);
        Assert.Equal([Letter('p')], bindings.KeysOf(GameAction.Back));
        Assert.Equal([Letter('d')], bindings.KeysOf(GameAction.Right));
    }

    [Fact]
    public void Written_keys_read_back_the_same_with_Ctrl_and_two_keys()
    {
        var prefs = new MemoryPreferenceStore();
        var ctrlF5 = BoundKey.Of(NamedKey.F5, ctrl: true);
        // The two changes cover a key with Ctrl and a letter outside ASCII; Press is left alone to
        // carry two keys through the store.
        var bindings = KeyBindings.Defaults.With(GameAction.Mute, ctrlF5, out _).With(GameAction.Quit, Letter('é'), out _);

        bindings.Write(prefs);
        var read = KeyBindings.Read(prefs);

        Assert.All(KeyBindings.Actions, a => Assert.Equal(bindings.KeysOf(a), read.KeysOf(a)));
        Assert.Equal([ctrlF5], read.KeysOf(GameAction.Mute));
        Assert.Equal([BoundKey.Of(NamedKey.Enter), BoundKey.Of(NamedKey.Space)], read.KeysOf(GameAction.Press));
    }

    [Fact]
    public void A_key_another_action_had_is_swapped_and_no_action_is_left_without_a_key()
    {
        var esc = BoundKey.Of(NamedKey.Escape);

        // Back holds only Esc and takes M from Mute, which would be left without a key, so Mute
        // gets Esc.
        var swapped = KeyBindings.Defaults.With(GameAction.Back, Letter('m'), out var displaced);
        Assert.Equal((GameAction?)GameAction.Mute, displaced);
        Assert.Equal([esc], swapped.KeysOf(GameAction.Mute));
        Assert.Equal(GameAction.Back, swapped.ActionOf(Letter('m')));
        Assert.Equal(GameAction.Mute, swapped.ActionOf(esc));

        // An action with a second key keeps that one.
        var shared = KeyBindings.Defaults.With(GameAction.Mute, BoundKey.Of(NamedKey.Space), out displaced);
        // Press loses Space but still has Enter, so nothing is handed over in exchange and Mute's
        // former M ends up bound to no action.
        Assert.Equal((GameAction?)GameAction.Press, displaced);
        Assert.Equal([BoundKey.Of(NamedKey.Enter)], shared.KeysOf(GameAction.Press));
        Assert.Null(shared.ActionOf(Letter('m')));
    }
}
