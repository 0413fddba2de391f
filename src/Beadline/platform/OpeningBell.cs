namespace Beadline.Platform;

/// <summary>
/// The running game's bell, opened on a worker: the first run of its socket code takes about ten milliseconds, which
/// on the window's thread would come before the window is even asked for. A second launch in those milliseconds finds
/// no bell yet and only says the game is running, as it does where no bell can be opened.
/// </summary>
internal sealed class OpeningBell : IDisposable
{
    private readonly Task<IDisposable?> _opening;

    public OpeningBell(IGameBell bell, string dataDir, Action rung) =>
        _opening = Task.Run(() => bell.Listen(dataDir, rung));

    /// <summary>Waits for the opening (it does not block on anything outside) and closes the bell it made.</summary>
    public void Dispose()
    {
        try
        {
            _opening.GetAwaiter().GetResult()?.Dispose();
        }
        catch (Exception)
        {
            // A bell that failed to open has nothing to close; the game played on without it.
        }
    }
}
