using System.Text.Json;
using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>
/// Integer settings from an optional JSON object such as {"Case": 1}, read once at start-up from, in this order,
/// the --remote-config option (a path or a URL), the BEADLINE_REMOTE_CONFIG variable, or remote-config.json in the
/// config folder. A URL is http or https, gets at most two seconds for the whole answer and at most
/// <see cref="UrlMaxBytes"/> of it. The last good values from a URL are kept in the cache folder and used when
/// the URL cannot be read; anything missing or malformed counts as no settings, with one warning.
/// </summary>
public sealed class RemoteConfig : IRemoteConfig
{
    public const string FileName = "remote-config.json";
    public const string CacheFileName = "remote-config.cache.json";
    public const string Variable = "BEADLINE_REMOTE_CONFIG";
    /// <summary>The whole read of a settings URL, headers and body: short enough that the first frame, which waits
    /// for the play mode, still comes within three seconds of the start on a busy machine.</summary>
    public static readonly TimeSpan UrlTimeout = TimeSpan.FromSeconds(1.5);

    /// <summary>A few integers fit many times over; anything longer is no settings file.</summary>
    public const int UrlMaxBytes = 64 * 1024;

    /// <summary>The largest settings file or cache read: the settings are a few small integers.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, int> _values;

    private RemoteConfig(Dictionary<string, int> values) => _values = values;

    public int GetInt(string key, int fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Reads the settings. <paramref name="option"/> is the --remote-config value, if given.</summary>
    public static RemoteConfig Load(string? option, Func<string, string?> environment, DataPaths paths, ILog log)
    {
        var source = !string.IsNullOrWhiteSpace(option) ? option
            : environment(Variable) is { Length: > 0 } fromEnvironment ? fromEnvironment
            : null;
        bool named = source is not null;
        source ??= Path.Combine(paths.ConfigDir, FileName);
        var cache = Path.Combine(paths.CacheDir, CacheFileName);

        bool isUrl = source.Contains("://", StringComparison.Ordinal);
        // A URL may carry a user name and password: they are never printed.
        var shown = isUrl ? OutsideText.Url(source) : source;
        string? text = null;
        string? moved = null;
        if (isUrl)
        {
            moved = MoveOldCache(Path.Combine(paths.DataDir, CacheFileName), cache, log);
            // A failed read has warned already; an empty answer (a 204, or a 200 with no body) brings no settings
            // either, and says so once.
            var bytes = WebRequest.TryGetBytes(source, UrlTimeout, log, UrlMaxBytes, allowFile: false);
            if (bytes is { Length: 0 }) log.Warn($"remote settings from {shown} are empty; using the defaults");
            else if (bytes is not null) text = JsonLinesFile.Utf8.GetString(SafeFile.WithoutByteOrderMark(bytes));
        }
        else if (!SafeFile.TryReadAllText(source, MaxFileBytes, out var read, out var problem, out var failure))
        {
            // No settings file is the ordinary case for a player: quietly no settings, unless one was named.
            if (failure == FileReadFailure.Missing && !named) return Empty;
            log.Warn(failure == FileReadFailure.Missing
                ? $"remote settings file {source} not found; using the defaults"
                : $"remote settings file {source} cannot be used ({problem}); using the defaults");
            return Empty;
        }
        else
        {
            text = read;
        }

        if (text is not null && Parse(text) is { } values)
        {
            if (isUrl) SaveCache(cache, text, log);
            return new RemoteConfig(values);
        }

        if (text is not null) log.Warn($"remote settings from {shown} are not a JSON object of integers; using the defaults");
        if (isUrl && (TryReadCache(cache) ?? moved) is { } cached && Parse(cached) is { } last)
        {
            log.Info($"remote settings from {shown} could not be read; using the last good ones");
            return new RemoteConfig(last);
        }

        return Empty;
    }

    /// <summary>
    /// Starts <see cref="Load"/> on a worker thread, so a slow host's time passes while the window opens and the
    /// scene is built; the first question to the settings waits for the answer.
    /// </summary>
    public static IRemoteConfig LoadInBackground(string? option, Func<string, string?> environment, DataPaths paths, ILog log) =>
        new Pending(Task.Run(() => Load(option, environment, paths, log)));

    private sealed class Pending(Task<RemoteConfig> load) : IRemoteConfig
    {
        public int GetInt(string key, int fallback) => load.Result.GetInt(key, fallback);
    }

    private static RemoteConfig Empty => new(new Dictionary<string, int>());

    /// <summary>A JSON object whose values are all integers, or null.</summary>
    public static Dictionary<string, int>? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int v)) return null;
                values[property.Name] = v;
            }

            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The cache's text, or null when there is none or it cannot be read safely (it is only a fallback).</summary>
    private static string? TryReadCache(string path) =>
        SafeFile.TryReadAllText(path, MaxFileBytes, out var text, out _) ? text : null;

    /// <summary>
    /// Earlier versions kept the cache in the data folder. When the cache folder has none yet, the old one is read
    /// this once and moved there, so the player's last good settings survive; returns its text, or null when there
    /// was nothing to move. Should the move fail, the old file stays and is tried again next time.
    /// </summary>
    private static string? MoveOldCache(string old, string cache, ILog log)
    {
        if (string.Equals(Path.GetFullPath(old), Path.GetFullPath(cache), StringComparison.Ordinal) || Path.Exists(cache)) return null;
        if (TryReadCache(old) is not { } text) return null;
        if (!SaveCache(cache, text, log)) return text;
        try
        {
            File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new cache is in place and is read first from now on; the old file is merely left over.
        }

        log.Info($"moved the remote settings cache from {old} to {cache}");
        return text;
    }

    private static bool SaveCache(string cache, string text, ILog log)
    {
        try
        {
            AtomicFile.WriteAllText(cache, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot keep the remote settings in {cache} ({e.Message})");
            return false;
        }
    }
}
