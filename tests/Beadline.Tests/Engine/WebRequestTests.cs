using System.Net;
using System.Net.Sockets;
using Beadline.Engine;
using WebRequest = Beadline.Engine.WebRequest;

namespace Beadline.Tests.Engine;

public sealed class WebRequestTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private readonly LoopbackServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Reads_a_file_url()
    {
        using var temp = new TempFolder();
        var path = temp.File("a file with spaces.bin");
        byte[] content = [0, 1, 2, 255];
        File.WriteAllBytes(path, content);
        var log = new RecordingLog();

        Assert.Equal(content, WebRequest.GetBytes(new Uri(path).AbsoluteUri, Timeout, log));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void Reads_an_http_answer()
    {
        var log = new RecordingLog();

        Assert.Equal(LoopbackServer.Body, WebRequest.GetBytes(_server.Url("ok"), Timeout, log));
        Assert.Empty(log.Messages);
    }

    [Theory]
    [InlineData("file:///beadline-no-such-folder/missing.bin", "missing.bin", 5000)]
    [InlineData("not a url", "not a well-formed", 5000)]
    [InlineData("http://", "not a well-formed", 5000)]
    [InlineData("ftp://127.0.0.1/x", "'ftp'", 5000)]
    [InlineData("{server}missing", "404", 5000)]
    [InlineData("{server}slow-headers", "within 200 ms", 200)]
    [InlineData("{server}slow-body", "within 200 ms", 200)]
    public void A_failure_returns_nothing_and_logs_one_warning_saying_why(string url, string why, int timeoutMs)
    {
        // Only the time-out cases get a short time-out, so a busy machine cannot turn a 404 into a time-out.
        url = url.Replace("{server}", _server.Url(""));
        var log = new RecordingLog();

        Assert.Empty(WebRequest.GetBytes(url, TimeSpan.FromMilliseconds(timeoutMs), log));

        var warning = Assert.Single(log.Messages);
        Assert.StartsWith("warning: ", warning);
        Assert.Contains(url, warning);
        Assert.Contains(why, warning);
    }

    /// <summary>A tiny HTTP server on a free loopback port. Slow answers wait until the test is over.</summary>
    private sealed class LoopbackServer : IDisposable
    {
        public static readonly byte[] Body = "hello from the server"u8.ToArray();

        private readonly HttpListener _listener;
        private readonly ManualResetEventSlim _release = new();
        private readonly string _prefix;

        public LoopbackServer()
        {
            (_listener, _prefix) = Start();
            _ = Task.Run(Serve);
        }

        public string Url(string path) => _prefix + path;

        private static (HttpListener, string) Start()
        {
            // Another process may take the free port between the probe and the start: then try another one.
            for (var attempt = 0; ; attempt++)
            {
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
                    listener.Close();
                }
            }
        }

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    return;
                }
                _ = Task.Run(() => Answer(context));
            }
        }

        private void Answer(HttpListenerContext context)
        {
            var response = context.Response;
            try
            {
                switch (context.Request.Url!.AbsolutePath)
                {
                    case "/ok":
                        response.OutputStream.Write(Body);
                        break;
                    case "/slow-headers":
                        _release.Wait(TimeSpan.FromSeconds(10));
                        response.OutputStream.Write(Body);
                        break;
                    case "/slow-body":
                        response.ContentLength64 = Body.Length;
                        response.OutputStream.Write(Body, 0, 3);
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
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
            {
                // The client gave up (a time-out) or the server is shutting down.
            }
        }

        public void Dispose()
        {
            _release.Set();
            _listener.Close();
            _release.Dispose();
        }
    }
}
