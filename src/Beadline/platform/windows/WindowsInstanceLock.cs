using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Beadline.Platform;

/// <summary>
/// One running game per data folder on Windows: <c>beadline.lock</c> in the folder, held open and shared with no
/// one, so a second game's open fails with a sharing violation. The system closes the file when the process ends in
/// any way, so nothing stale is left to clean up; the file itself stays, empty. A lock file that cannot be opened
/// for any other reason (a folder in its place, no right to write) leaves the game unlocked and saving nothing:
/// two games never write one folder.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed class WindowsInstanceLock : IInstanceLock
{
    private const int SharingViolation = 32, LockViolation = 33;

    private readonly SafeFileHandle? _file;

    private WindowsInstanceLock(SafeFileHandle? file, string? problem)
    {
        _file = file;
        Problem = problem;
    }

    public bool Held => _file is not null;

    public string? Problem { get; }

    /// <inheritdoc cref="IInstanceLocks.TryTake"/>
    public static WindowsInstanceLock? TryTake(string dataDir)
    {
        var path = Path.Combine(dataDir, InstanceLock.FileName);
        try
        {
            if (!File.Exists(path)) Directory.CreateDirectory(dataDir);
            return new WindowsInstanceLock(File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is SharingViolation or LockViolation)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new WindowsInstanceLock(null, e.Message);
        }
    }

    public void Dispose() => _file?.Dispose();
}
