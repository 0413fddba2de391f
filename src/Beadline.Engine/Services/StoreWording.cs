namespace Beadline.Engine;

/// <summary>
/// How a store speaks of its file in the warnings that <see cref="StoreFile"/> logs for it. Players read these
/// lines in the terminal and quote them in bug reports, so each store keeps its own words.
/// </summary>
public sealed class StoreWording
{
    /// <summary>What the file holds, as in "the preferences file" or "progress file ... moved it to ...".</summary>
    public required string Name { get; init; }

    /// <summary>The end of a warning after which the store works in memory: "preferences are kept in memory only for this session".</summary>
    public required string KeptInMemory { get; init; }

    /// <summary>What the store starts with once it has given up the file's content: "default preferences", "no progress".</summary>
    public required string Fresh { get; init; }

    /// <summary>The warning for a pipe, a device or a folder in the file's place, from the file's path and the read's problem.</summary>
    public required Func<string, string, string> NotRegular { get; init; }

    /// <summary>What the set-aside warning says of a file that could not be read, from the read's problem.</summary>
    public required Func<string, string> Unreadable { get; init; }
}
