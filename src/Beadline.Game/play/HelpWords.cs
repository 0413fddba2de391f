using System.Globalization;

namespace Beadline.Play;

/// <summary>
/// Every line the board says when a helping rule acts or when no move helps, kept together so they can be
/// translated in one place. The font has Latin-1 only, so no dashes beyond the hyphen.
/// </summary>
public static class HelpWords
{
    /// <summary>At the start of a level eased after a loss.</summary>
    public const string Slower = "A little slower this time";

    /// <summary>No move helps, and the spawn tick brings the next item in <paramref name="seconds"/>.</summary>
    public static string NewItemIn(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "No move helps: a new item comes in {0} s", seconds);

    /// <summary>No move helps, and a helping rule brings the next item now.</summary>
    public const string NewItemNow = "No move helps: here is a new item";

    /// <summary>No move helps on a crowded board, so a helping rule takes the items of its smallest number off it.</summary>
    public static string MakeRoom(int number) =>
        string.Format(CultureInfo.InvariantCulture, "No move helps: the {0}s make room", number);

    /// <summary>No move helps and no cell is free for a new item: only the chain can change things.</summary>
    public const string BoardFull = "No move helps and the board is full";
}
