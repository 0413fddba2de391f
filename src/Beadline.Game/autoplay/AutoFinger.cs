using System.Numerics;
using Beadline.Driving;

namespace Beadline.Autoplay;

/// <summary>
/// The autoplayer's hand on the driver's finger: a tap reaches the game in one frame; a drag presses, then moves
/// a sixth of the way in each of the next six frames and lifts together with the last move.
/// </summary>
internal sealed class AutoFinger(Finger finger)
{
    private const int DragMoves = 6;

    public bool Busy => finger.Dragging;

    public void TapWorld(Vector3 world) => finger.Tap(world);

    public void DragWorld(Vector3 from, Vector3 to) => finger.BeginDrag(from, to, DragMoves, liftOnLastMove: true);

    /// <summary>Moves the drag on by one frame's worth; lifts the finger at the end.</summary>
    public void Continue() => finger.Continue();
}
