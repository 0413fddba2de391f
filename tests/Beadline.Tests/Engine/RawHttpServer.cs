using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Beadline.Tests.Engine;

/// <summary>
/// A hostile host on a free port of 127.0.0.1: it answers every request (a bounded number of them) with the same
/// bytes, written as given, so a test can send what no well-behaved server library would: escape sequences in the
/// status line, a reason phrase of kilobytes, a status line that is no status line. It stops when disposed.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    private const int MaxRequests = 20;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    /// <param name="answer">The whole answer; each character is one byte (Latin-1), so "\u001b" sends ESC.</param>
    public RawHttpServer(string answer)
    {
        _listener.Start();
        var bytes = Encoding.Latin1.GetBytes(answer);
        _ = Task.Run(() => Serve(bytes));
    }

    /// <summary>The URL of a path here, with <paramref name="userInfo"/> ("name:password") before the host when given.</summary>
    public string Url(string path, string? userInfo = null) =>
        $"http://{(userInfo is null ? "" : userInfo + "@")}127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/{path}";

    private async Task Serve(byte[] answer)
    {
        for (int served = 0; served < MaxRequests; served++)
        {
            try
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                // The request's headers end in an empty line; nothing more is read.
                var request = new byte[16 * 1024];
                int read = 0;
                while (read < request.Length && !Encoding.Latin1.GetString(request, 0, read).Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int got = await stream.ReadAsync(request.AsMemory(read), _stop.Token);
                    if (got == 0) break;
                    read += got;
                }

                await stream.WriteAsync(answer, _stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                if (_stop.IsCancellationRequested) return;
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
