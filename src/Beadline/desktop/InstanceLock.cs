using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Beadline.Desktop;

/// <summary>
/// One running game per data folder: an exclusive <c>flock</c> on <c>beadline.lock</c> in the folder, held while
/// the game runs. The lock belongs to the open file, so the system lets go of it when the process ends in any way
/// (closed, crashed, killed); nothing stale is ever left to clean up. The file itself stays, empty.
/// </summary>
internal sealed partial class InstanceLock : IDisposable
{
    public const string FileName = "beadline.lock";

    // Linux's values.
    private const int OpenReadWrite = 0x2, OpenCreate = 0x40, OpenCloseOnExec = 0x80000;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int WouldBlock = 11; // EWOULDBLOCK (= EAGAIN)

    private readonly SafeFileHandle? _file;

    private InstanceLock(SafeFileHandle? file) => _file = file;

    /// <summary>Whether the lock is really held (false when the folder could not take a lock file at all).</summary>
    public bool Held => _file is not null;

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>, making the folder when missing. Returns null when another
    /// process holds it. A folder where no lock file can be made (read-only, say) gives an unheld lock: the game
    /// still plays, as it does with preferences it cannot save.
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
            return new InstanceLock(null);
        }

        // Opened with the system's own call: the runtime's file streams take locks of their own on Unix, which
        // would clash with this one. Close-on-exec keeps the lock from leaking into a child process.
        var file = Open(path, OpenReadWrite | OpenCreate | OpenCloseOnExec, Convert.ToInt32("644", 8));
        if (file.IsInvalid) return new InstanceLock(null);
        if (Flock(file, LockExclusive | LockNonBlocking) == 0) return new InstanceLock(file);
        int error = Marshal.GetLastPInvokeError();
        file.Dispose();
        // Any other failure (a file system without locks) leaves the game unlocked rather than unplayable.
        return error == WouldBlock ? null : new InstanceLock(null);
    }

    public void Dispose() => _file?.Dispose();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial SafeFileHandle Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle file, int operation);
}
