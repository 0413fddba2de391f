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
}
