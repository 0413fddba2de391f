using System.Numerics;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Platform;

namespace Beadline.Grid;

/// <summary>Mode A's drag release: merge onto an equal item, send from the item's own cell, or slide home.</summary>
public sealed partial class ItemManager
{
    public const float ReleaseRayLength = 2f;
    public const float ReturnHomeSeconds = Item.HomeSlideSeconds;
    public const float ShrinkSeconds = 0.15f;
    public const float SwellSeconds = 0.1f;

    /// <summary>What lies straight below the point where the item was let go decides what the release does.</summary>
    public void OnSelectedFingerUp(Item item)
    {
        // An item already shrinking into a merge is on its way out: it neither sends nor merges again.
        if (item.IsDestroyed || item.IsMerging) return;
        // Before play, behind the pause screen and once the level is over, a release neither merges nor sends.
        if (!PM.LM.IsPlaying)
        {
            ReturnHome(item);
            return;
        }

        // The ray starts inside the released item, so the item itself is never the hit.
        if (!Scene.Physics.Raycast(item.Transform.Position, -Vector3.UnitY, ReleaseRayLength, out var hit))
        {
            ReturnHome(item);
            return;
        }

        if (hit.SceneObject.GetComponent<Item>() is { } hitItem)
        {
            HitControl(item, hitItem);
            return;
        }

        var below = hit.SceneObject.Transform.Position;
        if (below.X == item.position.X && below.Z == item.position.Z)
        {
            if (!ClicControl)
            {
                ReturnHome(item);
                return;
            }

            if (PM.SphereControl(SphereNumber.Format(item.value), item.position))
            {
                var (column, line) = item.Cell;
                itemList[column, line] = 0;
                Events.Record(new GameEvent("send", Number: item.value, Detail: item.SceneObject.Name));
                item.SceneObject.Destroy();
                return;
            }

            Events.Record(new GameEvent("send-refused", Number: item.value, Detail: item.SceneObject.Name));
        }

        ReturnHome(item);
    }

    /// <summary>A drop of <paramref name="baseItem"/> onto <paramref name="hitItem"/>: equal numbers merge, others bounce back.</summary>
    public void HitControl(Item baseItem, Item hitItem)
    {
        // An item already shrinking in a merge takes no second drop, and the largest number has no successor:
        // both are refused quietly, so three items never become one and no picture is ever missing.
        if (hitItem.IsMerging || baseItem.IsMerging || hitItem.value >= sprites.Length)
        {
            ReturnHome(baseItem);
            return;
        }

        if (baseItem.value != hitItem.value)
        {
            if (Runtime.Prefs.GetInt("Haptic") == 1) Runtime.Haptics.Pulse(HapticKind.Failure);
            ReturnHome(baseItem);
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
        if (Runtime.Prefs.GetInt("Haptic") == 1) Runtime.Haptics.Pulse(HapticKind.SoftImpact);
        if (Runtime.Prefs.GetInt("Sound") == 1) SoundAffect.PlayOneShot(GridMerge, 0.1f);
        Events.Record(new GameEvent("merge", Number: hitItem.value, Detail: hitItem.SceneObject.Name));
        var swelling = hitItem.SceneObject;
        Scene.Tweens.Scale(swelling, new Vector3(1.2f), SwellSeconds, Ease.Default,
            () => Scene.Tweens.Scale(swelling, Vector3.One, SwellSeconds, Ease.Default));
    }

    private static void ReturnHome(Item item) => item.SlideHome();
}
