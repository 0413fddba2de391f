using System.Globalization;
using Beadline.Platform;

namespace Beadline.Play;

/// <summary>Reports each level's start, completion and failure to the analytics services.</summary>
public sealed partial class LevelManager
{
    public IGameAnalytics Analytics = new NoAnalytics();

    public IPublisherService Publisher = new NoAnalytics();

    /// <summary>"Level " and the level number zero-padded to five digits (a minus sign first for negative numbers).</summary>
    public static string ProgressionText(int level) => "Level " + Padded(level);

    public static string LevelTimeEventName(int level) => "LevelComplete:LevelTime:Level" + Padded(level);

    private static string Padded(int level) => level.ToString("D5", CultureInfo.InvariantCulture);

    public void LevelStart(int level)
    {
        Analytics.ProgressionEvent(ProgressionStatus.Start, ProgressionText(level));
        Publisher.LevelStarted(level);
    }

    public void LevelComplete(int level)
    {
        Analytics.DesignEvent(LevelTimeEventName(level), sayac);
        Analytics.ProgressionEvent(ProgressionStatus.Complete, ProgressionText(level));
        Publisher.LevelCompleted(level);
    }

    public void LevelFail(int level)
    {
        Analytics.ProgressionEvent(ProgressionStatus.Fail, ProgressionText(level));
        Publisher.LevelFailed(level);
    }
}
