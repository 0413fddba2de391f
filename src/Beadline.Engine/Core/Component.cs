using System.Diagnostics.CodeAnalysis;

namespace Beadline.Engine;

/// <summary>
/// Behaviour attached to a scene object. Steps, in the order the engine runs them:
/// <list type="bullet">
/// <item>creation step: once, when the scene is loaded (or the copy is made), for every component, enabled or not;</item>
/// <item>first-frame step: once, at the start of the first frame in which the component is enabled and active in hierarchy;</item>
/// <item>per-frame step: every frame while enabled and active in hierarchy (starting with the frame of its first-frame step);</item>
/// <item>destruction step: when its object is destroyed or a scene load discards it.</item>
/// </list>
/// </summary>
/// <remarks>
/// Every kind of component keeps, in a trimmed build, what the engine finds by reflection: the parameterless
/// constructor and the fields a template copies (<see cref="Template"/>), and the methods that tell whether it has a
/// per-frame step. The annotation holds for every class derived from this one.
/// </remarks>
[DynamicallyAccessedMembers(KeptByReflection)]
public abstract class Component
{
    /// <summary>What the engine reads by reflection from every kind of component.</summary>
    internal const DynamicallyAccessedMemberTypes KeptByReflection =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;
    private bool _live;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException("A template's component has no scene.");

    public Runtime Runtime => Scene.Runtime;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Enabled, in a scene, alive and active in hierarchy.</summary>
    public bool IsLive => _enabled && Created && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    /// <summary>Place in the order components joined the scene: the order the scene runs their steps in.</summary>
    internal long JoinOrder { get; private set; }

    /// <summary>
    /// Whether this kind of component has a per-frame step of its own. Most (pictures, colliders, labels) have none,
    /// and a frame's walk leaves them out.
    /// </summary>
    internal bool HasFrameStep { get; private set; }

    internal void JoinScene(long joinOrder)
    {
        JoinOrder = joinOrder;
        HasFrameStep = FrameSteps.Overridden(GetType());
    }

    public bool IsDestroyed { get; private set; }

    protected internal virtual void OnCreation() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnDestruction() { }

    /// <summary>
    /// Which hit tests this kind decides what they meet: the UI's (a widget) or the world's (a collider, a
    /// selectable). Its being live, its shape and its object's place all count, and a change to any of them makes
    /// those hit tests look afresh.
    /// </summary>
    internal virtual HitLayer ShapesHits => HitLayer.None;

    /// <summary>
    /// Sets a field of a hit-shaping component's shape (its size or the like); a change makes hit tests look afresh
    /// (a template's copy is not in a scene yet).
    /// </summary>
    private protected void SetShape<T>(ref T field, T value) where T : IEquatable<T>
    {
        bool changed = !field.Equals(value);
        field = value;
        if (changed) SceneObject?.Scene?.HitShapeChanged(ShapesHits);
    }

    /// <summary>Called whenever <see cref="IsLive"/> changes (shown or hidden, enabled or disabled).</summary>
    protected internal virtual void OnLiveChanged(bool live) { }

    /// <summary>Called on a fresh copy made from a template, after its fields were copied and before its creation step.</summary>
    protected internal virtual void OnCopied() { }

    /// <summary>Engine subsystems hook in here when the component joins or leaves a scene.</summary>
    internal virtual void Attached(Scene scene) { }

    internal virtual void Detached(Scene scene) { }

    /// <summary>A field-for-field clone in the state of a component made afresh: enabled, in no scene, never stepped.</summary>
    internal Component CloneUnjoined()
    {
        var clone = (Component)MemberwiseClone();
        clone.ResetUnjoined();
        return clone;
    }

    /// <summary>Back to the state of a component made afresh: enabled, in no scene, never stepped.</summary>
    internal void ResetUnjoined()
    {
        (_enabled, _live) = (true, false);
        (Created, Started, IsDestroyed) = (false, false, false);
        (JoinOrder, HasFrameStep) = (0, false);
    }

    internal void RunCreation()
    {
        if (Created) return;
        Created = true;
        OnCreation();
        RefreshLive();
    }

    internal void RefreshLive()
    {
        bool now = IsLive;
        if (now == _live) return;
        _live = now;
        SceneObject.Scene?.LiveChanged(this, now);
        OnLiveChanged(now);
    }

    internal void RunDestruction(bool wasActive)
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        SceneObject.Scene?.ObjectStateChanged();
        if (_live)
        {
            _live = false;
            SceneObject.Scene?.LiveChanged(this, false);
            OnLiveChanged(false);
        }

        if (Created) OnDestruction();
        if (SceneObject.Scene is { } scene) Detached(scene);
    }
}
