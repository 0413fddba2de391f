using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Platform;

namespace Beadline.Play;

/// <summary>Mode A's drag release: merge onto an equal item, send from the item's own cell, or slide home.</summary>
public sealed partial class ItemManager
{
    public const float ReleaseRayLength = 2f;
    public const float ReturnHomeSeconds = Item.HomeSlideSeconds;

    /// <summary>What lies straight below the point where the item was let go decides what the release does.</summary>
    public void OnSelectedFingerUp(Item item)
    {
        // An item already shrinking into a merge is on its way out: it neither sends nor merges again.
        if (item.IsDestroyed || item.IsMerging) return;
        // Before play, behind the pause screen and once the level is over, a release neither merges nor sends.
        if (!Level.IsPlaying)
        {
            ReturnHome(item);
            return;
        }

        switch (WhatIsBelow(item, out var hitItem))
        {
            case DropTarget.Item:
                HitControl(item, hitItem!);
                return;
            case DropTarget.OwnCell when !SendOpen(out var refusal):
                if (refusal is null) ReturnHome(item);
                else RefuseMove(item, refusal);
                return;
            case DropTarget.OwnCell:
                if (!TrySend(item)) RefuseMove(item, RefusalReason.ChainRefused);
                return;
            default:
                ReturnHome(item);
                return;
        }
    }

    /// <summary>
    /// The chain takes numbers while it runs. Before its first release tick, and while an earlier number is still on
    /// its way, a send is refused and the player is told which of the two it was.
    /// </summary>
    public override bool SendOpen(out string? refusal)
    {
        refusal = ClicControl ? null : PM.ShotInProgress ? RefusalReason.ShotInFlight : RefusalReason.ChainNotIn;
        return ClicControl;
    }

    /// <summary>What a released item would land on.</summary>
    public enum DropTarget
    {
        /// <summary>Another cell, or nothing at all: the item goes home.</summary>
        Nothing,

        /// <summary>Another item (given in the out parameter): a merge when the numbers are equal.</summary>
        Item,

        /// <summary>The item's own cell, same column and same line: its number is sent.</summary>
        OwnCell,
    }

    /// <summary>
    /// What lies straight below the item where it is now, as its release would see it. The ray starts inside the item,
    /// so the item itself is never the hit.
    /// </summary>
    public DropTarget WhatIsBelow(Item item, out Item? onto)
    {
        onto = null;
        if (!Scene.Physics.Raycast(item.Transform.Position, -Vector3.UnitY, ReleaseRayLength, out var hit)) return DropTarget.Nothing;
        onto = hit.SceneObject.GetComponent<Item>();
        if (onto is not null) return DropTarget.Item;
        var below = hit.SceneObject.Transform.Position;
        return below.X == item.position.X && below.Z == item.position.Z ? DropTarget.OwnCell : DropTarget.Nothing;
    }

    /// <summary>A drop of <paramref name="baseItem"/> onto <paramref name="hitItem"/>: equal numbers merge, others bounce back.</summary>
    public void HitControl(Item baseItem, Item hitItem)
    {
        // An item already shrinking in a merge takes no second drop, so three items never become one. The item
        // below is on its way out, so the dropped one just slides home without a cue.
        if (hitItem.IsMerging || baseItem.IsMerging)
        {
            ReturnHome(baseItem);
            return;
        }

        if (baseItem.value != hitItem.value)
        {
            RefuseMove(baseItem, RefusalReason.Unequal);
            return;
        }

        // The largest number has no successor, so no picture is ever missing.
        if (IsTopNumber(hitItem.value))
        {
            RefuseMove(baseItem, RefusalReason.TopNumber);
            return;
        }

        var (column, line) = baseItem.Cell;
        itemList[column, line] = 0;
        baseItem.IsMerging = true;
        hitItem.IsMerging = true;
        Scene.Tweens.Scale(baseItem.SceneObject, Vector3.Zero, ShrinkSeconds, Ease.Linear);
        Scene.Tweens.Scale(hitItem.SceneObject, Vector3.Zero, ShrinkSeconds, Ease.Linear, () => FinishMerge(baseItem, hitItem));
        ItemSpawn();
    }

    private void FinishMerge(Item baseItem, Item hitItem)
    {
        baseItem.SceneObject.Destroy();
        hitItem.value += 1;
        hitItem.sprite = BoardGrid.SpriteOf(sprites, hitItem.value);
        hitItem.Preparation();
        hitItem.IsMerging = false;
        MergeFeedback();
        Events.Record(new GameEvent("merge", Number: hitItem.value, Detail: hitItem.SceneObject.Name));
        Swell(hitItem.SceneObject);
    }

    private static void ReturnHome(Item item) => item.SlideHome();
}
