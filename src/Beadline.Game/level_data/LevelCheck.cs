using System.Globalization;
using System.Text.Json;

namespace Beadline.LevelData;

/// <summary>A key in a level file that the game does not read: its name and the object it stands in.</summary>
/// <param name="Name">The key as written, for example "IntialValue".</param>
/// <param name="Where">"LevelDataLists[0]" for a key in a chain entry; empty for a key at the top level.</param>
public readonly record struct UnknownKey(string Name, string Where)
{
    public override string ToString() => Where.Length == 0
        ? $"unknown key \"{Name}\" (the top level holds only \"{LevelCheck.ListsKey}\" and \"{LevelCheck.SchemaKey}\")"
        : $"unknown key \"{Name}\" in {Where} (an entry holds only \"{LevelCheck.InitialValueKey}\" and \"{LevelCheck.ValueKey}\")";
}

/// <summary>
/// Decides whether a level record can be played, and says plainly why not. Loading a level and checking the level
/// folder both ask here, so a file that passes the check is one the game can start and finish.
/// </summary>
public static class LevelCheck
{
    /// <summary>
    /// The longest chain a level may hold: the longest shipped chain is well under a hundred, and every sphere is a
    /// scene object, so a much longer one would stall the level start.
    /// </summary>
    public const int MaxSpheres = 2000;

    /// <summary>"InitialValue" is a percentage of the board's ring: beyond a full ring the opening spheres would
    /// stand past the end of the path and the level would be lost at once.</summary>
    public const int MaxInitialValue = 100;

    /// <summary>How many out-of-range numbers of one chain are listed one by one; the rest are counted in one line.</summary>
    public const int MaxNumberLines = 10;

    public const string ListsKey = "LevelDataLists";
    public const string InitialValueKey = "InitialValue";
    public const string ValueKey = "Value";

    /// <summary>Names the schema the file follows, for editors; the game never reads it.</summary>
    public const string SchemaKey = "$schema";

    /// <summary>Null for a playable level, else its first problem, for example "Value[3] is 0, numbers run from 1 to 12".</summary>
    public static string? Problem(LevelData? data, int highestNumber) => Problems(data, highestNumber).FirstOrDefault();

    /// <summary>Every reason the level cannot be played, one sentence each; empty for a playable level.</summary>
    public static List<string> Problems(LevelData? data, int highestNumber)
    {
        var problems = new List<string>();
        if (data is null)
        {
            problems.Add("the file is empty or could not be read");
            return problems;
        }

        if (data.LevelDataLists is not { Count: > 0 } lists)
        {
            problems.Add("\"LevelDataLists\" is missing or empty");
            return problems;
        }

        var first = lists[0];
        if (first is null)
        {
            problems.Add("the first entry of \"LevelDataLists\" is null");
            return problems;
        }

        if (first.Value is null) problems.Add("the first list has no \"Value\" array");
        // An empty chain has nothing to pop, so the level could never end.
        else if (first.Value.Length == 0) problems.Add("the \"Value\" array is empty, a level needs at least one sphere");
        else if (first.Value.Length > MaxSpheres)
            problems.Add(Invariant($"the \"Value\" array has {first.Value.Length} numbers, at most {MaxSpheres} are allowed"));
        if (first.InitialValue is < 0 or > MaxInitialValue)
            problems.Add(Invariant($"\"InitialValue\" is {first.InitialValue}, it must be 0 to {MaxInitialValue}"));

        var values = first.Value ?? [];
        int outOfRange = 0;
        for (int k = 0; k < values.Length; k++)
        {
            int v = values[k];
            if (v >= 1 && v <= highestNumber) continue;
            // A chain written with the wrong numbers throughout would otherwise fill the screen with one file.
            if (++outOfRange <= MaxNumberLines) problems.Add(Invariant($"Value[{k}] is {v}, numbers run from 1 to {highestNumber}"));
        }

        if (outOfRange > MaxNumberLines)
            problems.Add(Invariant($"{outOfRange - MaxNumberLines} more numbers of \"Value\" lie outside 1 to {highestNumber}"));
        return problems;
    }

    /// <summary>
    /// The keys of a level file's text that the game does not read, in the order they are written: anything at the top
    /// level but "LevelDataLists" and "$schema", and anything in a chain entry but "InitialValue" and "Value". A
    /// misspelt key is otherwise silently dropped, and the level plays without the value the designer meant.
    /// Text that is not JSON has no keys to report (reading it reports that problem).
    /// </summary>
    public static List<UnknownKey> UnknownKeys(string text)
    {
        var unknown = new List<UnknownKey>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            return unknown;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return unknown;
            foreach (var top in doc.RootElement.EnumerateObject())
            {
                if (top.Name is not (ListsKey or SchemaKey)) unknown.Add(new UnknownKey(top.Name, ""));
                if (top.Name != ListsKey || top.Value.ValueKind != JsonValueKind.Array) continue;
                int index = 0;
                foreach (var entry in top.Value.EnumerateArray())
                {
                    if (entry.ValueKind == JsonValueKind.Object)
                    {
                        foreach (var key in entry.EnumerateObject())
                            if (key.Name is not (InitialValueKey or ValueKey))
                                unknown.Add(new UnknownKey(key.Name, Invariant($"{ListsKey}[{index}]")));
                    }

                    index++;
                }
            }
        }

        return unknown;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
