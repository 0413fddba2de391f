using System.Globalization;

namespace Beadline.LevelData;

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

    /// <summary>Null for a playable level, else the problem, for example "Value[3] is 0, numbers run from 1 to 12".</summary>
    public static string? Problem(LevelData? data, int highestNumber)
    {
        if (data is null) return "the file is empty or could not be read";
        if (data.LevelDataLists is not { Count: > 0 } lists) return "\"LevelDataLists\" is missing or empty";
        var first = lists[0];
        if (first is null) return "the first entry of \"LevelDataLists\" is null";
        if (first.Value is null) return "the first list has no \"Value\" array";
        // An empty chain has nothing to pop, so the level could never end.
        if (first.Value.Length == 0) return "the \"Value\" array is empty, a level needs at least one sphere";
        if (first.Value.Length > MaxSpheres)
            return Invariant($"the \"Value\" array has {first.Value.Length} numbers, at most {MaxSpheres} are allowed");
        if (first.InitialValue is < 0 or > MaxInitialValue)
            return Invariant($"\"InitialValue\" is {first.InitialValue}, it must be 0 to {MaxInitialValue}");
        for (int k = 0; k < first.Value.Length; k++)
        {
            int v = first.Value[k];
            if (v < 1 || v > highestNumber)
                return Invariant($"Value[{k}] is {v}, numbers run from 1 to {highestNumber}");
        }

        return null;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
