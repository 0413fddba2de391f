/*
 * Turns each analytics call into one line of text in a single list, so tests can compare what was
 * reported, and in which order, across both services.
 */
using Beadline.Platform;

namespace Beadline.Tests.Harness;

/// <summary>Both analytics services in one, keeping every call as a line of text.</summary>
public sealed class RecordingAnalytics : IGameAnalytics, IPublisherService
{
    public List<string> Calls { get; } = new();

    public void Initialize() => Calls.Add("init");

    public void ProgressionEvent(ProgressionStatus status, string progression) => Calls.Add($"progression {status} {progression}");

    /// <summary>
    /// Formatted invariantly, so 1.5 reads the same under a culture with decimal commas.
    /// </summary>
    public void DesignEvent(string eventName, float value) => Calls.Add(FormattableString.Invariant($"design {eventName} {value}"));

    public void LevelStarted(int level) => Calls.Add($"started {level}");

    public void LevelCompleted(int level) => Calls.Add($"completed {level}");

    public void LevelFailed(int level) => Calls.Add($"failed {level}");
}
