using System.Net;

namespace Beadline.Engine;

/// <summary>Fetches the bytes behind an http, https or file URL, blocking. Failures are logged, never thrown.</summary>
public static class WebRequest
{
    /// <summary>The most a read takes in unless the caller sets its own cap.</summary>
    public const int DefaultMaxBytes = 16 * 1024 * 1024;

    /// <summary>How many redirects a read follows before it gives up.</summary>
    public const int MaxRedirects = 3;

    // One client for the whole process, so connections are pooled and sockets are not exhausted.
    // Each call brings its own time-out through a cancellation token, so the client's own is off.
    private static readonly HttpClient Client = CreateClient();

    /// <summary>As <see cref="TryGetBytes"/>, with an empty array for a failed read.</summary>
    public static byte[] GetBytes(string url, TimeSpan timeout, ILog log, int maxBytes = DefaultMaxBytes, bool allowFile = true) =>
        TryGetBytes(url, timeout, log, maxBytes, allowFile) ?? [];

    /// <summary>
    /// All bytes of <paramref name="url"/> (empty for an empty answer), or null (after one logged warning saying why)
    /// when the URL is malformed or of another scheme, the server answers with an error status, redirects more than
    /// <see cref="MaxRedirects"/> times or anywhere but http or https, sends a compressed answer or more than
    /// <paramref name="maxBytes"/>, the time-out passes first, or the file cannot be read. The time-out is one
    /// deadline for the whole read (connection, redirects, headers and body); file reads ignore it. The warning
    /// prints the host's words as text (see <see cref="OutsideText"/>) and the URL without its credentials.
    /// </summary>
    /// <param name="timeout">Positive, or <see cref="Timeout.InfiniteTimeSpan"/>.</param>
    /// <param name="allowFile">Whether a file URL is read; when false only http and https are.</param>
    public static byte[]? TryGetBytes(string url, TimeSpan timeout, ILog log, int maxBytes = DefaultMaxBytes, bool allowFile = true)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return Fail(log, url, "it is not a well-formed absolute URL");

        if (uri.IsFile && allowFile) return ReadFile(uri, url, maxBytes, log);
        if (!IsHttp(uri))
            return Fail(log, url, $"the '{uri.Scheme}' scheme is not supported (only http, https{(allowFile ? " and file" : "")})");

        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            return Fetch(uri, maxBytes, cancel.Token, out var why) ?? Fail(log, url, why!);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return Fail(log, url, $"no complete answer within {timeout.TotalMilliseconds:0} ms");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return Fail(log, url, e.Message);
        }
        catch (Exception e)
        {
            // Whatever the host sends, the caller gets its fallback and play goes on.
            return Fail(log, url, $"{e.Message} ({e.GetType().Name})");
        }
    }

    /// <summary>The body, or null with <paramref name="why"/> when the answer is refused.</summary>
    private static byte[]? Fetch(Uri uri, int maxBytes, CancellationToken cancel, out string? why)
    {
        for (int redirects = 0; ; redirects++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // Headers only: the body is read below, under the cap and the same deadline.
            using var response = Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).GetAwaiter().GetResult();
            if (IsRedirect(response.StatusCode))
            {
                if (redirects == MaxRedirects)
                {
                    why = $"more than {MaxRedirects} redirects";
                    return null;
                }

                var location = response.Headers.Location;
                if (location is null || !Uri.TryCreate(uri, location, out var next))
                {
                    why = $"the server answered {(int)response.StatusCode} without a usable Location";
                    return null;
                }

                if (!IsHttp(next))
                {
                    why = $"the server redirected to a '{next.Scheme}' URL (only http and https are followed)";
                    return null;
                }

                uri = next;
                continue;
            }

            if (!response.IsSuccessStatusCode)
            {
                why = $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}";
                return null;
            }

            // No encoding is asked for, so a compressed answer is refused rather than inflated to who knows what size.
            if (response.Content.Headers.ContentEncoding.Any(e => !e.Equals("identity", StringComparison.OrdinalIgnoreCase)))
            {
                why = $"the answer is compressed ({string.Join(", ", response.Content.Headers.ContentEncoding)})";
                return null;
            }

            if (response.Content.Headers.ContentLength > maxBytes)
            {
                why = TooLong(maxBytes);
                return null;
            }

            using var body = response.Content.ReadAsStream(cancel);
            var bytes = ReadAtMost(body, maxBytes, cancel);
            why = bytes is null ? TooLong(maxBytes) : null;
            return bytes;
        }
    }

    /// <summary>The whole stream, or null once it holds more than <paramref name="maxBytes"/>.</summary>
    private static byte[]? ReadAtMost(Stream body, int maxBytes, CancellationToken cancel)
    {
        using var bytes = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            // The asynchronous read is the one that stops when the deadline passes, even with a stalled host.
            int read = body.ReadAsync(buffer, cancel).AsTask().GetAwaiter().GetResult();
            if (read == 0) return bytes.ToArray();
            if (bytes.Length + read > maxBytes) return null;
            bytes.Write(buffer, 0, read);
        }
    }

    /// <summary>A file URL is read like any file the game reads: a regular file only, never past the cap.</summary>
    private static byte[]? ReadFile(Uri uri, string url, int maxBytes, ILog log) =>
        SafeFile.TryReadAllBytes(uri.LocalPath, maxBytes, out var bytes, out var problem, out _) ? bytes : Fail(log, url, problem ?? "unreadable");

    private static bool IsHttp(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static string TooLong(int maxBytes) => $"the answer is longer than {maxBytes} bytes";

    /// <summary>Logs why the read failed; <paramref name="why"/> may quote the host, so it is printed as plain text.</summary>
    private static byte[]? Fail(ILog log, string url, string why)
    {
        log.Warn($"cannot fetch {OutsideText.Url(url)}: {OutsideText.Clean(why)}");
        return null;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by Fetch, which checks where they lead and how many there are.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            // An answer given up on is closed at once instead of being read to its end for the connection's reuse,
            // which a stalled host would stretch past the caller's deadline.
            MaxResponseDrainSize = 0,
            ResponseDrainTimeout = TimeSpan.Zero,
            // Re-resolve host names now and then, since the client lives as long as the game.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("beadline");
        return client;
    }
}
