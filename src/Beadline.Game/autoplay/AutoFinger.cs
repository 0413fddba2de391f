using System.Numerics;
using Beadline.Engine;

namespace Beadline.Autoplay;

/// <summary>The autoplayer's finger: taps in one frame, drags over several, all through the game's input queue.</summary>
internal sealed class AutoFinger(Runtime runtime)
{
    private const int DragFrames = 6;
    private Vector2 _from, _to;
    private int _dragFrame = -1;

    public bool Busy => _dragFrame >= 0;

    public void Click(Vector2 canvasPoint)
    {
        runtime.Input.PointerDown(canvasPoint);
        runtime.Input.PointerUp(canvasPoint);
    }

    public void TapWorld(Vector3 world) => Click(runtime.Scene.Camera.WorldToCanvas(world));

    public void DragWorld(Vector3 from, Vector3 to)
    {
        _from = runtime.Scene.Camera.WorldToCanvas(from);
        _to = runtime.Scene.Camera.WorldToCanvas(to);
        runtime.Input.PointerDown(_from);
        _dragFrame = 0;
    }

    /// <summary>Moves the drag on by one frame's worth; lifts the finger at the end.</summary>
    public void Continue()
    {
        _dragFrame++;
        var at = Vector2.Lerp(_from, _to, _dragFrame / (float)DragFrames);
        runtime.Input.PointerMove(at);
        if (_dragFrame < DragFrames) return;
        runtime.Input.PointerUp(_to);
        _dragFrame = -1;
    }
}
