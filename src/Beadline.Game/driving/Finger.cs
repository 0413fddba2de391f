using System.Numerics;
using Beadline.Engine;

namespace Beadline.Driving;

/// <summary>
/// One finger on the game, the way the desktop front end feeds the mouse: presses, moves and lifts at canvas
/// points (or world points seen through the camera), queued for the next frame. A drag can also run one frame at a
/// time, for a caller that steps the frames itself.
/// </summary>
public sealed class Finger
{
    private readonly Runtime _runtime;
    private Vector2 _from, _to;
    private int _moves;
    private bool _liftOnLastMove;
    private int _dragFrame = -1;

    internal Finger(Runtime runtime) => _runtime = runtime;

    /// <summary>Whether a drag begun with <see cref="BeginDrag"/> still has frames to go.</summary>
    public bool Dragging => _dragFrame >= 0;

    public Vector2 CanvasOf(Vector3 world) => _runtime.Scene.Camera.WorldToCanvas(world);

    public void Press(Vector2 canvas) => _runtime.Input.PointerDown(canvas);

    public void Move(Vector2 canvas) => _runtime.Input.PointerMove(canvas);

    public void Lift(Vector2 canvas) => _runtime.Input.PointerUp(canvas);

    public void Press(Vector3 world) => Press(CanvasOf(world));

    public void Move(Vector3 world) => Move(CanvasOf(world));

    public void Lift(Vector3 world) => Lift(CanvasOf(world));

    /// <summary>Press and lift on the same point: both reach the game in the next frame.</summary>
    public void Tap(Vector2 canvas)
    {
        Press(canvas);
        Lift(canvas);
    }

    public void Tap(Vector3 world) => Tap(CanvasOf(world));

    /// <summary>
    /// Presses at <paramref name="from"/> now; each <see cref="Continue"/> then moves a further
    /// 1/<paramref name="moves"/> of the way to <paramref name="to"/>, and lifts there, either together with the last
    /// move or on the call after it.
    /// </summary>
    public void BeginDrag(Vector3 from, Vector3 to, int moves, bool liftOnLastMove)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(moves);
        if (Dragging) throw new InvalidOperationException("The finger is already dragging.");
        _from = CanvasOf(from);
        _to = CanvasOf(to);
        _moves = moves;
        _liftOnLastMove = liftOnLastMove;
        Press(_from);
        _dragFrame = 0;
    }

    /// <summary>Queues this frame's part of the drag: the next move, the lift, or both.</summary>
    public void Continue()
    {
        if (!Dragging) throw new InvalidOperationException("The finger is not dragging.");
        _dragFrame++;
        if (_dragFrame <= _moves)
        {
            Move(Vector2.Lerp(_from, _to, _dragFrame / (float)_moves));
            if (_dragFrame < _moves || !_liftOnLastMove) return;
        }

        Lift(_to);
        _dragFrame = -1;
    }
}
