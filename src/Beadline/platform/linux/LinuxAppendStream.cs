using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Beadline.Platform;

/// <summary>
/// Linux: a file opened for appending with O_APPEND and written with write(2), as the system's own append mode: each
/// write lands at the file's end as it is at that moment, so two programs appending to one file never write over
/// each other's lines, and nothing before the end is ever rewritten. A pipe or a terminal is written as it comes.
/// It can seek only to tell the file's length (and cut back its own failed write).
/// </summary>
internal sealed class LinuxAppendStream(SafeFileHandle handle, bool regular) : Stream
{
    private const int OWrOnly = 0x1, OCreat = 0x40, ONoCtty = 0x100, OAppend = 0x400, OCloExec = 0x80000;
    private const int Eintr = 4, Eacces = 13, Eperm = 1, Enoent = 2, Enotdir = 20;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint WriteBytes(SafeFileHandle fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static extern int Truncate(SafeFileHandle fd, long length);

    public static Stream Open(string path)
    {
        int fd = OpenFile(path, OWrOnly | OCreat | OAppend | ONoCtty | OCloExec, Convert.ToInt32("644", 8));
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // Regular files have a length to tell; pipes and terminals do not.
            return new LinuxAppendStream(handle, LinuxFileCalls.IsRegularFile(handle));
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static Exception Failure(string path, int error)
    {
        var message = $"{path}: {Marshal.GetPInvokeErrorMessage(error)}";
        return error switch
        {
            Eacces or Eperm => new UnauthorizedAccessException(message),
            Enoent or Enotdir => new DirectoryNotFoundException(message),
            _ => new IOException(message),
        };
    }

    public override bool CanRead => false;
    public override bool CanSeek => regular && !handle.IsClosed;
    public override bool CanWrite => !handle.IsClosed;

    public override long Length => regular ? RandomAccess.GetLength(handle) : throw new NotSupportedException();

    // Every write goes to the end, so the end is where the stream is.
    public override long Position
    {
        get => Length;
        set => throw new NotSupportedException();
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (!buffer.IsEmpty)
        {
            nint written = WriteBytes(handle, ref MemoryMarshal.GetReference(buffer), buffer.Length);
            if (written < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error == Eintr) continue;
                throw new IOException(Marshal.GetPInvokeErrorMessage(error), error);
            }

            // A short write (a full disk, a signal) goes on with the rest; the next call tells why it stopped.
            buffer = buffer[(int)written..];
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void SetLength(long value)
    {
        if (!regular) throw new NotSupportedException();
        if (Truncate(handle, value) != 0) throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) =>
        origin == SeekOrigin.End && offset == 0 ? Length : throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) handle.Dispose();
        base.Dispose(disposing);
    }
}
