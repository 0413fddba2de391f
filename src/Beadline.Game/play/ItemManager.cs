using Beadline.Engine;
using Beadline.Grid;

namespace Beadline.Play;

/// <summary>
/// Controller of play mode A: lays out the cells and the ten opening items, spawns an item every four seconds, and
/// handles the drag releases (see the release part). Disabled in mode B, where it builds nothing.
/// </summary>
public sealed partial class ItemManager : GridController
{
    public Sprite? HandCilickOn;
    public Sprite? HandCilickOff;

    /// <summary>Mode A's opening layout is seeded with the level plus 7.</summary>
    protected override int OpeningSeedOffset => 7;

    /// <summary>Dragged items stay on the board from the start, and the board is laid out.</summary>
    protected override void OnFirstFrame()
    {
        SetDragBounds();
        time = 0;
        base.OnFirstFrame();
    }

    // The handlers every item is wired to, made into delegates once rather than once an item.
    private Action<Item>? _dragStarted, _dragEnded;

    /// <summary>Mode A's items keep the touch switch their template has and act on releases.</summary>
    protected override void Wire(Item item)
    {
        item.OnDragStarted += _dragStarted ??= OnDragStartedHandler;
        item.OnDragEnd += _dragEnded ??= OnSelectedFingerUp;
    }

    /// <summary>Start of play: timed spawning begins (the first tick a little over four seconds later).</summary>
    public void IMStart() => BeginPlay();

    /// <summary>Mode A acts on releases only; a picked-up item that was still shaking from a refusal follows the finger.</summary>
    public void OnDragStartedHandler(Item item) => Shake?.Cancel(item);
}
