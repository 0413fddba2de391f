using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Beadline.Engine;
using Beadline.Settings;

namespace Beadline.Progress;

/// <summary>
/// Progress kept in <c>progress.json</c> in the data folder, beside the preferences: read once at construction
/// and rewritten whole (atomically) whenever a level's progress really changes (a best, a loss, a skip). It is
/// read only when it is a regular file of at most <see cref="MaxBytes"/>. A damaged or unreadable file is moved
/// aside under a dated name and the store starts empty; a folder that cannot be written leaves the store working in
/// memory for the session. Either case logs one warning, and nothing here throws over the file.
/// <see cref="StoreFile"/> handles the file; this class keeps the format.
/// </summary>
public sealed class FileProgressStore : IProgressStore
{
    public const string FileName = "progress.json";

    /// <summary>
    /// The largest progress file read, and so written: a level won at both paces takes about 200 bytes, so this holds
    /// some 80,000 levels won, months of play without a break, and still reads in a blink. A save that would pass it
    /// is not written (the store keeps the session in memory, with one warning), so the game never writes a file its
    /// next start would set aside.
    /// </summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private const string KeptInMemory = "progress is kept in memory only for this session";

    private static readonly StoreWording Wording = new()
    {
        Name = "progress",
        KeptInMemory = KeptInMemory,
        Fresh = "no progress",
        NotRegular = static (path, problem) => $"progress file {path}: {problem}; {KeptInMemory}",
        Unreadable = static problem => problem,
    };

    private readonly MemoryProgressStore _book = new();
    private readonly StoreFile _file;

    /// <param name="dataDir">The data folder; created when missing.</param>
    /// <param name="clock">The local time for the name of a set-aside file; the system clock when null.</param>
    public FileProgressStore(string dataDir, ILog log, Func<DateTime>? clock = null)
        : this(dataDir, log, new StoreOptions { Clock = clock })
    {
    }

    /// <param name="dataDir">The data folder; created when missing (unless the options make the store read-only).</param>
    public FileProgressStore(string dataDir, ILog log, StoreOptions options)
    {
        _file = new StoreFile(dataDir, FileName, MaxBytes, Wording, log, options);
        _file.Load(Parse);
    }

    public string FilePath => _file.FilePath;

    /// <summary>False once the store has given up on its file and keeps progress in memory only.</summary>
    public bool IsPersistent => _file.IsPersistent;

    public LevelProgress Level(int level) => _book.Level(level);

    public int HighestWon => _book.HighestWon;

    public int HighestPassed => _book.HighestPassed;

    public long TotalStars(Pace pace) => _book.TotalStars(pace);

    public void RecordWin(int level, Pace pace, int stars, float seconds)
    {
        if (_book.TryRecord(level, pace, stars, seconds)) _file.Save(Serialise);
    }

    public int Losses(int level) => _book.Losses(level);

    public void RecordLoss(int level)
    {
        if (_book.TryRecordLoss(level)) _file.Save(Serialise);
    }

    public void RecordSkip(int level)
    {
        if (_book.TryRecordSkip(level)) _file.Save(Serialise);
    }

    /// <summary>Takes the file's levels into the book; the problem when the file is not progress as this store writes it.</summary>
    private string? Parse(byte[] bytes)
    {
        ProgressDocument? document;
        try
        {
            document = Json.Parse(SafeFile.DecodeText(bytes), ProgressJsonContext.Files.Progress);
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
            if (entry is null || !Valid(entry.Normal) || !Valid(entry.Relaxed) || entry.Losses < 0)
                return $"is not a progress file (level {key} holds a negative, missing or non-finite value)";
            if (entry.Normal is { } normal) _book.TryRecord(level, Pace.Normal, normal.Stars, normal.Seconds);
            if (entry.Relaxed is { } relaxed) _book.TryRecord(level, Pace.Relaxed, relaxed.Stars, relaxed.Seconds);
            _book.Restore(level, entry.Losses, entry.Skipped);
        }

        return null;
    }

    private static bool Valid(BestEntry? best) => best is null || (best.Stars >= 0 && float.IsFinite(best.Seconds) && best.Seconds >= 0);

    private string Serialise()
    {
        var document = new ProgressDocument { Levels = new SortedDictionary<string, LevelEntry?>(StringComparer.Ordinal) };
        foreach (var (level, progress) in _book.Levels)
        {
            document.Levels[level.ToString(CultureInfo.InvariantCulture)] = new LevelEntry
            {
                Normal = Entry(progress.Normal),
                Relaxed = Entry(progress.Relaxed),
                Losses = progress.Losses,
                Skipped = progress.Skipped,
            };
        }

        return Json.Serialize(document, ProgressJsonContext.Files.Progress);
    }

    private static BestEntry? Entry(LevelBest? best) => best is { } b ? new BestEntry { Stars = b.Stars, Seconds = b.Seconds } : null;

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

        // Both optional and left out while 0 and false: files from before them load as no losses and no skip, and
        // a reader that does not know them passes over them.
        [JsonPropertyName("losses")]
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
        public int Losses;

        [JsonPropertyName("skipped")]
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
        public bool Skipped;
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
