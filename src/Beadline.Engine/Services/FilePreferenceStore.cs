using System.Text.Json;

namespace Beadline.Engine;

/// <summary>
/// Preferences kept in <c>preferences.json</c> in the data folder: a flat JSON object of integers, read once at
/// construction and rewritten whole (atomically) whenever a value really changes. Nothing here ever throws over
/// the file: a damaged file is moved aside and the store starts empty; a value that is not an int drops only its
/// key; a folder that cannot be written, or a pipe or device in the file's place, leaves the store working in
/// memory for the rest of the session. Each case logs one warning. Temp files of killed writes are removed at start.
/// <see cref="StoreFile"/> handles the file; this class keeps the format.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>The largest preferences file read: a handful of keys takes a few hundred bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private static readonly StoreWording Wording = new()
    {
        Name = "preferences",
        KeptInMemory = "preferences are kept in memory only for this session",
        Fresh = "default preferences",
        NotRegular = static (path, problem) =>
            $"preferences file {path} is {problem}; started with default preferences, kept in memory only for this session",
        Unreadable = static problem => $"cannot be read: {problem}",
    };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly StoreFile _file;

    /// <param name="dataDir">The data folder; created when missing.</param>
    /// <param name="clock">The local time for the name of a set-aside file; the system clock when null.</param>
    public FilePreferenceStore(string dataDir, ILog log, Func<DateTime>? clock = null)
        : this(dataDir, log, new StoreOptions { Clock = clock })
    {
    }

    /// <param name="dataDir">The data folder; created when missing (unless the options make the store read-only).</param>
    public FilePreferenceStore(string dataDir, ILog log, StoreOptions options)
    {
        _log = log;
        _file = new StoreFile(dataDir, FileName, MaxFileBytes, Wording, log, options);
        _file.LoadText(Parse);
    }

    public string FilePath => _file.FilePath;

    /// <summary>False once the store has given up on its file and keeps the values in memory only.</summary>
    public bool IsPersistent => _file.IsPersistent;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => _values.TryGetValue(key, out var value) ? value : 0;

    public int Changes { get; private set; }

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Changes++;
        PreferenceChanges.Note();
        _file.Save(Serialise);
    }

    /// <summary>Takes the file's integers; the problem when the file is not a JSON object.</summary>
    private string? Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            return $"is not a JSON object of integers ({e.Message})";
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return $"is not a JSON object of integers (it holds {Describe(document.RootElement.ValueKind)})";

            // One bad value costs only its own key: the player's level and the other switches are kept.
            List<string>? dropped = null;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                    _values[property.Name] = value;
                else
                    (dropped ??= []).Add(property.Name);
            }

            if (dropped is not null)
            {
                foreach (var key in dropped) _values.Remove(key);
                var keys = string.Join(", ", dropped.Distinct(StringComparer.Ordinal).Select(k => $"\"{k}\""));
                _log.Warn($"preferences file {FilePath}: {keys} {(dropped.Count == 1 ? "is" : "are")} not a whole number " +
                          "in the range of an int and will be reset to the default; the other preferences are kept");
            }
        }

        return null;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => "true or false",
    };

    // Sorted, so the file reads the same from one save to the next.
    private string Serialise() =>
        Json.Serialize(new SortedDictionary<string, int>(_values, StringComparer.Ordinal), EngineJsonContext.Files.Preferences);
}
