namespace Beadline.Engine;

/// <summary>
/// The copies of one template that is kept over loads (<see cref="Template.KeptOverLoads"/>), in one scene: those
/// made since the last load, and those a load discarded, waiting to be made over into the next load's copies.
/// </summary>
internal sealed class KeptCopies
{
    private readonly Template _template;
    private readonly List<SceneObject> _made = new();
    private readonly Stack<SceneObject> _spare = new();

    public KeptCopies(Template template) => _template = template;

    /// <summary>A spare copy to be made over, or null when there is none.</summary>
    public SceneObject? TakeSpare() => _spare.TryPop(out var spare) ? spare : null;

    public void Made(SceneObject copy) => _made.Add(copy);

    /// <summary>
    /// Before a load discards the scene: copies destroyed while it ran are let go, as something may still hold
    /// them and read that they are destroyed; only the load's own discarding makes a copy spare.
    /// </summary>
    public void ForgetDestroyed() => _made.RemoveAll(static o => o.IsDestroyed);

    /// <summary>After the discard: every copy it destroyed that can be made over again is spare; survivors stay made.</summary>
    public void CollectDiscarded()
    {
        foreach (var copy in _made)
            if (copy.IsDestroyed && copy.CanBeMadeOverFrom(_template.Prototype)) _spare.Push(copy);
        _made.RemoveAll(static o => o.IsDestroyed);
    }
}
