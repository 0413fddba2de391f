namespace Beadline.Platform;

/// <summary>How a second launch on a data folder tells the game running on it to come to the front.</summary>
internal interface IGameBell
{
    /// <summary>Listens for second launches on <paramref name="dataDir"/> until disposed; null where it cannot.</summary>
    /// <param name="rung">Called on a worker thread for each ring.</param>
    IDisposable? Listen(string dataDir, Action rung);

    /// <summary>Rings the game running on <paramref name="dataDir"/>; false when none answers.</summary>
    bool Ring(string dataDir);
}
