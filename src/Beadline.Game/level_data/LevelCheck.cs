using System.Globalization;

namespace Beadline.LevelData;

/// <summary>Decides whether a level record can be played, and says plainly why not.</summary>
public static class LevelCheck
{
    /// <summary>Null for a playable level, else the problem, for example "Value[3] is 0, numbers run from 1 to 12".</summary>
    public static string? Problem(LevelData? data, int highestNumber)
    {
        if (data is null) return "the file is empty or could not be read";
        if (data.LevelDataLists is not { Count: > 0 } lists) return "\"LevelDataLists\" is missing or empty";
        var first = lists[0];
        if (first is null) return "the first entry of \"LevelDataLists\" is null";
        if (first.Value is null) return "the first list has no \"Value\" array";
        if (first.InitialValue < 0)
            return string.Format(CultureInfo.InvariantCulture, "\"InitialValue\" is {0}, it must be 0 or more", first.InitialValue);
        for (int k = 0; k < first.Value.Length; k++)
        {
            int v = first.Value[k];
            if (v < 1 || v > highestNumber)
                return string.Format(CultureInfo.InvariantCulture, "Value[{0}] is {1}, numbers run from 1 to {2}", k, v, highestNumber);
        }

        return null;
    }
}
