namespace Beadline.Input;

/// <summary>
/// A key the game names by where it sits rather than by what it types: the same key on every keyboard layout, so it
/// is matched by its code. Letters and other typing keys are matched by the character they type instead (see
/// <see cref="BoundKey"/>). The values are kept in the preferences: new keys go at the end.
/// </summary>
public enum NamedKey
{
    Escape = 1,
    Enter,
    Space,
    Up,
    Down,
    Left,
    Right,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F12,
}
