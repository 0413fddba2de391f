using System.Net;

namespace Beadline.Engine;

/// <summary>Fetches the bytes behind an http, https or file URL, blocking. Failures are logged, never thrown.</summary>
public static class WebRequest
{
    // One client for the whole process, so connections are pooled and sockets are not exhausted.
    // Each call brings its own time-out through a cancellation token, so the client's own is off.
    private static readonly HttpClient Client = CreateClient();

    /// <summary>
    /// All bytes of <paramref name="url"/>, or an empty array (after one logged warning saying why) when the URL is
    /// malformed or of another scheme, the server answers with an error status, the time-out passes first, or the
    /// file cannot be read. The time-out covers the whole response, body included; file reads ignore it.
    /// </summary>
    /// <param name="timeout">Positive, or <see cref="Timeout.InfiniteTimeSpan"/>.</param>
    public static byte[] GetBytes(string url, TimeSpan timeout, ILog log)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return Fail(log, url, "it is not a well-formed absolute URL");

        if (uri.IsFile) return ReadFile(uri, url, log);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Fail(log, url, $"the '{uri.Scheme}' scheme is not supported (only http, https and file)");

        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // ResponseContentRead: Send returns only once the whole body is buffered, under the same token.
            using var response = Client.Send(request, HttpCompletionOption.ResponseContentRead, cancel.Token);
            if (!response.IsSuccessStatusCode)
                return Fail(log, url, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            using var body = response.Content.ReadAsStream(cancel.Token);
            using var bytes = new MemoryStream();
            body.CopyTo(bytes);
            return bytes.ToArray();
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return Fail(log, url, $"no complete answer within {timeout.TotalMilliseconds:0} ms");
        }
        catch (HttpRequestException e)
        {
            return Fail(log, url, e.Message);
        }
        catch (IOException e)
        {
            return Fail(log, url, e.Message);
        }
    }

    private static byte[] ReadFile(Uri uri, string url, ILog log)
    {
        try
        {
            return File.ReadAllBytes(uri.LocalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Fail(log, url, e.Message);
        }
    }

    private static byte[] Fail(ILog log, string url, string why)
    {
        log.Warn($"cannot fetch {url}: {why}");
        return Array.Empty<byte>();
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            // Re-resolve host names now and then, since the client lives as long as the game.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("beadline");
        return client;
    }
}
