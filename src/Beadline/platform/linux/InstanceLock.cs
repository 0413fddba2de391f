using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Beadline.Platform;

/// <summary>
/// One running game per data folder: an exclusive <c>flock</c> on <c>beadline.lock</c> in the folder, and one on
/// the folder itself, both held while the game runs. The folder's own lock keeps a second game out when the lock
/// file cannot be used (a folder or an unreadable file in its place): two games never write one folder. The locks
/// belong to the open files, so the system lets go of them when the process ends in any way (closed, crashed,
/// killed); nothing stale is ever left to clean up. The lock file itself stays, empty.
/// </summary>
internal sealed partial class InstanceLock : IInstanceLock
{
    public const string FileName = "beadline.lock";

    // Linux's values.
    private const int OpenReadOnly = 0x0, OpenReadWrite = 0x2, OpenCreate = 0x40, OpenDirectory = 0x10000, OpenCloseOnExec = 0x80000;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int WouldBlock = 11; // EWOULDBLOCK (= EAGAIN)

    private readonly SafeFileHandle? _file;
    private readonly SafeFileHandle? _folder;

    private InstanceLock(SafeFileHandle? file, SafeFileHandle? folder, string? problem)
    {
        _file = file;
        _folder = folder;
        Problem = problem;
    }

    /// <summary>Whether a lock is really held (false when neither the lock file nor the folder could be locked).</summary>
    public bool Held => _file is not null || _folder is not null;

    /// <summary>Why no lock is held, in plain words; null when one is.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>, making the folder when missing. Returns null when another
    /// process holds it. A folder where neither lock can be taken (it cannot be made, say) gives an unheld lock with
    /// the reason: the game still plays, but must write nothing there.
    /// </summary>
    public static InstanceLock? TryTake(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // An existing lock file is opened as it is, so a refused launch changes nothing on disk.
            if (!File.Exists(path)) Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null, null, e.Message);
        }

        // Opened with the system's own calls: the runtime's file streams take locks of their own on Unix, which
        // would clash with these. Close-on-exec keeps the locks from leaking into a child process.
        var file = Lock(path, OpenReadWrite | OpenCreate | OpenCloseOnExec, out bool fileRefused, out var fileProblem);
        var folder = Lock(dataDir, OpenReadOnly | OpenDirectory | OpenCloseOnExec, out bool folderRefused, out var folderProblem);
        if (fileRefused || folderRefused)
        {
            file?.Dispose();
            folder?.Dispose();
            return null;
        }

        // Any other failure of both (a file system without locks) leaves the game unlocked rather than unplayable.
        return new InstanceLock(file, folder, file is null && folder is null ? $"{path}: {fileProblem}; {dataDir}: {folderProblem}" : null);
    }

    /// <summary>The open, locked file; null when it cannot be opened or locked, <paramref name="refused"/> when
    /// another process holds the lock.</summary>
    private static SafeFileHandle? Lock(string path, int flags, out bool refused, out string? problem)
    {
        refused = false;
        var handle = Open(path, flags, Convert.ToInt32("644", 8));
        if (handle.IsInvalid)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            handle.Dispose();
            return null;
        }

        if (Flock(handle, LockExclusive | LockNonBlocking) == 0)
        {
            problem = null;
            return handle;
        }

        int error = Marshal.GetLastPInvokeError();
        problem = Marshal.GetPInvokeErrorMessage(error);
        refused = error == WouldBlock;
        handle.Dispose();
        return null;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _folder?.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial SafeFileHandle Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle file, int operation);
}
