using Beadline.Grid;

namespace Beadline.Play;

/// <summary>What the board offers the player now, for the watch on a board where no move helps: each mode says
/// whether a merge can be made and whether its moves are settled enough to tell.</summary>
public abstract partial class GridController
{
    /// <summary>Whether some move on the board makes a merge now, by the mode's own rule.</summary>
    public abstract bool HasMerge();

    /// <summary>False while a merge is under way: the board is about to change, so what it offers cannot be told yet.</summary>
    public abstract bool IsSettled { get; }

    /// <summary>Seconds until the spawn tick brings the next item, while it runs.</summary>
    public float UntilSpawn => MathF.Max(0, SpawnInterval - time);

    /// <summary>Fills <paramref name="into"/> with the items standing on the board (none that is gone).</summary>
    public void CollectItems(List<Item> into)
    {
        into.Clear();
        // By index: the watch asks several times a second, and a list's enumerator through its interface allocates.
        for (int i = 0; i < ItemsContainer.ChildCount; i++)
            if (ItemsContainer.GetChild(i).GetComponent<Item>() is { IsDestroyed: false } item) into.Add(item);
    }
}
