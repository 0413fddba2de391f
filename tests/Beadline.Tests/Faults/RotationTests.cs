using System.Text.Json;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Faults;

/// <summary>The analytics file kept within its size: moved aside whole, one old file kept, lines never split or lost.</summary>
public class RotationTests
{
    /// <summary>Each line these tests append: <c>{"n":"x"}</c> and its newline, ten bytes.</summary>
    private const int LineBytes = 10;

    private static void AppendLine(JsonLinesFile file, string n = "x") => file.Append(json => json.WriteString("n", n));

    private static string Whole(int bytes) => new string('x', bytes - 1) + "\n";

    [Theory]
    [InlineData(100, 90, false)] // the line ends exactly at the size: kept in the file
    [InlineData(100, 91, true)] // one byte over: the file is moved aside first
    [InlineData(5, 0, false)] // an empty file takes a line longer than the size, rather than rotating for ever
    [InlineData(5, 6, true)] // a file already past the size (an older game let it grow) is moved aside at once
    public void The_file_is_moved_aside_only_before_a_line_that_would_take_it_past_its_size(int size, int existing, bool moved)
    {
        using var temp = new TempFolder();
        var path = temp.File(AnalyticsFile.FileName);
        var before = existing > 0 ? Whole(existing) : "";
        File.WriteAllText(path, before);
        var log = new RecordingLog();

        using (var file = new JsonLinesFile(path, log, rotation: new FileRotation(size))) AppendLine(file);

        var old = FileRotation.OldPath(path);
        Assert.Equal(moved, File.Exists(old));
        if (moved) Assert.Equal(before, File.ReadAllText(old));
        Assert.Equal((moved ? "" : before) + "{\"n\":\"x\"}\n", File.ReadAllText(path));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void Many_lines_keep_the_newest_in_two_files_of_whole_lines_in_order_and_the_oldest_file_is_replaced()
    {
        using var temp = new TempFolder();
        var path = temp.File(AnalyticsFile.FileName);
        File.WriteAllText(FileRotation.OldPath(path), "from a game long ago\n");
        const int size = 4 * LineBytes + 5;

        using (var file = new JsonLinesFile(path, new RecordingLog(), rotation: new FileRotation(size)))
            for (int i = 0; i < 23; i++) AppendLine(file, (i % 10).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Four lines to a file: lines 16 to 19 (the last ones moved aside) in the old file, 20 to 22 in the new one.
        var old = File.ReadAllLines(FileRotation.OldPath(path));
        var current = File.ReadAllLines(path);
        Assert.Equal(["6", "7", "8", "9", "0", "1", "2"], old.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetString()));
        Assert.All([path, FileRotation.OldPath(path)], p => Assert.True(new FileInfo(p).Length <= size));
    }

    [Fact]
    public void A_rename_that_fails_is_reported_once_and_every_line_stays_in_the_file()
    {
        using var temp = new TempFolder();
        var path = temp.File(AnalyticsFile.FileName);
        // A folder that is not empty where the old file goes: no rename can replace it.
        Directory.CreateDirectory(Path.Combine(FileRotation.OldPath(path), "in the way"));
        var log = new RecordingLog();

        using (var file = new JsonLinesFile(path, log, rotation: new FileRotation(2 * LineBytes)))
            for (int i = 0; i < 6; i++) AppendLine(file);

        Assert.Equal(6, File.ReadAllLines(path).Length);
        var warning = Assert.Single(log.Messages);
        Assert.Contains("cannot move", warning);
        Assert.Contains(FileRotation.OldPath(path), warning);
    }

    [Fact]
    public void The_game_moves_a_full_analytics_file_aside_on_the_writers_worker_not_on_the_callers_thread()
    {
        using var temp = new TempFolder();
        var path = temp.File(AnalyticsFile.FileName);
        var full = Whole((int)AnalyticsFile.MaxFileBytes - 1);
        File.WriteAllText(path, full);
        var log = new RecordingLog();
        var writer = new BackgroundWriter(log);
        using var sink = AnalyticsFile.InFolder(temp.Path, log, writer);

        using (writer.HoldWrites())
        {
            sink.LevelStarted(3);
            Assert.Equal([AnalyticsFile.FileName], temp.FileNames());
        }

        writer.Dispose();
        Assert.Equal([AnalyticsFile.FileName, AnalyticsFile.FileName + ".1"], temp.FileNames());
        Assert.Equal(full, File.ReadAllText(FileRotation.OldPath(path)));
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.Equal(3, JsonDocument.Parse(line).RootElement.GetProperty("level").GetInt32());
        Assert.Empty(log.Messages);
    }
}
