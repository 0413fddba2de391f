using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Platform;

namespace Beadline.Play;

/// <summary>Mode B's taps: a tap on an empty cell pulls the nearest equal pair in line with it into the cell as the
/// next number; a tap on an item sends its number into the chain.</summary>
public sealed partial class ItemManager2
{
    public const float SearchRayLength = 100f;
    public const int HighestMergeable = 7;
    public const float FlightSeconds = 0.35f;

    /// <summary>How long the board stays locked after the merged number appears, before taps and sends open again.</summary>
    public const float SettleSeconds = 0.35f;

    /// <summary>The whole lock after a merge's tap: the pair's flight, its shrink, then the settle (0.85 s).</summary>
    public const float MergeLockSeconds = FlightSeconds + ShrinkSeconds + SettleSeconds;

    /// <summary>The cells' tint while the board is locked after a merge.</summary>
    public static readonly Colour LockedCellTint = new(150, 150, 165, 255);

    /// <summary>Search order from the tapped cell: toward higher lines, higher columns, lower lines, lower columns.</summary>
    private static readonly Vector3[] SearchDirections = [Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX];

    private readonly List<Item> _hitList = new(4);

    public void onPointerClick(Plane2 plane)
    {
        // Before play, behind the pause screen and once the level is over, a cell tap merges nothing.
        if (!Level.IsPlaying) return;
        if (!ClicControl2)
        {
            // Only the lock after a merge is told to the player; a board not yet in play stays quiet.
            if (BoardLocked) RefuseMove(null, RefusalReason.BoardLocked);
            return;
        }

        var p = plane.Transform.Position;
        if (PairFor((int)p.X, (int)p.Z) is var (first, second)) Merge(first, second, p);
    }

    /// <summary>
    /// The pair a tap on this cell would pull in now: the first equal pair (7 or less) among the nearest items in
    /// line with it, in search order; null when there is none or the cell is taken. The tap and its preview both ask
    /// here; nothing changes but the search's scratch list.
    /// </summary>
    public (Item First, Item Second)? PairFor(int column, int line)
    {
        // A cell that holds an item, or is waiting for a merged one, takes no merge: no cell ever holds two items.
        if (itemList[column, line] != 0) return null;
        FindInLine(planeList[column, line].Transform.Position, _hitList);
        return FirstPair(_hitList);
    }

    /// <summary>The nearest item in each of the four directions from a cell, at item height, in search order.</summary>
    private void FindInLine(Vector3 cellPoint, List<Item> found)
    {
        var origin = cellPoint + new Vector3(0, 0.1f, 0);
        found.Clear();
        foreach (var direction in SearchDirections)
            if (Scene.Physics.Raycast(origin, direction, SearchRayLength, out var hit) && hit.SceneObject.GetComponent<Item>() is { } item)
                found.Add(item);
    }

    /// <summary>The first pair (0,1), (0,2), ... (2,3) of equal numbers of at most 7, or null.</summary>
    private static (Item First, Item Second)? FirstPair(List<Item> hitList)
    {
        for (int i = 0; i < hitList.Count; i++)
            for (int j = i + 1; j < hitList.Count; j++)
                if (hitList[i].value == hitList[j].value && hitList[i].value <= HighestMergeable)
                    return (hitList[i], hitList[j]);
        return null;
    }

    /// <summary>Merges the first pair of equal numbers (7 or less) among the items found, in pair order (0,1), (0,2), ... (2,3).</summary>
    public void HitControl(List<Item> hitList, Vector3 pos)
    {
        if (FirstPair(hitList) is var (first, second)) Merge(first, second, pos);
    }

    private void Merge(Item first, Item second, Vector3 pos)
    {
        int v = first.value;
        ClicControl2 = false;
        MergeControl = false;
        ShowLock(true);
        // The pair flies to the cell now; a shake left over from a refusal must not pull it back.
        Shake?.Cancel(first);
        Shake?.Cancel(second);
        var (c1, l1) = first.Cell;
        var (c2, l2) = second.Cell;
        itemList[c1, l1] = 0;
        itemList[c2, l2] = 0;
        itemList[(int)pos.X, (int)pos.Z] = 1;
        first.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        second.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        Scene.Tweens.Move(second.SceneObject, pos + new Vector3(0, 0.1f, 0), FlightSeconds, Ease.Linear);
        Scene.Tweens.Move(first.SceneObject, pos + new Vector3(0, 0.2f, 0), FlightSeconds, Ease.Linear, () =>
        {
            Scene.Tweens.Scale(second.SceneObject, Vector3.Zero, ShrinkSeconds, Ease.Linear);
            Scene.Tweens.Scale(first.SceneObject, Vector3.Zero, ShrinkSeconds, Ease.Linear, () =>
            {
                MergeFeedback();
                second.SceneObject.Destroy();
                first.SceneObject.Destroy();
                LevelUpItem(v, pos);
                Scene.Tweens.Wait(SettleSeconds, () =>
                {
                    ClicControl2 = true;
                    MergeControl = true;
                    ShowLock(false);
                }, SceneObject);
            });
        });
        ItemSpawn();
    }

    /// <summary>The merged item rises on the tapped cell with the next number. The cell was marked taken at the tap.</summary>
    public void LevelUpItem(int itemValue, Vector3 pos)
    {
        var item = NewItem((int)pos.X, (int)pos.Z);
        Scene.Tweens.Scale(item.SceneObject, Vector3.Zero, 0f);
        Ready(item, itemValue + 1);
        Events.Record(new GameEvent("merge", Number: item.value, Detail: item.SceneObject.Name));
        Swell(item.SceneObject);
    }

    /// <summary>
    /// A tap on an item sends its number into the chain while both send gates are open. A send the chain refuses, one
    /// during the lock after a merge and one while an earlier number is still on its way get the refusal cue; with
    /// the gates shut for any other reason (before play, during the demonstration) the tap is dropped quietly.
    /// </summary>
    public void OnSelectedFingerUp(Item item)
    {
        if (item.IsDestroyed || !Level.IsPlaying) return;
        if (!SendOpen(out var refusal))
        {
            if (refusal is not null) RefuseMove(item, refusal);
            return;
        }

        if (TrySend(item)) ItemSpawn();
        else RefuseMove(item, RefusalReason.ChainRefused);
    }

    /// <summary>Sends need both gates open: the lock after a merge and a number still on its way are told to the
    /// player; gates the demonstration holds shut drop a send quietly.</summary>
    public override bool SendOpen(out string? refusal)
    {
        refusal = null;
        if (!MergeControl)
        {
            if (BoardLocked) refusal = RefusalReason.BoardLocked;
            return false;
        }

        if (!ClicControl)
        {
            if (PM.ShotInProgress) refusal = RefusalReason.ShotInFlight;
            return false;
        }

        return true;
    }

    /// <summary>Dims every cell while the board is locked after a merge, so the player sees why taps do nothing, and
    /// brings the cells back when the gates open.</summary>
    private void ShowLock(bool locked)
    {
        BoardLocked = locked;
        var tint = locked ? LockedCellTint : Colour.White;
        foreach (var cell in planeList) cell.spriteRenderer.Tint = tint;
    }
}
