using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>
/// Linux (and any other system that is not Windows): XDG folders, flock, an abstract Unix socket for the bell, X11
/// for the display check, the C library for quiet output and safe reads. Each piece is its own class; this only
/// hands them out.
/// </summary>
internal sealed class LinuxPlatform : IPlatform, IInstanceLocks, IDisplayCheck, INativeOutput, IGameBell, INativeSymbols, ISoundCheck, IConsoleWindow
{
    public IFolders Folders { get; } = new LinuxFolders();

    public IFileCalls Files { get; } = new LinuxFileCalls();

    public IInstanceLocks Locks => this;

    public IDisplayCheck Display => this;

    public INativeOutput NativeOutput => this;

    public IMemoryFigures Memory { get; } = new LinuxMemoryFigures();

    public IGameBell Bell => this;

    public INativeSymbols Symbols => this;

    public ISoundCheck Sound => this;

    public IConsoleWindow Console => this;

    public IParentWatch WatchParent() => new ParentWatch();

    IInstanceLock? IInstanceLocks.TryTake(string dataDir) => InstanceLock.TryTake(dataDir);

    IDisposable? IDisplayCheck.Open(out string? problem) => DisplayProbe.Open(out problem);

    void INativeOutput.RunQuietly(Action action) => QuietNativeOutput.Run(action);

    IDisposable? IGameBell.Listen(string dataDir, Action rung) => RunningGameBell.Open(dataDir, rung);

    bool IGameBell.Ring(string dataDir) => RunningGameBell.Ring(dataDir);

    nint[]? INativeSymbols.Find(nint library, string exported, string alsoExported, params string[] names) =>
        NativeSymbols.Find(library, exported, alsoExported, names);

    bool ISoundCheck.MayPlaySound(Func<string, string?> environment) => SoundDeviceProbe.MayPlaySound(environment);

    /// <summary>A terminal here is always one the player opened.</summary>
    void IConsoleWindow.HideIfOwn()
    {
    }
}
