using System.Diagnostics;
using System.Runtime.Versioning;
using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>
/// Windows: the profile's folders, a lock file shared with no one, a named event for the bell, the handle's own
/// answer for safe reads. Nothing to check before the window opens (every session has a desktop), and nothing to
/// hide on standard error.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed class WindowsPlatform : IPlatform, IInstanceLocks, IDisplayCheck, INativeOutput, IMemoryFigures, INativeSymbols, ISoundCheck
{
    public IFolders Folders { get; } = new WindowsFolders();

    public IFileCalls Files { get; } = new WindowsFileCalls();

    public IInstanceLocks Locks => this;

    public IDisplayCheck Display => this;

    public INativeOutput NativeOutput => this;

    public IMemoryFigures Memory => this;

    public IGameBell Bell { get; } = new WindowsGameBell();

    public INativeSymbols Symbols => this;

    public ISoundCheck Sound => this;

    public IConsoleWindow Console { get; } = new WindowsConsoleWindow();

    public IParentWatch WatchParent() => new WindowsParentWatch();

    IInstanceLock? IInstanceLocks.TryTake(string dataDir) => WindowsInstanceLock.TryTake(dataDir);

    IDisposable? IDisplayCheck.Open(out string? problem)
    {
        problem = null;
        return null;
    }

    void INativeOutput.RunQuietly(Action action) => action();

    double IMemoryFigures.PeakResidentMiB() => Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);

    /// <summary>Raylib's DLL keeps no names of the functions it does not export: the caller reads raylib's states instead.</summary>
    nint[]? INativeSymbols.Find(nint library, string exported, string alsoExported, params string[] names) => null;

    /// <summary>The sound device is always tried: opening it where there is none fails quickly and quietly.</summary>
    bool ISoundCheck.MayPlaySound(Func<string, string?> environment) => true;
}
