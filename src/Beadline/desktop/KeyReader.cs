using Beadline.Engine;
using Beadline.Input;
using Raylib_cs;

namespace Beadline.Desktop;

/// <summary>
/// Turns a key the window reports into the key a binding names. Raylib (and GLFW under it) report every key by
/// where it sits on a US keyboard, whatever the player's layout: on AZERTY the key that types "a" comes as Q. That
/// suits the keys that are about position (the arrows, Esc, Enter, the space bar), which are read by their codes;
/// but a letter stands for a word (M for mute, R for restart), so a typing key is read by the character it types
/// on the player's layout, and on AZERTY the key that types "m" mutes wherever it sits.
/// </summary>
internal static class KeyReader
{
    private static readonly Dictionary<KeyboardKey, NamedKey> Named = new()
    {
        [KeyboardKey.Escape] = NamedKey.Escape,
        [KeyboardKey.Enter] = NamedKey.Enter,
        // The keypad's Enter is the same key to the player.
        [KeyboardKey.KpEnter] = NamedKey.Enter,
        [KeyboardKey.Space] = NamedKey.Space,
        [KeyboardKey.Up] = NamedKey.Up,
        [KeyboardKey.Down] = NamedKey.Down,
        [KeyboardKey.Left] = NamedKey.Left,
        [KeyboardKey.Right] = NamedKey.Right,
        [KeyboardKey.Insert] = NamedKey.Insert,
        [KeyboardKey.Delete] = NamedKey.Delete,
        [KeyboardKey.Home] = NamedKey.Home,
        [KeyboardKey.End] = NamedKey.End,
        [KeyboardKey.PageUp] = NamedKey.PageUp,
        [KeyboardKey.PageDown] = NamedKey.PageDown,
        [KeyboardKey.F1] = NamedKey.F1,
        [KeyboardKey.F2] = NamedKey.F2,
        [KeyboardKey.F3] = NamedKey.F3,
        [KeyboardKey.F4] = NamedKey.F4,
        [KeyboardKey.F5] = NamedKey.F5,
        [KeyboardKey.F6] = NamedKey.F6,
        [KeyboardKey.F7] = NamedKey.F7,
        [KeyboardKey.F8] = NamedKey.F8,
        [KeyboardKey.F9] = NamedKey.F9,
        [KeyboardKey.F10] = NamedKey.F10,
        [KeyboardKey.F12] = NamedKey.F12,
    };

    /// <summary>Whether the key types a character: its code is that character on a US keyboard (' to `).</summary>
    public static bool IsTypingKey(KeyboardKey key) => key is >= KeyboardKey.Apostrophe and <= KeyboardKey.Grave;

    /// <summary>The key as a binding names it, with Ctrl or not; null for keys no binding can name (Tab, Backspace, F11...).</summary>
    public static BoundKey? Read(KeyboardKey key, bool ctrl, IKeyboardLayout layout)
    {
        if (Named.TryGetValue(key, out var named)) return BoundKey.Of(named, ctrl);
        if (!IsTypingKey(key)) return null;
        // A layout that names no single character for the key (a dead key, a name of several letters) leaves it unbound.
        return layout.Types(key) is [var c] ? BoundKey.Typing(c, ctrl) : null;
    }

    /// <summary>What each typing key types on <paramref name="layout"/>: the names the key bindings card may show.</summary>
    public static IEnumerable<string?> TypedNames(IKeyboardLayout layout)
    {
        foreach (var key in Enum.GetValues<KeyboardKey>())
            if (IsTypingKey(key)) yield return layout.Types(key);
    }

    /// <summary>What the key does to a focused text field: Enter hands the text in, typing keys and the space bar
    /// type (a typing key with Ctrl types nothing: Ctrl+Q quits from a field too).</summary>
    public static FieldKey FieldOf(BoundKey key) => key.Named switch
    {
        NamedKey.Enter => FieldKey.Submit,
        NamedKey.Space => FieldKey.Typing,
        0 => key.Ctrl ? FieldKey.None : FieldKey.Typing,
        _ => FieldKey.None,
    };
}
