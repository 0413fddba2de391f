namespace Beadline.Play;

/// <summary>Mode B's merge rule as a question: a merge is there when some empty cell sees an equal pair in line
/// (the tap's own search, <see cref="PairFor"/>).</summary>
public sealed partial class ItemManager2
{
    /// <summary>The lock after a merge is over and both gates take taps again.</summary>
    public override bool IsSettled => !BoardLocked && ClicControl2 && MergeControl;

    public override bool HasMerge()
    {
        for (int c = 0; c < itemList.GetLength(0); c++)
            for (int l = 0; l < itemList.GetLength(1); l++)
                if (itemList[c, l] == 0 && PairFor(c, l) is not null) return true;
        return false;
    }
}
