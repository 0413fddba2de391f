using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Beadline.Engine;
using Beadline.Settings;

namespace Beadline.Progress;

/// <summary>
/// Progress kept in <c>progress.json</c> in the data folder, beside the preferences: read once at construction
/// and rewritten whole (atomically) whenever a best really changes. It is read only when it is a regular file of at
/// most <see cref="MaxBytes"/>. A damaged or unreadable file is moved aside under a dated name and the store starts
/// empty; a folder that cannot be written leaves the store working in memory for the session. Either case logs one
/// warning, and nothing here throws over the file.
/// </summary>
public sealed class FileProgressStore : IProgressStore
{
    public const string FileName = "progress.json";

    /// <summary>Far above what every level ever won takes (about 100 bytes a level), far below what could hurt.</summary>
    public const int MaxBytes = 256 * 1024;

    private readonly MemoryProgressStore _book = new();
    private readonly ILog _log;

    /// <param name="dataDir">The data folder; created when missing.</param>
    /// <param name="clock">The local time for the name of a set-aside file; the system clock when null.</param>
    public FileProgressStore(string dataDir, ILog log, Func<DateTime>? clock = null)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataDir), FileName);
        _log = log;
        IsPersistent = Load(clock ?? (() => DateTime.Now));
    }

    public string FilePath { get; }

    /// <summary>False once the store has given up on its file and keeps progress in memory only.</summary>
    public bool IsPersistent { get; private set; }

    public LevelProgress Level(int level) => _book.Level(level);

    public int HighestWon => _book.HighestWon;

    public long TotalStars(Pace pace) => _book.TotalStars(pace);

    public void RecordWin(int level, Pace pace, int stars, float seconds)
    {
        if (_book.TryRecord(level, pace, stars, seconds) && IsPersistent) Save();
    }

    private bool Load(Func<DateTime> clock)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            _log.Warn($"cannot create the data folder {folder} ({e.Message}); progress is kept in memory only for this session");
            return false;
        }

        AtomicFile.RemoveAbandonedTemps(FilePath, _log);

        // Only a regular file under the cap is opened: a pipe, a device or a folder in its place could block the
        // start or never end; it is left where it is and progress stays in memory.
        if (!SafeFile.TryReadAllBytes(FilePath, MaxBytes, out var bytes, out var readProblem, out var failure))
        {
            switch (failure)
            {
                case FileReadFailure.Missing:
                    return true;
                case FileReadFailure.NotRegularFile:
                    _log.Warn($"progress file {FilePath}: {readProblem}; progress is kept in memory only for this session");
                    return false;
                default:
                    return SetAside(readProblem ?? "cannot be read", clock());
            }
        }

        if (Parse(bytes) is { } problem) return SetAside(problem, clock());
        return true;
    }

    /// <summary>Takes the file's levels into the book; the problem when the file is not progress as this store writes it.</summary>
    private string? Parse(byte[] bytes)
    {
        ProgressDocument? document;
        try
        {
            document = Json.Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes), ProgressJsonContext.Files.Progress);
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            return $"is not a progress file ({e.Message})";
        }

        if (document?.Levels is null) return "is not a progress file (it holds no \"levels\" object)";
        foreach (var (key, entry) in document.Levels)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                return $"is not a progress file (\"{key}\" is not a level number)";
            if (entry is null || !Valid(entry.Normal) || !Valid(entry.Relaxed))
                return $"is not a progress file (level {key} holds a negative, missing or non-finite value)";
            if (entry.Normal is { } normal) _book.TryRecord(level, Pace.Normal, normal.Stars, normal.Seconds);
            if (entry.Relaxed is { } relaxed) _book.TryRecord(level, Pace.Relaxed, relaxed.Stars, relaxed.Seconds);
        }

        return null;
    }

    private static bool Valid(BestEntry? best) => best is null || (best.Stars >= 0 && float.IsFinite(best.Seconds) && best.Seconds >= 0);

    /// <summary>Moves a damaged file aside, so the old progress stays on disk and the next save cannot overwrite it.</summary>
    private bool SetAside(string problem, DateTime now)
    {
        if (DamagedFile.MoveAside(FilePath, now, out var aside, out var error))
        {
            _log.Warn($"progress file {FilePath} {problem}; moved it to {aside} and started with no progress");
            return true;
        }

        _log.Warn($"progress file {FilePath} {problem} and could not be moved aside to {aside} ({error!.Message}); " +
                  "started with no progress, kept in memory only for this session");
        return false;
    }

    private void Save()
    {
        var document = new ProgressDocument { Levels = new SortedDictionary<string, LevelEntry?>(StringComparer.Ordinal) };
        foreach (var (level, progress) in _book.Levels)
        {
            document.Levels[level.ToString(CultureInfo.InvariantCulture)] = new LevelEntry
            {
                Normal = Entry(progress.Normal),
                Relaxed = Entry(progress.Relaxed),
            };
        }

        try
        {
            AtomicFile.WriteAllText(FilePath, Json.Serialize(document, ProgressJsonContext.Files.Progress));
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            IsPersistent = false;
            _log.Warn($"cannot write the progress file {FilePath} ({e.Message}); progress is kept in memory only for this session");
        }
    }

    private static BestEntry? Entry(LevelBest? best) => best is { } b ? new BestEntry { Stars = b.Stars, Seconds = b.Seconds } : null;

    private static bool IsFileSystemError(Exception e) => DamagedFile.IsFileSystemError(e);

    // The file's shape; internal, not private, so the generated ProgressJsonContext can reach it.
    internal sealed class ProgressDocument
    {
        [JsonPropertyName("levels")]
        public IDictionary<string, LevelEntry?>? Levels;
    }

    internal sealed class LevelEntry
    {
        [JsonPropertyName("normal")]
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public BestEntry? Normal;

        [JsonPropertyName("relaxed")]
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public BestEntry? Relaxed;
    }

    internal sealed class BestEntry
    {
        [JsonPropertyName("stars")]
        [JsonRequired]
        public int Stars;

        [JsonPropertyName("seconds")]
        [JsonRequired]
        public float Seconds;
    }
}
