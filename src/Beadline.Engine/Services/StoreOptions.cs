namespace Beadline.Engine;

/// <summary>How a file store saves: when to, through what, and by which clock a damaged file is named.</summary>
public sealed class StoreOptions
{
    /// <summary>The local time for the name of a set-aside file; the system clock when null.</summary>
    public Func<DateTime>? Clock { get; init; }

    /// <summary>Writes the saves off the caller's thread; without one a save is written before it returns.</summary>
    public BackgroundWriter? Writer { get; init; }

    /// <summary>Read the file but never write, move or remove anything: the data folder may have another writer.</summary>
    public bool ReadOnly { get; init; }
}
