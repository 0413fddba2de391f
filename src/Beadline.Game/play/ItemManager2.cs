using Beadline.Engine;
using Beadline.Grid;

namespace Beadline.Play;

/// <summary>
/// Controller of play mode B: lays out the cells and the ten opening items like mode A (with its own seed), spawns
/// every four seconds, and takes taps instead of drags (see the taps part). Three gates decide whether taps count:
/// <see cref="GridController.ClicControl"/> and <see cref="MergeControl"/> for sends, <see cref="ClicControl2"/> for
/// cell taps.
/// </summary>
public sealed partial class ItemManager2 : GridController
{
    public SceneObject? CompAnimGO;
    public SceneObject? CompDefaultGO;
    public bool ClicControl2;
    public bool MergeControl;

    /// <summary>True from a merge's tap until its gates open again <see cref="MergeLockSeconds"/> later; the cells are dimmed meanwhile.</summary>
    public bool BoardLocked { get; private set; }

    /// <summary>Mode B's opening layout is seeded with the level plus 11 (mode A adds 7, so the modes open differently).</summary>
    protected override int OpeningSeedOffset => 11;

    /// <summary>Lays out the board, then lets every cell take taps.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // One delegate for every cell, not one a cell.
        Action<Plane2> tapped = onPointerClick;
        for (int i = 0; i < planeList.GetLength(0); i++)
            for (int j = 0; j < planeList.GetLength(1); j++)
                planeList[i, j].OnPointerClick += tapped;
    }

    // The release handler every item is wired to, made into a delegate once rather than once an item.
    private Action<Item>? _dragEnded;

    /// <summary>Every item mode B makes takes taps, whatever its template says.</summary>
    protected override void Wire(Item item)
    {
        item.selectableByFinger.Enabled = true;
        item.OnDragEnd += _dragEnded ??= OnSelectedFingerUp;
    }

    /// <summary>Start of play: the gates open and timed spawning begins.</summary>
    public void IM2Start()
    {
        MergeControl = true;
        ClicControl = true;
        ClicControl2 = true;
        SetDragBounds();
        BeginPlay();
    }
}
