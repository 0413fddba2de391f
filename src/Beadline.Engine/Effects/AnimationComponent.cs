namespace Beadline.Engine;

/// <summary>Named animation triggers such as "Play". The front end plays the matching motion from <see cref="LastTriggerTime"/>.</summary>
public sealed class AnimationComponent : Component
{
    private readonly List<string> _history = new();

    public string? LastTrigger { get; private set; }

    /// <summary>Runtime clock time (seconds) of the last trigger.</summary>
    public double LastTriggerTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Every trigger set on this component, oldest first.</summary>
    public IReadOnlyList<string> History => _history;

    public event Action<string>? Triggered;

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        LastTriggerTime = SceneObject.Scene?.Runtime.Clock.Time ?? 0;
        _history.Add(name);
        Triggered?.Invoke(name);
    }
}
