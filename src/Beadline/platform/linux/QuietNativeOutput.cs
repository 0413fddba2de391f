using System.Runtime.InteropServices;

namespace Beadline.Platform;

/// <summary>
/// Hides what native libraries print on standard error while a call runs. The sound library in particular prints
/// a screenful of lines on a machine without a sound card before it reports failure, and the game already says
/// "no sound device" in one line. If the redirection fails, the call runs as it is.
/// </summary>
internal static partial class QuietNativeOutput
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static void Run(Action action)
    {
        // .NET writes standard error through its own copy of the descriptor, taken on first use: take it now, while
        // the descriptor still points at the terminal.
        Console.Error.Flush();
        int saved = -1, sink = -1;
        try
        {
            saved = dup(StandardError);
            sink = open("/dev/null", WriteOnly);
            if (saved < 0 || sink < 0 || dup2(sink, StandardError) < 0)
            {
                action();
                return;
            }

            try
            {
                action();
            }
            finally
            {
                dup2(saved, StandardError);
            }
        }
        finally
        {
            if (sink >= 0) close(sink);
            if (saved >= 0) close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int dup2(int oldFd, int newFd);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
