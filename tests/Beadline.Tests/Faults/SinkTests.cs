/*
 * Exercises the outputs that take one JSON line at a time, analytics and traces, on torn files,
 * shared files, pipes and stalled workers, and ends with runs of the real program. A JsonLinesFile
 * without a BackgroundWriter writes on the caller's thread, so its lines can be read back at once;
 * with one, lines queue for the worker and the caller goes on. The tests that stall the worker
 * check the caller first, release the stall, and dispose the writer so that the queue is drained
 * before the lines are compared.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;
using Beadline.Tests.Window;

namespace Beadline.Tests.Faults;

/// <summary>Where the game's lines go: files it did not write, files others write too, huge torn files, pipes, and
/// sinks that stall.</summary>
public class SinkTests
{
    private static readonly TimeSpan Quickly = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Parses every line, so a torn line or two run together throw here instead of slipping through
    /// the comparison of names.
    /// </summary>
    private static string[] Events(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();

    /// <summary>
    /// A length of 0 stands for a file that is empty or ends in a newline, where no fence is
    /// wanted. Any other length leaves a last line without its newline.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"a\":1}\n", 0)]
    [InlineData("{\"a\":1}\n", 7)]
    [InlineData("", 7)]
    [InlineData("{\"a\":1}\n", 5000)]
    public void A_torn_last_line_is_kept_and_fenced_off_and_the_new_line_starts_on_its_own(string whole, int tornLength)
    {
        using var temp = new TempFolder();
        var path = temp.File(AnalyticsFile.FileName);
        var earlier = whole + new string('x', tornLength);
        File.WriteAllText(path, earlier);

        using (var sink = new AnalyticsFile(new JsonLinesFile(path, new RecordingLog()))) sink.LevelStarted(4);

        var text = File.ReadAllText(path);
        // Seven torn characters after a whole line must be followed by one newline and then the
        // new line. Without that newline the new JSON would be glued to the torn text and both
        // would be unreadable.
        var fenced = tornLength > 0 ? earlier + "\n" : earlier;
        Assert.StartsWith(fenced, text);
        var added = Assert.Single(text[fenced.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(4, JsonDocument.Parse(added).RootElement.GetProperty("level").GetInt32());
        Assert.EndsWith("\n", text);
    }

    [Fact]
    public void A_huge_sparse_torn_file_is_checked_from_its_end_in_no_time()
    {
        using var temp = new TempFolder();
        var path = temp.File(AnalyticsFile.FileName);
        // Sets a length of 4 GiB without writing data; the long literal matters, as 4 << 30 in int
        // arithmetic is 0. The bytes read as zeros, so the file does not end in a newline and
        // counts as torn.
        using (var file = File.Create(path)) file.SetLength(4L << 30);

        var clock = Stopwatch.StartNew();
        using (var sink = new AnalyticsFile(new JsonLinesFile(path, new RecordingLog()))) sink.LevelStarted(4);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"took {clock.Elapsed.TotalSeconds:0.0} s");
        using var read = File.OpenRead(path);
        // The first byte past the old end must be the fence. Finding it there also shows that the
        // new line was appended and the file was not cut or started afresh.
        read.Seek(4L << 30, SeekOrigin.Begin);
        Assert.Equal('\n', read.ReadByte());
    }

    [Fact]
    public void Two_games_appending_to_one_trace_keep_every_line_of_both()
    {
        using var temp = new TempFolder();
        var path = temp.File("trace.jsonl");
        using var first = new TraceFile(new JsonLinesFile(path, new RecordingLog(), pipesAndDevicesAllowed: true), () => 1);
        using var second = new TraceFile(new JsonLinesFile(path, new RecordingLog(), pipesAndDevicesAllowed: true), () => 2);

        // The two sinks take turns, so each append has to go to the current end of the file. One
        // that kept its own position would overwrite the other's lines.
        for (int i = 1; i <= 3; i++)
        {
            first.Record(new GameEvent("merge", Number: i));
            second.Record(new GameEvent("pop", Number: i));
        }

        // Both sinks are still open here, so each Record must have put its line into the file by
        // the time it returned.
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["merge", "pop", "merge", "pop", "merge", "pop"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal([1, 1, 2, 2, 3, 3], lines.Select(l => l.GetProperty("number").GetInt32()));
    }

    [Fact]
    public void A_trace_into_a_pipe_waits_for_its_reader_off_the_callers_thread()
    {
        using var temp = new TempFolder();
        var pipe = temp.File("trace");
        OddFileTests.MakeOdd("pipe", pipe);
        var log = new RecordingLog();
        using var writer = new BackgroundWriter(log);
        var trace = new TraceFile(new JsonLinesFile(pipe, log, pipesAndDevicesAllowed: true, writer: writer), () => 0);

        // Nobody reads the pipe yet: the open waits, but not here.
        OddFileTests.Within(Quickly, () =>
        {
            trace.Record(new GameEvent("merge"));
            trace.Record(new GameEvent("win"));
            return 0;
        });
        string[] lines = [];
        // Opening a pipe waits until the other end is opened too, so the reader needs its own
        // thread; reading here would stop this thread from getting to the disposals below.
        var reader = new Thread(() => lines = File.ReadAllLines(pipe));
        reader.Start();
        // Trace first, writer second: the queued lines go out and the write end is closed.
        // ReadAllLines returns only at that end of file, so the Join must come after both.
        trace.Dispose();
        writer.Dispose();

        Assert.True(reader.Join(Quickly));
        Assert.Equal(["merge", "win"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_level_started_on_a_stalled_disk_starts_at_once_and_its_lines_follow_in_order()
    {
        using var temp = new TempFolder();
        using var levels = new LevelFixture((1, LevelFixture.Chain(100, 7, 7)));
        var path = temp.File(AnalyticsFile.FileName);
        var log = new RecordingLog();
        var writer = new BackgroundWriter(log);
        using var sink = new AnalyticsFile(new JsonLinesFile(path, log, writer: writer));
        var game = GameHarness.Start(levels.Folder, analyticsSink: sink, columns: 4, lines: 5);
        // The "initialize" line must be on disk before the hold, because the check inside it reads
        // the file and expects that event alone.
        Assert.True(writer.Flush(Quickly));

        using (writer.HoldWrites())
        {
            OddFileTests.Within(Quickly, () =>
            {
                game.StartLevel();
                return 0;
            });
            Assert.Equal("game", game.Screen);
            // Starting the level added two events, but the stalled worker has written neither.
            // They appear after the Dispose below, in the order they were raised.
            Assert.Equal(["initialize"], Events(path));
        }

        writer.Dispose();
        Assert.Equal(["initialize", "progression", "level-started"], Events(path));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_sink_that_stalls_drops_what_it_cannot_hold_with_one_warning_and_the_exit_waits_only_so_long()
    {
        var log = new RecordingLog();
        var written = new List<string>();
        using var stall = new ManualResetEventSlim();
        using var taken = new ManualResetEventSlim();
        // Dispose may wait 200 ms for the stalled worker and then has to give up. The two-second
        // bound below leaves room for a slow machine.
        var writer = new BackgroundWriter(log, shutdownWait: TimeSpan.FromMilliseconds(200));
        var sink = writer.AddLines("trace.jsonl", line =>
        {
            taken.Set();
            stall.Wait();
            written.Add(Encoding.UTF8.GetString(line));
        }, capacity: 3);

        // The first line is taken at once and stalls; three more wait; the rest find the sink full.
        for (int i = 1; i <= 8; i++)
        {
            sink.Add(Encoding.UTF8.GetBytes($"{i}\n"));
            // The worker has the first line in hand before the others come (Waiting counts it either way).
            if (i == 1) Assert.True(taken.Wait(Quickly), "the writer never took the first line");
        }

        Assert.False(writer.Flush(TimeSpan.FromMilliseconds(50)));
        // Of eight lines one is in the worker's hand and three are waiting, so 5 to 8 are refused:
        // a full sink drops the newcomers and keeps what it already took.
        Assert.Equal(4, sink.Dropped);
        Assert.Contains("trace.jsonl is not taking lines", Assert.Single(log.Warnings));

        var clock = Stopwatch.StartNew();
        writer.Dispose();
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"the exit waited {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Contains("4 lines not written", log.Warnings.Last());

        stall.Set();
        // The worker outlives the Dispose that gave up on it, and once released it still delivers
        // the four accepted lines. The result of the wait is ignored, since the comparison below
        // reports a shortfall better.
        SpinWait.SpinUntil(() => written.Count == 4, Quickly);
        Assert.Equal(["1\n", "2\n", "3\n", "4\n"], written);
    }
}

/// <summary>The program's own sinks: a trace into a pipe, a screenshot into something that is not a file.</summary>
[Collection(WindowCollection.Name)]
public class SinkProgramTests
{
    [SkippableFact]
    public void A_trace_to_standard_output_through_a_pipe_carries_the_games_events()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();

        // The test reads the program's standard output through a pipe, as a pipeline into a JSON tool would. Long
        // enough for the first event ("window-ready") even when the machine is busy.
        var run = ProgramProcess.Run(["--data-dir", temp.File("data"), "--trace", "/dev/stdout", "--exit-after", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Stdout.Contains("window-ready", StringComparison.Ordinal), run.ToString());
        // Lines are parsed in turn, so plain text printed ahead of the event would throw: standard
        // output has to carry JSON lines only when the trace goes there.
        Assert.Contains(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            line => JsonDocument.Parse(line).RootElement.GetProperty("kind").GetString() == "window-ready");
        Assert.DoesNotContain("warning", run.Stderr);
    }

    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void A_screenshot_into_something_other_than_a_file_ends_with_1_and_one_line(string kind)
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        var target = temp.File("shot.png");
        OddFileTests.MakeOdd(kind, target);

        // Opening the pipe for writing would wait for a reader that never comes, so the timeout
        // bounds a program that tries it.
        var run = ProgramProcess.Run(["--data-dir", temp.File("data"), "--screenshot", target, "--exit-after", "0.3"], timeout: TimeSpan.FromSeconds(30));

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("screenshot"));
        // Start and end are checked apart, which leaves the middle of the message free to name the
        // target.
        Assert.StartsWith("beadline: error: cannot write the screenshot", line);
        Assert.EndsWith("not a regular file", line);
    }
}
