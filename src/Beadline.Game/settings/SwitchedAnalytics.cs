using Beadline.Platform;

namespace Beadline.Settings;

/// <summary>
/// Both analytics services behind the player's analytics switch, asked at every event: while it is off nothing is
/// passed on, from that moment, and once it is on again events are passed on again.
/// </summary>
public sealed class SwitchedAnalytics(IGameAnalytics game, IPublisherService publisher, Func<bool> isOn) : IGameAnalytics, IPublisherService
{
    public void Initialize()
    {
        if (isOn()) game.Initialize();
    }

    public void ProgressionEvent(ProgressionStatus status, string progression)
    {
        if (isOn()) game.ProgressionEvent(status, progression);
    }

    public void DesignEvent(string eventName, float value)
    {
        if (isOn()) game.DesignEvent(eventName, value);
    }

    public void LevelStarted(int level)
    {
        if (isOn()) publisher.LevelStarted(level);
    }

    public void LevelCompleted(int level)
    {
        if (isOn()) publisher.LevelCompleted(level);
    }

    public void LevelFailed(int level)
    {
        if (isOn()) publisher.LevelFailed(level);
    }
}
