namespace Beadline.LevelData;

/// <summary>One level file: the chain descriptions of the level. Only the first entry is played.</summary>
public sealed class LevelData
{
    public List<LevelDataList> LevelDataLists = new();
}

/// <summary>One chain: its numbers front first, and how much of it stands on the path at the start.</summary>
public sealed class LevelDataList
{
    /// <summary>Percentage of the board's ring (columns + 2 × lines) that stands on the path when the level starts.</summary>
    public int InitialValue;

    /// <summary>The chain's numbers; entry 0 is the front sphere, nearest the end of the path.</summary>
    public int[]? Value;
}
