using Beadline.Engine;
using Beadline.Progress;
using Beadline.Settings;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Game;

public class ProgressStoreTests
{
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

    [Fact]
    public void Losses_count_per_level_until_a_win_clears_them_and_survive_a_reload_without_counting_as_wins()
    {
        using var temp = new TempFolder();
        var log = new RecordingLog();
        var store = new FileProgressStore(temp.Path, log);
        store.RecordLoss(5);
        store.RecordLoss(5);
        store.RecordLoss(6);
        store.RecordWin(6, Pace.Relaxed, 4, 50f);
        store.RecordLoss(0);

        var reloaded = new FileProgressStore(temp.Path, log);

        Assert.Equal((2, 0, 0), (reloaded.Losses(5), reloaded.Losses(6), reloaded.Losses(0)));
        Assert.False(reloaded.Level(5).IsWon);
        Assert.Equal(6, reloaded.HighestWon);
        reloaded.RecordWin(5, Pace.Normal, 1, 99f);
        Assert.Equal(0, new FileProgressStore(temp.Path, log).Losses(5));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_negative_loss_count_is_a_damaged_file()
    {
        using var temp = new TempFolder();
        File.WriteAllText(Path.Combine(temp.Path, FileProgressStore.FileName), """{ "levels": { "3": { "losses": -1 } } }""");
        var log = new RecordingLog();

        var store = new FileProgressStore(temp.Path, log);

        Assert.Equal(0, store.Losses(3));
        Assert.Contains(log.Messages, m => m.Contains("level 3 holds a negative", StringComparison.Ordinal));
    }
}

public class LossAndSkipStoreTests
{
    [Fact]
    public void Losses_and_skips_survive_a_reload_and_a_win_ends_both()
    {
        using var temp = new TempFolder();
        var log = new RecordingLog();
        var store = new FileProgressStore(temp.Path, log);
        store.RecordWin(2, Pace.Normal, 8, 30f);
        store.RecordLoss(2);
        store.RecordLoss(5);
        store.RecordLoss(5);
        store.RecordLoss(5);
        store.RecordSkip(5);
        store.RecordLoss(6);
        store.RecordLoss(0);
        store.RecordSkip(-1);

        var reloaded = new FileProgressStore(temp.Path, log);

        Assert.Equal(new LevelProgress(new LevelBest(8, 30f), null, Losses: 1), reloaded.Level(2));
        Assert.Equal(new LevelProgress(null, null, Losses: 3, Skipped: true), reloaded.Level(5));
        Assert.Equal(new LevelProgress(null, null, Losses: 1), reloaded.Level(6));
        Assert.Equal(default, reloaded.Level(0));
        // Lost and skipped levels are not won; a skipped one is passed, a lost one is not.
        Assert.Equal(2, reloaded.HighestWon);
        Assert.Equal(5, reloaded.HighestPassed);
        Assert.Equal(8, reloaded.TotalStars(Pace.Normal));

        reloaded.RecordWin(5, Pace.Relaxed, 4, 50f);
        Assert.Equal(new LevelProgress(null, new LevelBest(4, 50f)), new FileProgressStore(temp.Path, log).Level(5));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_file_without_losses_loads_as_none_and_one_the_game_writes_leaves_out_what_is_zero()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, FileProgressStore.FileName);
        File.WriteAllText(path, "{\"levels\": {\"3\": {\"normal\": {\"stars\": 9, \"seconds\": 40}}}}");
        var log = new RecordingLog();

        var store = new FileProgressStore(temp.Path, log);
        Assert.Equal(new LevelProgress(new LevelBest(9, 40f), null), store.Level(3));

        store.RecordLoss(4);
        var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("levels");
        Assert.Equal("{\"stars\":9,\"seconds\":40}", Compact(written.GetProperty("3").GetProperty("normal")));
        Assert.Equal(["normal"], written.GetProperty("3").EnumerateObject().Select(p => p.Name));
        Assert.Equal("{\"losses\":1}", Compact(written.GetProperty("4")));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_negative_loss_count_makes_the_file_no_progress_file()
    {
        using var temp = new TempFolder();
        File.WriteAllText(Path.Combine(temp.Path, FileProgressStore.FileName), "{\"levels\": {\"3\": {\"losses\": -1}}}");
        var log = new RecordingLog();

        var store = new FileProgressStore(temp.Path, log);

        Assert.Equal(default, store.Level(3));
        Assert.Contains(log.Messages, m => m.Contains("level 3 holds a negative", StringComparison.Ordinal));
    }

    private static string Compact(System.Text.Json.JsonElement element) => System.Text.Json.JsonSerializer.Serialize(element);
}
