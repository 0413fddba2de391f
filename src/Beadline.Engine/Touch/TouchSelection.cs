using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// Routes a finger to the world: a press casts a ray from the camera through the finger and selects the frontmost
/// object that has a live <see cref="SelectableByFinger"/> (an item standing on a cell is met before the cell);
/// moves drag it if it has a <see cref="FingerDrag"/>; the lift is reported to the selected object.
/// </summary>
public sealed class TouchSelection
{
    private static readonly Func<BoxCollider, bool> HasSelectable = static c => SelectableOf(c.SceneObject) is { IsLive: true };
    private readonly Scene _scene;
    private readonly Finger _finger = new();
    private SelectableByFinger? _selected;
    private int _underVersion = -1;
    private Ray _underRay;
    private SelectableByFinger? _under;

    internal TouchSelection(Scene scene) => _scene = scene;

    public SelectableByFinger? Selected => _selected;

    public Finger Finger => _finger;

    /// <summary>Presses the finger at a canvas point; true when something was selected.</summary>
    public bool Press(Vector2 canvasPoint)
    {
        _finger.CanvasPosition = canvasPoint;
        _finger.StartCanvasPosition = canvasPoint;
        _finger.IsDown = true;
        _selected = null;
        if (UnderAfresh(canvasPoint) is not { } selectable) return false;
        _selected = selectable;
        selectable.SceneObject.GetComponent<FingerDrag>()?.Begin();
        selectable.RaiseSelected(_finger);
        return true;
    }

    /// <summary>
    /// What a press at the canvas point would select now, or null. Nothing changes, so a preview may ask. The last
    /// answer is kept: asked again along the same ray (the camera may have moved) before anything a hit test meets
    /// has changed (see <see cref="Scene.WorldHitVersion"/>), it is given without casting the ray.
    /// </summary>
    public SelectableByFinger? Under(Vector2 canvasPoint)
    {
        var ray = _scene.Camera.CanvasToRay(canvasPoint);
        if (_underVersion == _scene.WorldHitVersion && _underRay == ray) return _under;
        _under = Cast(ray);
        (_underVersion, _underRay) = (_scene.WorldHitVersion, ray);
        return _under;
    }

    /// <summary>What a press at the canvas point would select now, or null, the ray cast anew.</summary>
    public SelectableByFinger? UnderAfresh(Vector2 canvasPoint) => Cast(_scene.Camera.CanvasToRay(canvasPoint));

    private SelectableByFinger? Cast(Ray ray) =>
        _scene.Physics.Raycast(ray, float.PositiveInfinity, out var hit, HasSelectable) ? SelectableOf(hit.SceneObject) : null;

    public void Move(Vector2 canvasPoint)
    {
        _finger.CanvasPosition = canvasPoint;
        if (_selected is { IsDestroyed: false } s) s.SceneObject.GetComponent<FingerDrag>()?.Follow(_finger, _scene.Camera);
    }

    public void Release(Vector2 canvasPoint)
    {
        Move(canvasPoint);
        _finger.IsDown = false;
        var selected = _selected;
        _selected = null;
        if (selected is null || selected.IsDestroyed) return;
        selected.SceneObject.GetComponent<FingerDrag>()?.End();
        selected.RaiseLifted(_finger);
    }

    /// <summary>
    /// Lets go of the selected object without a release: its drag ends and it hears that the touch was cancelled
    /// (nothing is dropped or sent). The finger counts as lifted; moves and the release that follow reach nothing.
    /// </summary>
    public void Cancel()
    {
        var selected = _selected;
        _selected = null;
        _finger.IsDown = false;
        if (selected is null || selected.IsDestroyed) return;
        selected.SceneObject.GetComponent<FingerDrag>()?.End();
        selected.RaiseCancelled(_finger);
    }

    internal void Reset()
    {
        _selected = null;
        _finger.IsDown = false;
    }

    private static SelectableByFinger? SelectableOf(SceneObject obj) => obj.GetComponentInParents<SelectableByFinger>();
}
