namespace Beadline.Input;

/// <summary>
/// What the player can ask of the game with a key or a pad button; the front end's key table and the player's
/// <see cref="KeyBindings"/> say which keys ask what, and the scene's GameKeys says what each one does.
/// </summary>
public enum GameAction
{
    /// <summary>Closes the question or card on top, or else pauses a running level and resumes a paused one (Esc: the pause key).</summary>
    Back,

    /// <summary>Presses the focused button, or acts with the board cursor (Enter, the space bar).</summary>
    Press,

    /// <summary>The arrows: they move the board cursor in play and the focus between buttons on the screens.</summary>
    Up,
    Down,
    Left,
    Right,

    /// <summary>Moves the focus to the next button (Tab).</summary>
    FocusNext,

    /// <summary>Moves the focus back to the previous button (Shift+Tab).</summary>
    FocusPrevious,

    /// <summary>Silences sound and music together, or turns both back on (M).</summary>
    Mute,

    /// <summary>Asks whether to restart the level (R).</summary>
    Restart,

    /// <summary>Goes on to the next level from the win screen (N).</summary>
    Next,

    /// <summary>Quits the game (Ctrl+Q).</summary>
    Quit,

    /// <summary>
    /// Closes the question or card on top like <see cref="Back"/>, but never pauses: Esc once the player has given
    /// pausing another key, so Esc still closes what it always closed.
    /// </summary>
    Dismiss,
}
