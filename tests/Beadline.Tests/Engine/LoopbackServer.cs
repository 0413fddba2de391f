/*
 * Serves HTTP answers, good and bad, to a client under test on the same machine. The constructor
 * starts the listener and a background accept loop, which hands each request to its own task,
 * where the path picks the answer. The slow answers wait on one shared event that Dispose sets, so
 * disposing the server also frees requests still waiting.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;

namespace Beadline.Tests.Engine;

/// <summary>
/// A tiny HTTP server on a free port of 127.0.0.1 with well-behaved and hostile answers. It serves a bounded number
/// of requests and stops when disposed; slow answers wait until then (at most ten seconds).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// These are 21 ASCII bytes; /slow-body sends the first 3, then the other 18 after its wait.
    /// </summary>
    public static readonly byte[] Body = "hello from the server"u8.ToArray();

    /// <summary>What /config answers.</summary>
    public const string Config = "{\"Case\": 3}";

    /// <summary>The size of /big and /big-chunked.</summary>
    public const long BigLength = 100L * 1024 * 1024;

    /// <summary>
    /// Counts requests accepted, not tests or finished answers: following /redirect/3 to its end
    /// uses up four of them.
    /// </summary>
    private const int MaxRequests = 200;

    // About 1 MB on the wire that inflates to 1 GiB: 1024 gzip members of 1 MiB of zeros each.
    private static readonly Lazy<byte[]> GzipBomb = new(() =>
    {
        using var member = new MemoryStream();
        using (var gzip = new GZipStream(member, CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(new byte[1024 * 1024]);
        // The gzip stream must be closed before this read, because closing it writes the end of
        // the member. Members may follow one another in a gzip stream, so one compressed piece can
        // simply be repeated.
        var one = member.ToArray();
        var bomb = new byte[one.Length * 1024];
        for (int i = 0; i < 1024; i++) one.CopyTo(bomb, i * one.Length);
        return bomb;
    });

    private readonly HttpListener _listener;
    private readonly ManualResetEventSlim _release = new();
    private readonly string _prefix;

    public LoopbackServer()
    {
        (_listener, _prefix) = Start();
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// The prefix ends in a slash, so pass the path without a leading one: "ok" gives the address
    /// that Answer sees as "/ok".
    /// </summary>
    public string Url(string path) => _prefix + path;

    private static (HttpListener, string) Start()
    {
        // Another process may take the free port between the probe and the start: then try another one.
        for (var attempt = 0; ; attempt++)
        {
            // Port 0 lets the system choose a free port. The probe only learns its number and must
            // stop before the HTTP listener can take it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var prefix = $"http://127.0.0.1:{port}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(prefix);
            try
            {
                listener.Start();
                return (listener, prefix);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Attempts 0 to 4 are retried with a new port; a sixth failure passes the filter
                // by and reaches the caller.
                listener.Close();
            }
        }
    }

    private async Task Serve()
    {
        for (int served = 0; served < MaxRequests && _listener.IsListening; served++)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener in Dispose makes the pending accept throw, which is how the
                // loop normally ends.
                return;
            }
            // Not awaited, so a slow answer does not hold up the next request.
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var path = context.Request.Url!.AbsolutePath;
            switch (path)
            {
                case "/ok":
                    response.OutputStream.Write(Body);
                    break;
                case "/config":
                    response.OutputStream.Write(System.Text.Encoding.UTF8.GetBytes(Config));
                    break;
                case var _ when path.StartsWith("/redirect/", StringComparison.Ordinal):
                    // Counts down one hop at a time: /redirect/2 leads to /redirect/1, then
                    // /redirect/0, which gives the body after two redirects.
                    int left = int.Parse(path["/redirect/".Length..]);
                    if (left == 0) response.OutputStream.Write(Body);
                    else Redirect(response, $"/redirect/{left - 1}");
                    break;
                case "/redirect-to-file":
                    Redirect(response, "file:///etc/hostname");
                    break;
                case "/redirect-to-data":
                    Redirect(response, "data:application/json,{\"Case\":9}");
                    break;
                case "/gzip-bomb":
                    response.AddHeader("Content-Encoding", "gzip");
                    response.ContentLength64 = GzipBomb.Value.Length;
                    response.OutputStream.Write(GzipBomb.Value);
                    break;
                case "/big":
                    // The length is announced here, so a client can refuse before reading;
                    // /big-chunked announces none, and the client has to count what arrives.
                    response.ContentLength64 = BigLength;
                    WriteZeros(response.OutputStream, BigLength);
                    break;
                case "/big-chunked":
                    response.SendChunked = true;
                    WriteZeros(response.OutputStream, BigLength);
                    break;
                case "/slow-headers":
                    _release.Wait(TimeSpan.FromSeconds(10));
                    response.OutputStream.Write(Body);
                    break;
                case "/slow-body":
                    response.ContentLength64 = Body.Length;
                    response.OutputStream.Write(Body, 0, 3);
                    // The flush pushes out the headers and first three bytes, so the client's wait
                    // falls in the middle of the body rather than before the headers.
                    response.OutputStream.Flush();
                    _release.Wait(TimeSpan.FromSeconds(10));
                    response.OutputStream.Write(Body, 3, Body.Length - 3);
                    break;
                default:
                    response.StatusCode = 404;
                    break;
            }
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The client gave up (a time-out, a refused answer) or the server is shutting down.
        }
    }

    private static void Redirect(HttpListenerResponse response, string location)
    {
        response.StatusCode = 302;
        response.AddHeader("Location", location);
    }

    private static void WriteZeros(Stream stream, long length)
    {
        var chunk = new byte[64 * 1024];
        // Writes whole chunks only, so the length must be a multiple of 64 KiB or too much is
        // sent. BigLength is exactly 1600 chunks.
        for (long sent = 0; sent < length; sent += chunk.Length) stream.Write(chunk);
    }

    public void Dispose()
    {
        // Set before the rest, so waiting answers wake now instead of after their ten seconds.
        // What they then throw on a closed listener is caught in Answer.
        _release.Set();
        _listener.Close();
        _release.Dispose();
    }
}
