namespace Beadline.Grid;

/// <summary>Why a move was refused, as written in the detail of a "move-refused" event.</summary>
public static class RefusalReason
{
    /// <summary>Mode A: an item let go on an item of another number.</summary>
    public const string Unequal = "unequal";

    /// <summary>Mode A: two items of the highest number, which has no next number to become.</summary>
    public const string TopNumber = "top-number";

    /// <summary>The chain has no place for the item's number.</summary>
    public const string ChainRefused = "chain-refused";

    /// <summary>An earlier number is still flying into the chain, popping or being made room for.</summary>
    public const string ShotInFlight = "shot-in-flight";

    /// <summary>Mode B: the board is still busy with a merge.</summary>
    public const string BoardLocked = "board-locked";

    /// <summary>Mode A: a send before the chain's first release tick, while the chain is not in and takes nothing yet.</summary>
    public const string ChainNotIn = "chain-not-in";

    /// <summary>A touch on the board while the first-play demonstration is showing the moves.</summary>
    public const string Demonstration = "demonstration";
}
