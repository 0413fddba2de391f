using System.Runtime.InteropServices;
using Beadline.Engine;
using Microsoft.Win32.SafeHandles;

namespace Beadline.Platform;

/// <summary>
/// Linux's file calls: the file's type from statx, before opening and again through the handle, and an open that
/// does not block, so a named pipe is never waited on and cannot be swapped in between; appending through the
/// descriptor's own append mode (see <see cref="LinuxAppendStream"/>).
/// </summary>
internal sealed class LinuxFileCalls : IFileCalls
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ORdOnly = 0, ONoCtty = 0x100, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int Enoent = 2, Enotdir = 20, Eloop = 40, Enosys = 38;

    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(28)]
        public ushort Mode;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxPath(int dirfd, string path, int flags, uint mask, out Statx buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    public SafeFileHandle OpenRegularFile(string path)
    {
        // Following links here is what the open below does too, so both look at the same file.
        CheckType(path, TypeOf(AtFdCwd, path, 0, out var before), before);

        int fd = Open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            CheckType(path, TypeOf(fd, "", AtEmptyPath, out var after), after);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Whether the open file is a regular file (not a pipe, a terminal or another device).</summary>
    public static bool IsRegularFile(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return TypeOf((int)handle.DangerousGetHandle(), "", AtEmptyPath, out var status) == 0 && (status.Mode & TypeMask) == Regular;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    public bool IsRegularFileNotLink(string path) =>
        TypeOf(AtFdCwd, path, AtSymlinkNoFollow, out var status) == 0 && (status.Mode & TypeMask) == Regular;

    public string? KindIfNotRegular(string path) =>
        TypeOf(AtFdCwd, path, 0, out var status) == 0 && (status.Mode & TypeMask) != Regular ? KindOf(status.Mode & TypeMask) : null;

    /// <summary>0 with the status, or the error number; very old C libraries lack statx and give ENOSYS.</summary>
    private static int TypeOf(int dirfd, string path, int flags, out Statx status)
    {
        try
        {
            return StatxPath(dirfd, path, flags, StatxType, out status) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        catch (EntryPointNotFoundException)
        {
            status = default;
            return Enosys;
        }
    }

    private static void CheckType(string path, int error, in Statx status)
    {
        // Without statx the non-blocking open and the read limit still keep the read from hanging.
        if (error == Enosys) return;
        if (error != 0) throw Failure(path, error);

        int type = status.Mode & TypeMask;
        if (type == Regular) return;
        throw FileReadException.NotRegular(path, KindOf(type));
    }

    private static string KindOf(int type) => type switch
    {
        0x4000 => "a folder",
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "an unknown kind of file",
    };

    private static Exception Failure(string path, int error) => error switch
    {
        Enoent or Enotdir => new FileNotFoundException(null, path),
        Eloop => new FileReadException(path, FileReadFailure.Unreadable, "the file could not be read (too many levels of links)"),
        _ => new FileReadException(path, FileReadFailure.Unreadable, $"the file could not be read ({Marshal.GetPInvokeErrorMessage(error).ToLowerInvariant()})"),
    };

    public Stream OpenAppend(string path) => LinuxAppendStream.Open(path);
}
