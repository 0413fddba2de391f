using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Beadline.Engine;
using Beadline.Platform;

namespace Beadline.LevelData;

/// <summary>What one level file holds, for the game and for the level check.</summary>
/// <param name="Data">The record, or null when the file could not be read as one.</param>
/// <param name="Problem">Why the file could not be read as a record, or null.</param>
/// <param name="UnknownKeys">Keys of the file the game does not read (see <see cref="LevelCheck.UnknownKeys"/>).</param>
public sealed record LevelFile(LevelData? Data, string? Problem, IReadOnlyList<UnknownKey> UnknownKeys);

/// <summary>Turns a level file number into a file path and reads the level from it.</summary>
/// <param name="log">Where a file with keys the game does not read is reported; null reports nothing.</param>
public sealed class ReadJSON(ILevelSource source, ILog? log = null)
{
    public const string FilePrefix = "Level";
    public const string FileExtension = ".json";

    /// <summary>The unknown-key warnings already given in this run: a restarted level does not repeat its warning.</summary>
    private static readonly ConcurrentDictionary<string, byte> Warned = new(StringComparer.Ordinal);

    /// <summary>"Level{0}.json" with the number in decimal, no leading zeros (a minus sign for negative numbers).</summary>
    public static string FileName(int levelID) =>
        string.Format(CultureInfo.InvariantCulture, FilePrefix + "{0}", levelID) + FileExtension;

    public string PathOf(int levelID) => Path.Combine(source.Folder, FileName(levelID));

    /// <summary>The level record of file <paramref name="levelID"/>, or null when the file is empty.
    /// A missing or unreadable file, or text that is not a level, throws.</summary>
    public LevelData? GetLevelData(int levelID) => FileSystem.Load(PathOf(levelID), LevelJsonContext.Files.LevelData, log);

    /// <summary>
    /// Like <see cref="GetLevelData(int)"/>, but says what went wrong instead of throwing. Keys the game does not
    /// read do not stop the level: they are logged once per file and run, since a misspelt key usually means a
    /// value the designer set is not the one played.
    /// </summary>
    public LevelData? GetLevelData(int levelID, out string? problem)
    {
        var file = Inspect(levelID);
        problem = file.Problem;
        if (file.UnknownKeys.Count > 0 && log is not null)
        {
            var warning = $"{PathOf(levelID)}: {string.Join("; ", file.UnknownKeys)}; the game does not read "
                + (file.UnknownKeys.Count == 1 ? "it" : "them");
            if (Warned.TryAdd(warning, 0)) log.Warn(warning);
        }

        return file.Data;
    }

    /// <summary>Reads file <paramref name="levelID"/> without throwing: its record or the reason there is none, and its unknown keys.</summary>
    public LevelFile Inspect(int levelID)
    {
        string text;
        try
        {
            text = FileSystem.ReadAllText(PathOf(levelID), log);
        }
        catch (Exception e) when (ReadProblem(e) is { } problem)
        {
            return new LevelFile(null, problem, []);
        }

        if (string.IsNullOrEmpty(text)) return new LevelFile(null, "the file is empty or could not be read", []);
        var unknown = LevelCheck.UnknownKeys(text);
        try
        {
            var data = Json.Parse(text, LevelJsonContext.Files.LevelData);
            return new LevelFile(data, data is null ? "the file is empty or could not be read" : null, unknown);
        }
        catch (JsonException e)
        {
            return new LevelFile(null, "not a level file (" + JsonProblem(e) + ")", unknown);
        }
    }

    private static string? ReadProblem(Exception e) => e switch
    {
        FileNotFoundException => "the file is missing",
        FileReadException read => read.Problem,
        IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException =>
            "the file could not be read (" + e.Message + ")",
        _ => null,
    };

    private static string JsonProblem(JsonException e)
    {
        var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
        var path = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $", {e.Path}";
        return "bad JSON" + where + path;
    }
}
