using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

namespace Beadline.Platform;

/// <summary>
/// The bell on Windows: a named event of this session, named after the data folder. The running game waits on it,
/// and a second launch sets it. The event belongs to the processes that hold it, so it goes when the game ends in
/// any way; a name that another process holds already leaves the game without the bell.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed class WindowsGameBell : IGameBell
{
    public IDisposable? Listen(string dataDir, Action rung)
    {
        var bell = new EventWaitHandle(false, EventResetMode.AutoReset, Name(dataDir), out bool created);
        if (!created)
        {
            bell.Dispose();
            return null;
        }

        var stop = new CancellationTokenSource();
        var listener = new Thread(() =>
        {
            var waits = new[] { bell, stop.Token.WaitHandle };
            while (WaitHandle.WaitAny(waits) == 0) rung();
        })
        { IsBackground = true, Name = "bell" };
        listener.Start();
        return new Listening(bell, stop);
    }

    public bool Ring(string dataDir)
    {
        if (!EventWaitHandle.TryOpenExisting(Name(dataDir), out var bell)) return false;
        using (bell) return bell.Set();
    }

    /// <summary>The same name for the same folder, however it was written (Windows' folders ignore case).</summary>
    private static string Name(string dataDir)
    {
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir)).ToUpperInvariant();
        return @"Local\beadline-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(folder)))[..32];
    }

    private sealed class Listening(EventWaitHandle bell, CancellationTokenSource stop) : IDisposable
    {
        public void Dispose()
        {
            stop.Cancel();
            bell.Dispose();
            stop.Dispose();
        }
    }
}
