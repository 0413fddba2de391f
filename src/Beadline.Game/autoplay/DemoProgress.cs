using Beadline.Progress;
using Beadline.Settings;

namespace Beadline.Autoplay;

/// <summary>
/// The player's progress as a demo sees it: readable as ever, but the demo's wins, losses and skips are not the
/// player's, so while <see cref="Active"/> none is kept.
/// </summary>
public sealed class DemoProgress(IProgressStore player) : IProgressStore
{
    public bool Active { get; set; }

    public int HighestWon => player.HighestWon;

    public int HighestPassed => player.HighestPassed;

    public LevelProgress Level(int level) => player.Level(level);

    public long TotalStars(Pace pace) => player.TotalStars(pace);

    public int Losses(int level) => player.Losses(level);

    public void RecordWin(int level, Pace pace, int stars, float seconds)
    {
        if (!Active) player.RecordWin(level, pace, stars, seconds);
    }

    public void RecordLoss(int level)
    {
        if (!Active) player.RecordLoss(level);
    }

    public void RecordSkip(int level)
    {
        if (!Active) player.RecordSkip(level);
    }
}
