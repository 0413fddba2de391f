using System.Globalization;
using System.Text.Json;
using Beadline.Engine;
using Beadline.Platform;

namespace Beadline.LevelData;

/// <summary>Turns a level file number into a file path and reads the level from it.</summary>
public sealed class ReadJSON(ILevelSource source)
{
    public const string FilePrefix = "Level";
    public const string FileExtension = ".json";

    /// <summary>"Level{0}.json" with the number in decimal, no leading zeros (a minus sign for negative numbers).</summary>
    public static string FileName(int levelID) =>
        string.Format(CultureInfo.InvariantCulture, FilePrefix + "{0}", levelID) + FileExtension;

    public string PathOf(int levelID) => Path.Combine(source.Folder, FileName(levelID));

    /// <summary>The level record of file <paramref name="levelID"/>, or null when the file is empty.
    /// A missing or unreadable file, or text that is not a level, throws.</summary>
    public LevelData? GetLevelData(int levelID) => FileSystem.Load<LevelData>(PathOf(levelID));

    /// <summary>Like <see cref="GetLevelData(int)"/>, but says what went wrong instead of throwing.</summary>
    public LevelData? GetLevelData(int levelID, out string? problem)
    {
        problem = null;
        try
        {
            var data = GetLevelData(levelID);
            if (data is null) problem = "the file is empty or could not be read";
            return data;
        }
        catch (FileNotFoundException)
        {
            problem = "the file is missing";
        }
        catch (FileReadException e)
        {
            problem = e.Problem;
        }
        catch (JsonException e)
        {
            problem = "not a level file (" + JsonProblem(e) + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            problem = "the file could not be read (" + e.Message + ")";
        }

        return null;
    }

    private static string JsonProblem(JsonException e)
    {
        var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
        var path = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $", {e.Path}";
        return "bad JSON" + where + path;
    }
}
