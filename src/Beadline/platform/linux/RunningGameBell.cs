using System.Net.Sockets;
using System.Text;

namespace Beadline.Platform;

/// <summary>
/// How a second launch on the same data folder tells the running game, which then brings its window to the front:
/// the running game listens on a Unix socket named after the data folder, and the second launch rings it by
/// connecting (nothing is sent; the call itself is the message). The socket is in the abstract namespace, so it is
/// no file: nothing in the data folder changes, and nothing is left behind when the game ends in any way. A name
/// that another process holds already leaves the game without the bell; it plays on as before.
/// </summary>
internal sealed class RunningGameBell : IDisposable
{
    private readonly Socket _socket;

    private RunningGameBell(Socket socket, Action rung)
    {
        _socket = socket;
        _ = Task.Run(() => Listen(rung));
    }

    /// <summary>Listens for second launches on <paramref name="dataDir"/>; null where it cannot.</summary>
    /// <param name="rung">Called on a worker thread for each ring.</param>
    public static RunningGameBell? Open(string dataDir, Action rung)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(EndPoint(dataDir));
            socket.Listen(4);
            return new RunningGameBell(socket, rung);
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }

    /// <summary>Rings the game running on <paramref name="dataDir"/>; false when none answers.</summary>
    public static bool Ring(string dataDir)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(EndPoint(dataDir));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void Dispose() => _socket.Dispose();

    private async Task Listen(Action rung)
    {
        while (true)
        {
            try
            {
                using var caller = await _socket.AcceptAsync();
                rung();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }

    /// <summary>The same name for the same folder, however it was written (a leading NUL puts it in the abstract namespace).</summary>
    private static UnixDomainSocketEndPoint EndPoint(string dataDir)
    {
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir));
        var hash = FolderHash(folder);
        return new UnixDomainSocketEndPoint("\0beadline-" + hash);
    }

    /// <summary>
    /// 128 bits of two FNV-1a style hashes of the folder's UTF-8 (different starting values and multipliers): plenty to keep two folders'
    /// names apart, and plain arithmetic. A cryptographic hash would load the system's crypto library for this one
    /// call, which cost the start several milliseconds before the window and about 5 MiB of its peak.
    /// </summary>
    private static string FolderHash(string folder)
    {
        ulong first = 0xCBF29CE484222325UL, second = 0x84222325CBF29CE4UL;
        foreach (byte b in Encoding.UTF8.GetBytes(folder))
        {
            first = (first ^ b) * 0x100000001B3UL;
            second = (second ^ b) * 0x9E3779B97F4A7C15UL;
        }

        return $"{first:x16}{second:x16}";
    }
}
