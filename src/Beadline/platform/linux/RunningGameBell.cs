using System.Net.Sockets;
using System.Security.Cryptography;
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
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(folder)))[..32];
        return new UnixDomainSocketEndPoint("\0beadline-" + hash);
    }
}
