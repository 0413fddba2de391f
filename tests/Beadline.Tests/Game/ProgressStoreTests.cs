using Beadline.Engine;
using Beadline.Progress;
using Beadline.Settings;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Game;

public class ProgressStoreTests
{
    private static readonly DateTime Moment = new(2024, 1, 2, 3, 4, 5);
    private const string AsideName = "progress.json.corrupt-20240102-030405";

    [Fact]
    public void Wins_keep_the_best_stars_and_time_per_level_and_pace_and_survive_a_reload()
    {
        using var temp = new TempFolder();
        var log = new RecordingLog();
        var store = new FileProgressStore(Path.Combine(temp.Path, "new", "data"), log);
        store.RecordWin(3, Pace.Normal, 10, 80f);
        store.RecordWin(3, Pace.Normal, 14, 95.5f);
        store.RecordWin(3, Pace.Normal, 12, 70.25f);
        store.RecordWin(3, Pace.Relaxed, 30, 200f);
        store.RecordWin(7, Pace.Relaxed, 5, 40f);
        store.RecordWin(0, Pace.Normal, 99, 1f);
        store.RecordWin(-4, Pace.Normal, 99, 1f);

        var reloaded = new FileProgressStore(Path.Combine(temp.Path, "new", "data"), log);

        Assert.Equal(new LevelProgress(new LevelBest(14, 70.25f), new LevelBest(30, 200f)), reloaded.Level(3));
        Assert.Equal(new LevelProgress(null, new LevelBest(5, 40f)), reloaded.Level(7));
        Assert.Equal(default, reloaded.Level(0));
        Assert.Equal(7, reloaded.HighestWon);
        Assert.Equal(14, reloaded.TotalStars(Pace.Normal));
        Assert.Equal(35, reloaded.TotalStars(Pace.Relaxed));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_win_that_beats_nothing_does_not_rewrite_the_file()
    {
        using var temp = new TempFolder();
        var store = new FileProgressStore(temp.Path, new RecordingLog());
        store.RecordWin(1, Pace.Normal, 10, 60f);
        File.Delete(store.FilePath);

        store.RecordWin(1, Pace.Normal, 9, 61f);
        Assert.False(File.Exists(store.FilePath));

        store.RecordWin(1, Pace.Normal, 9, 59f);
        Assert.True(File.Exists(store.FilePath));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{}")]
    [InlineData("{\"levels\": {\"x\": {\"normal\": {\"stars\": 1, \"seconds\": 2}}}}")]
    [InlineData("{\"levels\": {\"0\": {\"normal\": {\"stars\": 1, \"seconds\": 2}}}}")]
    [InlineData("{\"levels\": {\"2\": {\"normal\": {\"stars\": -1, \"seconds\": 2}}}}")]
    [InlineData("{\"levels\": {\"2\": {\"normal\": {\"stars\": 1, \"seconds\": -2}}}}")]
    [InlineData("{\"levels\": {\"2\": {\"normal\": {\"stars\": 1}}}}")]
    [InlineData("{\"levels\": {\"2\": {\"relaxed\": {\"stars\": \"1\", \"seconds\": 2}}}}")]
    [InlineData("{\"levels\": {\"2\": null}}")]
    [InlineData("{\"levels\": {\"2\": {\"normal\": {\"stars\": 1, \"seconds\": 2}}}")]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_the_store_starts_empty(string content)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        File.WriteAllText(path, content);
        var log = new RecordingLog();

        var store = new FileProgressStore(temp.Path, log, () => Moment);

        Assert.Equal(0, store.HighestWon);
        Assert.True(store.IsPersistent);
        Assert.Equal(content, File.ReadAllText(temp.File(AsideName)));
        var warning = Assert.Single(log.Messages);
        Assert.StartsWith("warning: ", warning);
        Assert.Contains(temp.File(AsideName), warning);

        store.RecordWin(2, Pace.Normal, 4, 10f);
        Assert.Equal(4, new FileProgressStore(temp.Path, log).Level(2).Normal?.Stars);
        Assert.Single(log.Messages);
    }

    [Fact]
    public void A_file_over_the_size_cap_is_set_aside_unread()
    {
        using var temp = new TempFolder();
        // Valid JSON, padded with white space past the cap.
        var content = "{\"levels\": {\"1\": {\"normal\": {\"stars\": 1, \"seconds\": 2}}}}" + new string(' ', FileProgressStore.MaxBytes);
        File.WriteAllText(temp.File("progress.json"), content);
        var log = new RecordingLog();

        var store = new FileProgressStore(temp.Path, log, () => Moment);

        Assert.Equal(default, store.Level(1));
        Assert.Equal(content.Length, new FileInfo(temp.File(AsideName)).Length);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_link_to_an_endless_device_is_never_read()
    {
        using var temp = new TempFolder();
        File.CreateSymbolicLink(temp.File("progress.json"), "/dev/zero");
        var log = new RecordingLog();

        var store = new FileProgressStore(temp.Path, log, () => Moment);
        store.RecordWin(1, Pace.Normal, 3, 9f);

        // Like the preferences: the odd thing is left where it is and the session's progress is kept in memory.
        Assert.Contains("not a regular file", Assert.Single(log.Warnings));
        Assert.Equal("/dev/zero", new FileInfo(temp.File("progress.json")).LinkTarget);
        Assert.Equal(3, store.Level(1).Normal?.Stars);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unwritable_data_folder_keeps_progress_in_memory_with_one_warning(bool failsLater)
    {
        using var temp = new TempFolder();
        var dataDir = temp.File("data");
        var log = new RecordingLog();
        // A plain file where the folder should be: nothing can be created or written in it, even by root.
        if (!failsLater) File.WriteAllText(dataDir, "in the way");
        var store = new FileProgressStore(dataDir, log);
        if (failsLater)
        {
            Directory.Delete(dataDir);
            File.WriteAllText(dataDir, "in the way");
        }

        store.RecordWin(1, Pace.Normal, 5, 30f);
        store.RecordWin(2, Pace.Relaxed, 6, 40f);

        Assert.False(store.IsPersistent);
        Assert.Equal(5, store.TotalStars(Pace.Normal));
        Assert.Equal(2, store.HighestWon);
        var warning = Assert.Single(log.Messages);
        Assert.Contains(dataDir, warning);
        Assert.Equal("in the way", File.ReadAllText(dataDir));
    }

    [Fact]
    public void A_progress_path_that_is_a_folder_keeps_progress_in_memory()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.File("progress.json"), "inside"));
        var log = new RecordingLog();

        var store = new FileProgressStore(temp.Path, log);
        store.RecordWin(1, Pace.Normal, 2, 3f);

        Assert.False(store.IsPersistent);
        Assert.Equal(2, store.TotalStars(Pace.Normal));
        Assert.Single(log.Warnings);
        Assert.True(Directory.Exists(Path.Combine(temp.File("progress.json"), "inside")));
    }
}
