namespace Beadline.Platform;

/// <summary>Whether there is a display to open the window on, asked before any window is made.</summary>
internal interface IDisplayCheck
{
    /// <summary>
    /// A connection to the display, held until disposed (null where none is needed), or null with
    /// <paramref name="problem"/> saying why no window can open.
    /// </summary>
    IDisposable? Open(out string? problem);
}
