using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>
/// Everything the program does differently on the system it runs on, one piece a concern. The rest of the program
/// asks these and never which system it is on; <see cref="Platforms.Current"/> picks the system's set once.
/// </summary>
internal interface IPlatform
{
    /// <summary>Where the player's saves, the caches and the window's placement are kept.</summary>
    IFolders Folders { get; }

    /// <summary>The calls behind the engine's safe reads and appends (handed to <see cref="FileCalls.Current"/>).</summary>
    IFileCalls Files { get; }

    IInstanceLocks Locks { get; }

    IDisplayCheck Display { get; }

    INativeOutput NativeOutput { get; }

    IMemoryFigures Memory { get; }

    IGameBell Bell { get; }

    INativeSymbols Symbols { get; }

    ISoundCheck Sound { get; }

    IConsoleWindow Console { get; }

    /// <summary>Starts watching the process that started this one.</summary>
    IParentWatch WatchParent();
}
