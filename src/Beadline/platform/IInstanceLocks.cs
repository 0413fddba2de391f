namespace Beadline.Platform;

/// <summary>One running game per data folder.</summary>
internal interface IInstanceLocks
{
    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>, making the folder when missing. Returns null when another
    /// process holds it; a lock that cannot be taken at all comes back unheld, with the reason.
    /// </summary>
    IInstanceLock? TryTake(string dataDir);
}

/// <summary>A data folder's lock, held until disposed; the system lets go of it when the process ends in any way.</summary>
internal interface IInstanceLock : IDisposable
{
    /// <summary>Whether a lock is really held.</summary>
    bool Held { get; }

    /// <summary>Why no lock is held, in plain words; null when one is.</summary>
    string? Problem { get; }
}
