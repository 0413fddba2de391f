/*
 * Separates play code that reports progress from the services that receive it, through two
 * independent interfaces; one stateless class implements both with empty bodies, so a single
 * instance can fill either role.
 */
namespace Beadline.Platform;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>The game analytics service.</summary>
public interface IGameAnalytics
{
    void Initialize();

    void ProgressionEvent(ProgressionStatus status, string progression);

    void DesignEvent(string eventName, float value);
}

/// <summary>The publisher's analytics service.</summary>
public interface IPublisherService
{
    void LevelStarted(int level);

    void LevelCompleted(int level);

    void LevelFailed(int level);
}

/// <summary>Reports go nowhere.</summary>
public sealed class NoAnalytics : IGameAnalytics, IPublisherService
{
    public void Initialize() { }

    public void ProgressionEvent(ProgressionStatus status, string progression) { }

    /// <summary>
    /// Both arguments are dropped unread, so a null name or a NaN value raises no exception here.
    /// </summary>
    public void DesignEvent(string eventName, float value) { }

    public void LevelStarted(int level) { }

    public void LevelCompleted(int level) { }

    /// <summary>
    /// Takes any level, zero and negatives included, because nothing reads it.
    /// </summary>
    public void LevelFailed(int level) { }
}
