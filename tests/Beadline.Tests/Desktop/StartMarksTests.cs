/*
 * Checks that start-up marks carry the time they were added and are written out completely and in
 * order. Marks go in through Add and are written by a worker, so each test calls WriteWaiting
 * before it reads the output. The output and the process start time are passed in as functions,
 * which lets a test hold the worker back.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Beadline.Desktop;

namespace Beadline.Tests.Desktop;

public class StartMarksTests
{
    /// <summary>
    /// The whole line must match, so a half-written or mixed line fails.
    /// </summary>
    private static readonly Regex Line = new(@"^beadline: debug: start: (?<phase>.+) at (?<ms>-?\d+) ms \(GC paused \d+ ms, \d+/\d+ collections\)$");

    [Fact]
    public void A_mark_tells_the_time_it_was_made_not_the_time_it_was_written()
    {
        var output = new StringWriter();
        using var startKnown = new ManualResetEventSlim();
        var start = DateTime.Now.AddSeconds(-1);
        // The worker cannot write before the process's start is known; the mark waits in the queue meanwhile.
        var marks = new StartMarks(() => output, () =>
        {
            startKnown.Wait();
            return start;
        });

        marks.Add("window made");
        // This delay separates the two times: a mark stamped when written would read about 1300
        // ms, outside the accepted range.
        Thread.Sleep(300);
        startKnown.Set();
        marks.WriteWaiting();

        var match = Line.Match(output.ToString().TrimEnd());
        Assert.True(match.Success, output.ToString());
        Assert.Equal("window made", match.Groups["phase"].Value);
        // Stamped about 1000 ms after the start; written some 300 ms later.
        Assert.InRange(double.Parse(match.Groups["ms"].Value, CultureInfo.InvariantCulture), 990, 1200);
    }

    [Fact]
    public void Marks_from_several_threads_are_each_written_once_in_the_order_each_thread_made_them()
    {
        var text = new StringWriter();
        var output = TextWriter.Synchronized(text);
        var marks = new StartMarks(() => output, () => DateTime.Now);
        const int Threads = 4, Each = 300;

        // Four loops may run at once and compete for the queue; each thread number t adds its
        // marks in rising order.
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (int i = 0; i < Each; i++) marks.Add($"{t}.{i}");
        });
        marks.WriteWaiting();

        var phases = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => Line.Match(line.TrimEnd('\r')).Groups["phase"].Value).ToList();
        // 4 * 300 = 1200 lines, so a lost or doubled mark changes the count.
        Assert.Equal(Threads * Each, phases.Count);
        // Order is checked within each t only, since the interleaving between threads is left to
        // chance. A line that failed to match has an empty phase and would be missing here.
        for (int t = 0; t < Threads; t++)
            Assert.Equal(Enumerable.Range(0, Each).Select(i => $"{t}.{i}"), phases.Where(p => p.StartsWith($"{t}.", StringComparison.Ordinal)));
    }
}
