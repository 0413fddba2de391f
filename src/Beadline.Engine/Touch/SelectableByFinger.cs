namespace Beadline.Engine;

/// <summary>
/// Makes an object selectable by touch: a finger that comes down on one of its colliders (or a child's) selects it,
/// and lifting that finger reports the release. Only an enabled component on an active object takes touches.
/// </summary>
public sealed class SelectableByFinger : Component
{
    public event Action<Finger>? SelectedByFinger;

    public event Action<Finger>? FingerLifted;

    /// <summary>The touch ended without a release (a screen came up over it): whatever it was doing is undone.</summary>
    public event Action<Finger>? FingerCancelled;

    public bool IsSelected { get; internal set; }

    internal override HitLayer ShapesHits => HitLayer.World;

    internal void RaiseSelected(Finger finger)
    {
        IsSelected = true;
        SelectedByFinger?.Invoke(finger);
    }

    internal void RaiseLifted(Finger finger)
    {
        IsSelected = false;
        FingerLifted?.Invoke(finger);
    }

    internal void RaiseCancelled(Finger finger)
    {
        IsSelected = false;
        FingerCancelled?.Invoke(finger);
    }
}
