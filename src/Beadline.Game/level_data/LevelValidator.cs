using System.Globalization;
using System.Text.RegularExpressions;
using Beadline.Platform;

namespace Beadline.LevelData;

/// <summary>
/// Checks every level file of a folder, for level designers: one line for each problem of each file (keys the game
/// does not read count as problems here, though the game plays such a file), then a summary.
/// </summary>
public static partial class LevelValidator
{
    [GeneratedRegex(@"^Level(-?\d+)\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelFileName();

    /// <summary>
    /// Returns the exit code: 0 when every file is playable, 1 when any is not (or the folder has none, or cannot be
    /// listed). Every entry named like a level file is checked, folders and pipes included, so none is skipped unseen.
    /// </summary>
    public static int Run(string folder, int highestNumber, TextWriter output)
    {
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"{folder}: no such folder");
            return 1;
        }

        List<(string Path, int Index)> files;
        try
        {
            files = Directory.EnumerateFileSystemEntries(folder, "Level*.json")
                .Select(path => (Path: path, Match: LevelFileName().Match(Path.GetFileName(path))))
                .Where(f => f.Match.Success && int.TryParse(f.Match.Groups[1].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                .Select(f => (f.Path, Index: int.Parse(f.Match.Groups[1].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)))
                .OrderBy(f => f.Index)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            var why = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            output.WriteLine($"{folder}: the folder cannot be read ({why})");
            return 1;
        }

        if (files.Count == 0)
        {
            output.WriteLine($"{folder}: no level files (Level0.json, Level1.json, ...)");
            return 1;
        }

        var reader = new ReadJSON(new LevelFolder(folder));
        int problems = 0;
        foreach (var (path, index) in files)
        {
            var lines = Problems(reader.Inspect(index), highestNumber);
            if (lines.Count == 0) continue;
            problems++;
            foreach (var line in lines) output.WriteLine($"{path}: {line}");
        }

        if (problems > 0)
        {
            output.WriteLine($"{problems} of {files.Count} level files have problems");
            return 1;
        }

        output.WriteLine($"{files.Count} level files checked in {folder}: all playable");
        return 0;
    }

    /// <summary>
    /// Everything wrong with one file: the keys the game does not read (a misspelt key plays as if it were absent),
    /// then why it cannot be read or played. Empty for a good file.
    /// </summary>
    public static List<string> Problems(LevelFile file, int highestNumber)
    {
        var lines = file.UnknownKeys.Select(key => key.ToString()).ToList();
        if (file.Problem is { } problem) lines.Add(problem);
        else lines.AddRange(LevelCheck.Problems(file.Data, highestNumber));
        return lines;
    }
}
