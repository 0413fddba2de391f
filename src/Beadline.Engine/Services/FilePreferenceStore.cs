using System.Text.Json;

namespace Beadline.Engine;

/// <summary>
/// Preferences kept in <c>preferences.json</c> in the data folder: a flat JSON object of integers, read once at
/// construction and rewritten whole (atomically) whenever a value really changes. Nothing here ever throws over
/// the file: a damaged file is moved aside and the store starts empty; a value that is not an int drops only its
/// key; a folder that cannot be written, or a pipe or device in the file's place, leaves the store working in
/// memory for the rest of the session. Each case logs one warning. Temp files of killed writes are removed at start.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>The largest preferences file read: a handful of keys takes a few hundred bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;

    /// <param name="dataDir">The data folder; created when missing.</param>
    /// <param name="clock">The local time for the name of a set-aside file; the system clock when null.</param>
    public FilePreferenceStore(string dataDir, ILog log, Func<DateTime>? clock = null)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataDir), FileName);
        _log = log;
        IsPersistent = Load(clock ?? (() => DateTime.Now));
    }

    public string FilePath { get; }

    /// <summary>False once the store has given up on its file and keeps the values in memory only.</summary>
    public bool IsPersistent { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => _values.TryGetValue(key, out var value) ? value : 0;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        if (IsPersistent) Save();
    }

    /// <summary>Reads the file; returns whether the store may write it from now on.</summary>
    private bool Load(Func<DateTime> clock)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            _log.Warn($"cannot create the data folder {folder} ({e.Message}); preferences are kept in memory only for this session");
            return false;
        }

        AtomicFile.RemoveAbandonedTemps(FilePath, _log);

        if (!SafeFile.TryReadAllText(FilePath, MaxFileBytes, out var text, out var problem, out var failure))
        {
            switch (failure)
            {
                case FileReadFailure.Missing:
                    return true;
                case FileReadFailure.NotRegularFile:
                    // A pipe, a device or a folder is not ours to move or replace: play on without saving.
                    _log.Warn($"preferences file {FilePath} is {problem}; started with default preferences, kept in memory only for this session");
                    return false;
                default:
                    return SetAside($"cannot be read: {problem}", clock());
            }
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            return SetAside($"is not a JSON object of integers ({e.Message})", clock());
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return SetAside($"is not a JSON object of integers (it holds {Describe(document.RootElement.ValueKind)})", clock());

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

        return true;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => "true or false",
    };

    /// <summary>
    /// Moves a damaged file out of the way under a dated name, so the player's old values stay on disk for a
    /// look by hand and the next save cannot overwrite them.
    /// </summary>
    private bool SetAside(string problem, DateTime now)
    {
        if (DamagedFile.MoveAside(FilePath, now, out var aside, out var error))
        {
            _log.Warn($"preferences file {FilePath} {problem}; moved it to {aside} and started with default preferences");
            return true;
        }

        // Writing now would replace the damaged file, so leave it alone and keep the values in memory.
        _log.Warn($"preferences file {FilePath} {problem} and could not be moved aside to {aside} ({error!.Message}); " +
                  "started with default preferences, kept in memory only for this session");
        return false;
    }

    private void Save()
    {
        try
        {
            // Sorted, so the file reads the same from one save to the next.
            AtomicFile.WriteAllText(FilePath, Json.Serialize(new SortedDictionary<string, int>(_values, StringComparer.Ordinal), EngineJsonContext.Files.Preferences));
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            IsPersistent = false;
            _log.Warn($"cannot write the preferences file {FilePath} ({e.Message}); preferences are kept in memory only for this session");
        }
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
