using System.Text.Json;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class PlatformServicesTests
{
    [Fact]
    public void A_played_level_leaves_its_reports_in_the_analytics_file()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, AnalyticsFile.FileName);
        var log = new RecordingLog();
        using (var sink = new AnalyticsFile(new JsonLinesFile(path, log)))
        {
            sink.Initialize();
            sink.ProgressionEvent(ProgressionStatus.Start, "Level 00003");
            sink.LevelStarted(3);
            sink.DesignEvent("LevelComplete:LevelTime:Level00003", 61.25f);
            sink.LevelCompleted(3);
        }

        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["initialize", "progression", "level-started", "design", "level-completed"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("game-analytics", lines[1].GetProperty("service").GetString());
        Assert.Equal("start", lines[1].GetProperty("status").GetString());
        Assert.Equal(3, lines[2].GetProperty("level").GetInt32());
        Assert.Equal(61.25, lines[3].GetProperty("value").GetDouble());
        Assert.True(DateTime.TryParse(lines[0].GetProperty("time").GetString(), out _));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_level_won_in_the_game_leaves_its_start_and_completion_in_the_analytics_file()
    {
        using var temp = new TempFolder();
        using var levels = new LevelFixture((1, LevelFixture.Chain(100, 7, 7)));
        var path = Path.Combine(temp.Path, AnalyticsFile.FileName);
        using var sink = new AnalyticsFile(new JsonLinesFile(path, new RecordingLog()));
        var game = GameHarness.Start(levels.Folder, analyticsSink: sink, columns: 4, lines: 5);
        game.StartLevel();
        game.PM.SphereControl("7", new System.Numerics.Vector3(1, -0.1f, 1));
        game.Advance(1f);
        Assert.Equal("win", game.Screen);

        var events = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("event").GetString() + (e.TryGetProperty("progression", out var p) ? " " + p.GetString() : "")
                + (e.TryGetProperty("level", out var level) ? " " + level.GetInt32() : ""));
        Assert.Equal(["initialize", "progression Level 00001", "level-started 1", "design", "progression Level 00001", "level-completed 1"], events);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_once_and_play_goes_on()
    {
        using var temp = new TempFolder();
        File.WriteAllText(Path.Combine(temp.Path, "blocker"), "a file where a folder should be");
        var log = new RecordingLog();
        var sink = new AnalyticsFile(new JsonLinesFile(Path.Combine(temp.Path, "blocker", AnalyticsFile.FileName), log));

        sink.Initialize();
        sink.LevelStarted(1);

        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_full_disk_stops_the_file_after_one_warning_and_leaves_only_whole_lines()
    {
        var disk = new TinyDisk(capacity: 150);
        var log = new RecordingLog();
        var file = new JsonLinesFile("analytics.jsonl", log, _ => disk);
        using (var sink = new AnalyticsFile(file))
        {
            for (int level = 1; level <= 5; level++) sink.LevelStarted(level);
        }

        // Each line is about 96 bytes: the first fits, the second is cut short at the disk's end and taken back.
        var lines = JsonLinesFile.Utf8.GetString(disk.Stored).Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Equal("", lines[1]);
        Assert.Equal(1, JsonDocument.Parse(lines[0]).RootElement.GetProperty("level").GetInt32());
        Assert.Contains("No space left", Assert.Single(log.Warnings));
    }

    [SkippableFact]
    public void A_device_that_refuses_every_write_is_reported_once()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        var log = new RecordingLog();
        using (var trace = new TraceFile(new JsonLinesFile("/dev/full", log), () => 0))
        {
            trace.Record(new GameEvent("merge"));
            trace.Record(new GameEvent("win"));
        }

        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// A disk with room for a few bytes: a write stores what fits and then fails, as a full file system does, and a
    /// stream that failed fails again when flushed or closed (as a buffered one would).
    /// </summary>
    private sealed class TinyDisk(int capacity) : Stream
    {
        private readonly MemoryStream _bytes = new();
        private bool _failed;

        public byte[] Stored => _bytes.ToArray();

        public override void Write(byte[] buffer, int offset, int count)
        {
            int room = (int)Math.Max(0, capacity - _bytes.Position);
            _bytes.Write(buffer, offset, Math.Min(room, count));
            if (count > room) Fail();
        }

        public override void Flush()
        {
            if (_failed) Fail();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing && _failed) Fail();
        }

        private void Fail()
        {
            _failed = true;
            throw new IOException("No space left on device");
        }

        public override bool CanRead => false;
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => _bytes.Length;
        public override long Position { get => _bytes.Position; set => _bytes.Position = value; }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => _bytes.Seek(offset, origin);
        public override void SetLength(long value) => _bytes.SetLength(value);
    }

    private static (RemoteConfig Config, RecordingLog Log) Remote(TempFolder temp, string? option, string? fileText = null)
    {
        var paths = new DataPaths(Path.Combine(temp.Path, "data"), Path.Combine(temp.Path, "config"), Path.Combine(temp.Path, "cache"));
        if (fileText is not null)
        {
            Directory.CreateDirectory(paths.ConfigDir);
            File.WriteAllText(Path.Combine(paths.ConfigDir, RemoteConfig.FileName), fileText);
        }

        var log = new RecordingLog();
        return (RemoteConfig.Load(option, _ => null, paths, log), log);
    }

    [Theory]
    [InlineData("{\"Case\": 1}", 1, 0)]
    [InlineData("{\"Case\": 2, \"Other\": 5}", 2, 0)]
    [InlineData("{\"Case\": \"1\"}", 0, 1)]
    [InlineData("not json", 0, 1)]
    [InlineData("[1]", 0, 1)]
    [InlineData(null, 0, 0)]
    public void The_case_comes_from_the_config_folder_and_anything_malformed_gives_0_with_one_warning(string? text, int expected, int warnings)
    {
        using var temp = new TempFolder();
        var (config, log) = Remote(temp, option: null, text);
        Assert.Equal(expected, config.GetInt("Case", 0));
        Assert.Equal(warnings, log.Warnings.Count());
    }

    [Fact]
    public void A_url_that_cannot_be_reached_falls_back_to_the_last_good_values()
    {
        using var temp = new TempFolder();
        using var server = new LoopbackServer();
        Assert.Equal(3, Remote(temp, server.Url("config")).Config.GetInt("Case", 0));
        Assert.True(File.Exists(Path.Combine(temp.Path, "cache", RemoteConfig.CacheFileName)));
        Assert.False(Directory.Exists(Path.Combine(temp.Path, "data")));

        var (config, log) = Remote(temp, "http://127.0.0.1:9/remote-config.json");
        Assert.Equal(3, config.GetInt("Case", 0));
        Assert.Single(log.Warnings);

        using var fresh = new TempFolder();
        Assert.Equal(0, Remote(fresh, "http://127.0.0.1:9/remote-config.json").Config.GetInt("Case", 0));
    }

    [Theory]
    [InlineData(null, 4)]
    [InlineData("{\"Case\": 5}", 5)]
    public void A_cache_left_in_the_data_folder_is_moved_to_the_cache_folder_unless_one_is_there(string? newCache, int expected)
    {
        using var temp = new TempFolder();
        var (old, cache) = (Path.Combine(temp.Path, "data", RemoteConfig.CacheFileName), Path.Combine(temp.Path, "cache", RemoteConfig.CacheFileName));
        Directory.CreateDirectory(Path.GetDirectoryName(old)!);
        File.WriteAllText(old, "{\"Case\": 4}");
        if (newCache is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            File.WriteAllText(cache, newCache);
        }

        Assert.Equal(expected, Remote(temp, "http://127.0.0.1:9/remote-config.json").Config.GetInt("Case", 0));
        Assert.Equal(newCache ?? "{\"Case\": 4}", File.ReadAllText(cache));
        // Moved, so it is read only this once; beside a newer cache it is never read, and is left as it was.
        Assert.Equal(newCache is not null, File.Exists(old));
        Assert.Equal(expected, Remote(temp, "http://127.0.0.1:9/remote-config.json").Config.GetInt("Case", 0));
    }

    [Theory]
    [InlineData("redirect-to-file")]
    [InlineData("redirect-to-data")]
    [InlineData("redirect/5")]
    [InlineData("gzip-bomb")]
    [InlineData("big-chunked")]
    [InlineData("slow-body")]
    [InlineData("file:///etc/hostname")]
    public void A_hostile_or_stalled_host_gives_the_last_good_values_within_the_deadline_and_one_warning(string path)
    {
        using var temp = new TempFolder();
        using var server = new LoopbackServer();
        Assert.Equal(3, Remote(temp, server.Url("config")).Config.GetInt("Case", 0));
        var url = path.Contains("://", StringComparison.Ordinal) ? path : server.Url(path);
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var (config, log) = Remote(temp, url);

        Assert.True(clock.Elapsed < RemoteConfig.UrlTimeout + TimeSpan.FromSeconds(0.5), $"took {clock.ElapsedMilliseconds} ms");
        Assert.Equal(3, config.GetInt("Case", 0));
        Assert.Contains(url, Assert.Single(log.Warnings));
    }

    /// <summary>Answers that bring no settings, each from a host that might also try to write to the terminal.</summary>
    public static TheoryData<string, string> AnswersWithoutSettings => new()
    {
        { "escapes in the reason phrase", "HTTP/1.1 500 \u001b]0;owned\u0007\u001b[2J\u001b[31mred\u009b1m\r\nContent-Length: 0\r\n\r\n" },
        { "a reason phrase of 10,000 characters", "HTTP/1.1 503 " + new string('x', 10_000) + "\r\nContent-Length: 0\r\n\r\n" },
        { "a status line with escapes and a forged log line", "HTTP/1.1 2\u001b[31m00\rbeadline: all is well\r\n\r\n" },
        { "a direction override in the reason phrase", "HTTP/1.1 404 \u202eton dnuof\r\nContent-Length: 0\r\n\r\n" },
        { "not JSON", "HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\nnope" },
        { "an empty 200", "HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n" },
        { "a 204", "HTTP/1.1 204 No Content\r\n\r\n" },
    };

    /// <summary>
    /// Every answer that brings no settings warns once, in plain text of one short line: no control character of the
    /// host's reaches the log, nor the user name and password the settings URL carries; the last good settings stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnswersWithoutSettings))]
    public void An_answer_without_settings_gives_one_plain_warning_without_the_urls_password(string what, string answer)
    {
        using var temp = new TempFolder();
        using (var good = new LoopbackServer()) Assert.Equal(3, Remote(temp, good.Url("config")).Config.GetInt("Case", 0));
        using var host = new RawHttpServer(answer);
        var url = host.Url("settings.json", userInfo: "player:s3cret");

        var (config, log) = Remote(temp, url);

        Assert.Equal(3, config.GetInt("Case", 0));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(host.Url("settings.json", userInfo: "***"), warning);
        Assert.All(log.Messages, m =>
        {
            Assert.False(m.Any(char.IsControl) || m.Contains('\u202e'), $"{what}: {m}");
            Assert.DoesNotContain("s3cret", m);
            Assert.DoesNotContain("player", m);
            Assert.True(m.Length < OutsideText.MaxUrlLength + OutsideText.MaxLength + 100, $"{what}: {m.Length} characters");
        });
    }

    [Theory]
    [InlineData("http://player:s3cret@example.test:8080/a/b?c=d", "http://***@example.test:8080/a/b?c=d")]
    [InlineData("https://token@example.test", "https://***@example.test")]
    [InlineData("http://a:b@c@example.test/x@y", "http://***@example.test/x@y")]
    [InlineData("http://example.test/user@host", "http://example.test/user@host")]
    [InlineData("http://example.test?to=a@b", "http://example.test?to=a@b")]
    [InlineData("/home/player/settings@home.json", "/home/player/settings@home.json")]
    public void A_url_is_printed_without_its_user_name_and_password(string url, string printed) =>
        Assert.Equal(printed, OutsideText.Url(url));

    [Fact]
    public void A_named_file_that_is_missing_gives_0_with_a_warning()
    {
        using var temp = new TempFolder();
        var (config, log) = Remote(temp, Path.Combine(temp.Path, "nope.json"));
        Assert.Equal(0, config.GetInt("Case", 0));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void The_remote_case_picks_the_mode_through_the_real_source()
    {
        using var temp = new TempFolder();
        var (config, _) = Remote(temp, option: null, "{\"Case\": 1}");
        var game = GameHarness.Start(remote: config);
        Assert.True(game.IM2.Enabled);
    }

    [Fact]
    public void The_trace_writes_one_json_line_per_game_event()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "trace.jsonl");
        using (var trace = new TraceFile(new JsonLinesFile(path, new RecordingLog()), () => 1.5))
        {
            trace.Record(new GameEvent("merge", Number: 2, Detail: "(3,4)"));
            trace.Record(new GameEvent("win", Level: 7));
        }

        Assert.Equal(
            ["{\"t\":1.5,\"kind\":\"merge\",\"number\":2,\"detail\":\"(3,4)\"}", "{\"t\":1.5,\"kind\":\"win\",\"level\":7}"],
            File.ReadAllLines(path));
    }
}
