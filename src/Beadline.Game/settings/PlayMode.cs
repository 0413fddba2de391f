namespace Beadline.Settings;

/// <summary>The two ways of playing the same board and chain.</summary>
public enum PlayMode
{
    /// <summary>Drag an item onto an equal one to merge them; let it go where it lies to send its number.</summary>
    A,

    /// <summary>Tap an empty cell to pull the nearest equal pair into it; tap an item to send its number.</summary>
    B,
}

/// <summary>How a play mode is kept in the settings and written on the command line and in outputs.</summary>
public static class PlayModes
{
    /// <summary>The mode a stored or remote setting stands for: 0 is mode A, any other value mode B.</summary>
    public static PlayMode FromStored(int value) => value == 0 ? PlayMode.A : PlayMode.B;

    /// <summary>"a" or "b" in either case, as the command line takes it.</summary>
    public static PlayMode Parse(string text) => text.ToLowerInvariant() switch
    {
        "a" => PlayMode.A,
        "b" => PlayMode.B,
        _ => throw new FormatException($"'{text}' is not a play mode (a or b)"),
    };

    extension(PlayMode mode)
    {
        /// <summary>The stored value that stands for this mode.</summary>
        public int Stored => mode == PlayMode.A ? 0 : 1;

        /// <summary>"a" or "b": how the command line and the autoplayer's outputs write the mode.</summary>
        public string Letter => mode == PlayMode.A ? "a" : "b";
    }
}
