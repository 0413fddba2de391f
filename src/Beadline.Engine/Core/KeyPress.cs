namespace Beadline.Engine;

/// <summary>What a key does to a focused text field: the one part of a key press that the engine reads itself.</summary>
public enum FieldKey
{
    /// <summary>Not the field's key: its action goes to the game as usual (Esc, Tab, the arrows).</summary>
    None,

    /// <summary>Deletes the character before the caret.</summary>
    Backspace,

    /// <summary>Hands the field's text in (Enter).</summary>
    Submit,

    /// <summary>
    /// The key types a character too (a letter, the space bar), which reaches the field as text: while a field has
    /// the focus the key's action is dropped, so typing a level number never also mutes or restarts.
    /// </summary>
    Typing,
}

/// <summary>
/// A key press (or a pad button) on its way to the game: the game's action and what the key does to a focused text
/// field. The engine runs the game without knowing it, so the action is a code it carries and never reads: the game
/// names its actions in an enum of its own and the front end's key table picks one for each key. A key enum here
/// would have to list the game's own letters (mute, restart...) and so know the game; only the field's part is the
/// engine's, because the text field is. <see cref="Key"/> is the key itself, again a code of the game's that the
/// engine only carries (0 for a pad's button): a game that lets the player choose keys hears with it which key it was.
/// </summary>
public readonly record struct KeyPress(int Action, FieldKey Field = FieldKey.None, int Key = 0)
{
    /// <summary>The action of a key that only edits a field: with no field focused it reaches nobody.</summary>
    public const int NoAction = -1;

    /// <summary>The Backspace key, which has no action of its own.</summary>
    public static KeyPress Backspace => new(NoAction, FieldKey.Backspace);
}
