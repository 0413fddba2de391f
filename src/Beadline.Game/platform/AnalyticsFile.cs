using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>
/// Both analytics services, recorded locally: every call becomes one line of analytics.jsonl in the data folder
/// with the time, the service, the kind of event and its fields. Nothing is sent anywhere. The file is kept within
/// <see cref="MaxFileBytes"/>: past that it is moved to analytics.jsonl.1 (replacing the one before) and begun anew,
/// so the two together hold at most twice that.
/// </summary>
public sealed class AnalyticsFile(JsonLinesFile file) : IGameAnalytics, IPublisherService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The size at which the file is moved aside: 1 MiB, some thousands of levels' lines.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The file in <paramref name="dataDir"/>, written through <paramref name="writer"/> (whose worker also moves it aside).</summary>
    public static AnalyticsFile InFolder(string dataDir, ILog log, BackgroundWriter? writer = null) =>
        new(new JsonLinesFile(Path.Combine(dataDir, FileName), log, writer: writer, rotation: new FileRotation(MaxFileBytes)));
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
