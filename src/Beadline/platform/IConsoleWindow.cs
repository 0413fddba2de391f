namespace Beadline.Platform;

/// <summary>The terminal window a system may have opened for the game itself.</summary>
internal interface IConsoleWindow
{
    /// <summary>
    /// Hides the terminal window when it was opened for this process alone (the game started from the desktop, not
    /// from a terminal); a terminal the player started the game from stays as it is.
    /// </summary>
    void HideIfOwn();
}
