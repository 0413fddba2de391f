using System.Globalization;
using System.Text.RegularExpressions;
using Beadline.Platform;

namespace Beadline.LevelData;

/// <summary>Checks every level file of a folder, for level designers: one line per problem, then a summary.</summary>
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
            var data = reader.GetLevelData(index, out var problem);
            problem ??= LevelCheck.Problem(data, highestNumber);
            if (problem is null) continue;
            problems++;
            output.WriteLine($"{path}: {problem}");
        }

        if (problems > 0)
        {
            output.WriteLine($"{problems} of {files.Count} level files have problems");
            return 1;
        }

        output.WriteLine($"{files.Count} level files checked in {folder}: all playable");
        return 0;
    }
}
