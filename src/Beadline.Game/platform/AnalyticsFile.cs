namespace Beadline.Platform;

/// <summary>
/// Both analytics services, recorded locally: every call becomes one line of analytics.jsonl in the data folder
/// with the time, the service, the kind of event and its fields. Nothing is sent anywhere.
/// </summary>
public sealed class AnalyticsFile(JsonLinesFile file) : IGameAnalytics, IPublisherService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    private const string GameService = "game-analytics";
    private const string PublisherService = "publisher";

    public void Initialize() => Write(GameService, "initialize");

    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        Write(GameService, "progression", ("status", status.ToString().ToLowerInvariant()), ("progression", progression));

    public void DesignEvent(string eventName, float value) => file.Append(json =>
    {
        Header(json, GameService, "design");
        json.WriteString("name", eventName);
        json.WriteNumber("value", Math.Round(value, 3));
    });

    public void LevelStarted(int level) => Level("level-started", level);

    public void LevelCompleted(int level) => Level("level-completed", level);

    public void LevelFailed(int level) => Level("level-failed", level);

    private void Level(string kind, int level) => file.Append(json =>
    {
        Header(json, PublisherService, kind);
        json.WriteNumber("level", level);
    });

    private void Write(string service, string kind, params (string Key, string Value)[] fields) => file.Append(json =>
    {
        Header(json, service, kind);
        foreach (var (key, value) in fields) json.WriteString(key, value);
    });

    private static void Header(System.Text.Json.Utf8JsonWriter json, string service, string kind)
    {
        json.WriteString("time", JsonLinesFile.Now());
        json.WriteString("service", service);
        json.WriteString("event", kind);
    }

    public void Dispose() => file.Dispose();
}
