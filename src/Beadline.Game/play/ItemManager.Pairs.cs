using Beadline.Grid;

namespace Beadline.Play;

/// <summary>Mode A's merge rule as a question: any two equal items merge when dropped one on the other, unless
/// they hold the highest number, which has no next number to become.</summary>
public sealed partial class ItemManager
{
    private readonly List<Item> _pairScratch = new();

    /// <summary>The highest number has no successor (and no picture after it), so two of it never merge.</summary>
    public bool IsTopNumber(int value) => value >= sprites.Length;

    public override bool IsSettled
    {
        get
        {
            CollectItems(_pairScratch);
            foreach (var item in _pairScratch)
                if (item.IsMerging) return false;
            return true;
        }
    }

    /// <summary>Two items of one number, below the highest, stand anywhere on the board: a drag merges them.</summary>
    public override bool HasMerge()
    {
        CollectItems(_pairScratch);
        Span<bool> seen = stackalloc bool[sprites.Length + 1];
        foreach (var item in _pairScratch)
        {
            if (item.IsMerging || item.value < 1 || IsTopNumber(item.value)) continue;
            if (seen[item.value]) return true;
            seen[item.value] = true;
        }

        return false;
    }
}
