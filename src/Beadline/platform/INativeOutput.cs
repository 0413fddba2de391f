namespace Beadline.Platform;

/// <summary>Keeps what native libraries print on standard error out of the player's terminal.</summary>
internal interface INativeOutput
{
    /// <summary>Runs <paramref name="action"/> with what native code prints on standard error hidden, where the system can.</summary>
    void RunQuietly(Action action);
}
