namespace Beadline.Engine;

/// <summary>
/// Makes an object selectable by touch: a finger that comes down on one of its colliders (or a child's) selects it,
/// and lifting that finger reports the release. Only an enabled component on an active object takes touches.
/// </summary>
public sealed class SelectableByFinger : Component
{
    public event Action<Finger>? SelectedByFinger;

    public event Action<Finger>? FingerLifted;

    public bool IsSelected { get; internal set; }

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
}
