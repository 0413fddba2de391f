using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Settings;

namespace Beadline.Scenes;

/// <summary>
/// Everything outside an item that a look of the preview reads: where it looks (the ray down from the point, so a
/// moved camera counts), the button and what it holds, the hit shapes of the screens and the world, objects shown,
/// hidden, destroyed or re-tagged, the chain's order and length, a shot on its way, the grid's gates and the mode.
/// </summary>
internal readonly record struct LookInputs(
    Ray Ray,
    bool Down,
    SelectableByFinger? Held,
    int WidgetHits,
    int WorldHits,
    int ObjectStates,
    int ChainEdits,
    bool ShotInProgress,
    bool SendOpen,
    string? Refusal,
    PlayMode Mode);

/// <summary>
/// A look whose markers stand still (nothing shown, a "no" sign, a "not yet" clock) and what it read, with the item
/// it met as it was: while none of that changes, the look would come out the same, so the preview leaves its markers
/// as they are. A look that rings spheres or places a ghost is never kept, as the chain moves them every frame, nor
/// one that met a cell of mode B, whose answer rests on the items round it.
/// </summary>
internal readonly record struct KeptLook(LookInputs Inputs, Item? Item, int Value, bool Merging, Vector3 Home)
{
    public static KeptLook Of(in LookInputs inputs, Item? item) =>
        item is null ? new(inputs, null, 0, false, default) : new(inputs, item, item.value, item.IsMerging, item.position);

    public bool Holds(in LookInputs now) =>
        Inputs == now && (Item is not { } item || (!item.IsDestroyed && item.value == Value && item.IsMerging == Merging && item.position == Home));
}
