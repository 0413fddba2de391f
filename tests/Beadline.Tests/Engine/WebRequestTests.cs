/*
 * Checks what WebRequest.GetBytes returns and logs for file and HTTP URLs, good and bad. A
 * LoopbackServer in the same process plays the host, with a path for each kind of answer, and a
 * RecordingLog keeps the messages. Success means the exact bytes and an empty log; failure means
 * an empty array and one warning, not an exception. The second class measures how much is
 * allocated while oversized answers are refused.
 */
using System.Diagnostics;
using Beadline.Engine;
using WebRequest = Beadline.Engine.WebRequest;

namespace Beadline.Tests.Engine;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Generous, for tests in which the time-out is not what is being checked.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    /// <summary>
    /// 65536 bytes, the figure the warnings about long answers are expected to quote.
    /// </summary>
    private const int Cap = 64 * 1024;
    /// <summary>
    /// Each test gets a server of its own, because xUnit creates and disposes the class once per
    /// test case.
    /// </summary>
    private readonly LoopbackServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Reads_a_file_url()
    {
        using var temp = new TempFolder();
        // The spaces become %20 in AbsoluteUri, so the file is found only if the path is unescaped
        // again.
        var path = temp.File("a file with spaces.bin");
        byte[] content = [0, 1, 2, 255];
        File.WriteAllBytes(path, content);
        var log = new RecordingLog();

        Assert.Equal(content, WebRequest.GetBytes(new Uri(path).AbsoluteUri, Timeout, log));
        Assert.Empty(log.Messages);
    }

    /// <summary>
    /// Three redirects are the most that is followed; the failure cases below use five to go over
    /// that limit.
    /// </summary>
    [Theory]
    [InlineData("ok")]
    [InlineData("redirect/3")]
    public void Reads_an_http_answer_also_after_a_few_redirects(string path)
    {
        var log = new RecordingLog();

        Assert.Equal(LoopbackServer.Body, WebRequest.GetBytes(_server.Url(path), Timeout, log, Cap));
        Assert.Empty(log.Messages);
    }

    /// <summary>
    /// Each row gives the URL, a piece of text the warning must contain and the time-out in
    /// milliseconds. Attribute arguments must be constants, so {server} stands in for an address
    /// known only at run time.
    /// </summary>
    [Theory]
    [InlineData("file:///beadline-no-such-folder/missing.bin", "missing.bin", 5000)]
    [InlineData("not a url", "not a well-formed", 5000)]
    [InlineData("http://", "not a well-formed", 5000)]
    [InlineData("ftp://127.0.0.1/x", "'ftp'", 5000)]
    [InlineData("{server}missing", "404", 5000)]
    [InlineData("{server}redirect-to-file", "redirected to a 'file' URL", 5000)]
    [InlineData("{server}redirect-to-data", "redirected to a 'data' URL", 5000)]
    [InlineData("{server}redirect/5", "more than 3 redirects", 5000)]
    [InlineData("{server}gzip-bomb", "compressed (gzip)", 5000)]
    [InlineData("{server}big", "longer than 65536 bytes", 5000)]
    [InlineData("{server}big-chunked", "longer than 65536 bytes", 5000)]
    [InlineData("{server}slow-headers", "within 200 ms", 200)]
    [InlineData("{server}slow-body", "within 200 ms", 200)]
    public void A_failure_returns_nothing_soon_and_logs_one_warning_saying_why(string url, string why, int timeoutMs)
    {
        // Only the time-out cases get a short time-out, so a busy machine cannot turn a 404 into a time-out.
        url = url.Replace("{server}", _server.Url(""));
        var log = new RecordingLog();
        var clock = Stopwatch.StartNew();

        Assert.Empty(WebRequest.GetBytes(url, TimeSpan.FromMilliseconds(timeoutMs), log, Cap));

        // A stalled host is let go at the deadline: nothing drains its answer afterwards.
        Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(timeoutMs + 1000), $"took {clock.ElapsedMilliseconds} ms");
        // Single also fails on a second message, so a failure may not be reported twice.
        var warning = Assert.Single(log.Messages);
        Assert.StartsWith("warning: ", warning);
        Assert.Contains(url, warning);
        Assert.Contains(why, warning);
    }

    [Fact]
    public void A_file_url_is_refused_where_only_http_is_allowed()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, "{}");
        var log = new RecordingLog();

        // The file exists and can be read, so only allowFile: false can be the reason for the
        // empty result.
        Assert.Empty(WebRequest.GetBytes(new Uri(path).AbsoluteUri, Timeout, log, Cap, allowFile: false));
        Assert.Contains("'file' scheme is not supported (only http, https)", Assert.Single(log.Warnings));
    }
}

/// <summary>
/// Memory taken by refused answers. The figure is the whole process's, so these run alone, with no other test
/// allocating beside them.
/// </summary>
[CollectionDefinition(nameof(WebRequestMemoryTests), DisableParallelization = true)]
[Collection(nameof(WebRequestMemoryTests))]
public sealed class WebRequestMemoryTests
{
    [Theory]
    [InlineData("gzip-bomb")] // 1 MB that inflates to 1 GiB
    [InlineData("big")] // 100 MB, announced
    [InlineData("big-chunked")] // 100 MB, unannounced
    public void A_huge_or_inflating_answer_is_refused_long_before_it_fills_memory(string path)
    {
        using var server = new LoopbackServer();
        var log = new RecordingLog();
        // Taken after the server is made, so its set-up is not counted. The figure is a running
        // total that garbage collection does not lower, so buffers already freed still count.
        long before = GC.GetTotalAllocatedBytes(precise: true);

        Assert.Empty(WebRequest.GetBytes(server.Url(path), TimeSpan.FromSeconds(10), log, 64 * 1024));

        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // 16 MiB leaves room for the server, which allocates in this same process, yet is far
        // below the 100 MB or 1 GiB that reading the whole answer would take.
        Assert.True(allocated < 16 * 1024 * 1024, $"allocated {allocated} bytes");
        Assert.Single(log.Warnings);
    }
}
