using System.Numerics;
using System.Runtime.CompilerServices;

namespace Beadline.Engine;

/// <summary>
/// The objects of the loaded scene and the per-scene systems (tweens, routines, physics, camera).
/// One instance lives as long as the <see cref="Runtime"/>; loading a scene empties and refills it.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingCreation = new();
    // Live components that have not had their first-frame step, and live ones past it that have a per-frame step:
    // the only ones a frame's steps look at, so hidden objects cost a frame nothing however many there are.
    private readonly StepList _awaitingFirstFrame = new();
    private readonly StepList _stepping = new();
    // The copies of templates kept over loads, by template: made on the first copy of each, then kept with the scene.
    private readonly Dictionary<Template, KeptCopies> _kept = new(ReferenceEqualityComparer.Instance);
    private long _nextJoinOrder;
    private int _deferCreation;
    private bool _needsCompaction;

    internal Scene(Runtime runtime)
    {
        Runtime = runtime;
        Tweens = new TweenRunner(this);
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld();
        Camera = new Camera();
        Touch = new TouchSelection(this);
        UI = new UIInput(this);
    }

    public Runtime Runtime { get; }

    /// <summary>Index of the loaded scene, 0 before the first load.</summary>
    public int Index { get; internal set; }

    public TweenRunner Tweens { get; }

    public RoutineRunner Routines { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The camera looking down on the board; maps world points to canvas points and back.</summary>
    public Camera Camera { get; }

    /// <summary>Touch selection of scene objects by the finger.</summary>
    public TouchSelection Touch { get; }

    /// <summary>Pointer routing to UI widgets.</summary>
    public UIInput UI { get; }

    /// <summary>
    /// The size every text of the canvas is drawn at, over its widget's own (1 as built; the player's larger text
    /// sets more). The front end still shrinks a text to fit its widget.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every component of the scene in the order it joined (destroyed ones drop out at the end of the frame).</summary>
    public IReadOnlyList<Component> Components => _components;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, this);
        obj.AttachInitial(parent);
        obj.RecomputeActiveSilently();
        return obj;
    }

    /// <summary>Makes a copy of <paramref name="template"/> as the last child of <paramref name="parent"/> (or a root).</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null, Vector3? position = null, Vector3? eulerAngles = null)
    {
        _deferCreation++;
        SceneObject copy;
        try
        {
            var kept = template.KeptOverLoads ? KeptCopiesOf(template) : null;
            copy = template.CopyInto(this, parent, kept?.TakeSpare());
            kept?.Made(copy);
            if (position is { } p) copy.Transform.Position = p;
            if (eulerAngles is { } e) copy.Transform.EulerAngles = e;
        }
        finally
        {
            _deferCreation--;
        }

        RunPendingCreation();
        return copy;
    }

    private KeptCopies KeptCopiesOf(Template template)
    {
        if (!_kept.TryGetValue(template, out var kept)) _kept[template] = kept = new KeptCopies(template);
        return kept;
    }

    /// <summary>First object with this name, searched depth first from the roots; destroyed objects are not found.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
            if (FindIn(root, name) is { } found) return found;
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var child in obj.Children)
            if (FindIn(child, name) is { } found) return found;
        return null;
    }

    /// <summary>Components of type T on objects that are active in hierarchy, in scene order.</summary>
    public IEnumerable<T> FindActive<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) yield return t;
    }

    public T? FindFirstActive<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void Register(Component component)
    {
        component.JoinScene(_nextJoinOrder++);
        _components.Add(component);
        component.Attached(this);
        if (_deferCreation > 0) _pendingCreation.Add(component);
        else component.RunCreation();
    }

    internal void Forget(SceneObject obj) => _needsCompaction = true;

    internal void BeginBuilding() => _deferCreation++;

    internal void EndBuilding()
    {
        _deferCreation--;
        RunPendingCreation();
    }

    private void RunPendingCreation()
    {
        if (_deferCreation > 0) return;
        // Creation steps may create more objects; those join the list and run in turn.
        for (int i = 0; i < _pendingCreation.Count; i++)
        {
            var c = _pendingCreation[i];
            if (!c.IsDestroyed) c.RunCreation();
        }

        _pendingCreation.Clear();
    }

    /// <summary>
    /// Goes up whenever the widgets' drawing order may have changed: an object joined or left a parent or the roots,
    /// or a widget became live or stopped being live. The UI keeps its order between frames while this stands still.
    /// </summary>
    internal int WidgetOrderVersion { get; private set; }

    /// <summary>
    /// Goes up whenever the UI's hit test could meet another widget: the tree changed, or a widget became live or
    /// stopped being live, changed its size or blocking, or moved with its object or one of its ancestors. Asked
    /// again at the same point while this stands still, the hit test has the same answer.
    /// </summary>
    public int WidgetHitVersion { get; private set; }

    /// <summary>
    /// Goes up whenever a ray cast could meet another collider, or a press select another object: the tree changed,
    /// or a collider or selectable became live or stopped being live, a collider changed its box, or one moved with
    /// its object or one of its ancestors. Cast again along the same ray while this stands still, a ray meets the same.
    /// </summary>
    public int WorldHitVersion { get; private set; }

    /// <summary>
    /// Goes up whenever an object's tag is given a new string, an object becomes active in hierarchy or stops being
    /// so, or an object is destroyed: while this and a list of objects stand still, what their tags and their being
    /// live say is the same as when last read.
    /// </summary>
    public int ObjectStateVersion { get; private set; }

    internal void ObjectStateChanged() => ObjectStateVersion++;

    /// <summary>
    /// A subtree joined or left a parent or the roots. Only the hit tests that can meet something in it can change:
    /// a sphere or a burst coming and going, with no widget, collider or selectable, leaves the UI's order and every
    /// kept hit standing.
    /// </summary>
    internal void TreeChanged(bool hasWidgets, bool hasWorldShapes)
    {
        if (hasWidgets)
        {
            WidgetOrderVersion++;
            WidgetHitVersion++;
        }

        if (hasWorldShapes) WorldHitVersion++;
    }

    internal void HitShapeChanged(HitLayer layer)
    {
        if (layer == HitLayer.Widgets) WidgetHitVersion++;
        else if (layer == HitLayer.World) WorldHitVersion++;
    }

    /// <summary>Called by a component whenever it becomes live or stops being live.</summary>
    internal void LiveChanged(Component component, bool live)
    {
        HitShapeChanged(component.ShapesHits);
        if (component is UIRect) WidgetOrderVersion++;
        var list = !component.Started ? _awaitingFirstFrame : component.HasFrameStep ? _stepping : null;
        if (list is null) return;
        if (live) list.Add(component);
        else list.Remove(component);
    }

    /// <summary>
    /// The first-frame step of every live component that has not had it, in join order; components that join
    /// during these steps wait for the next walk. The started ones leave the waiting list together at the end (one by
    /// one from its front would cost a scene load the square of its size); until then the walk passes over them.
    /// </summary>
    internal void RunFirstFrameSteps()
    {
        // Nothing waits in most frames of play: no walk to set up, nothing to take out.
        if (_awaitingFirstFrame.Count == 0) return;
        long joinedBefore = _nextJoinOrder;
        var walk = _awaitingFirstFrame.BeginWalk();
        while (_awaitingFirstFrame.Next(ref walk, joinedBefore, out var c))
        {
            if (c.Started) continue;
            c.Started = true;
            if (c.HasFrameStep) _stepping.Add(c);
            c.OnFirstFrame();
        }

        _awaitingFirstFrame.RemoveAll(static c => c.Started);
    }

    /// <summary>The per-frame step of every live component past its first frame, in join order.</summary>
    /// <remarks>
    /// Compiled on its own, not into <see cref="Runtime.Tick"/>: when the walk holds one kind of component the compiler
    /// puts that kind's step inline, and inside the whole frame's code that came out slower (the engine's frame
    /// benchmark, 60 followers, took 13 µs instead of 8).
    /// </remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void RunFrameSteps()
    {
        long joinedBefore = _nextJoinOrder;
        var walk = _stepping.BeginWalk();
        while (_stepping.Next(ref walk, joinedBefore, out var c)) c.OnFrame();
    }

    internal void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _components.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Destroys every root object not marked to survive; tweens and routines are dropped.</summary>
    internal void DiscardForLoad()
    {
        Tweens.Clear();
        Routines.Clear();
        TextScale = 1f;
        foreach (var kept in _kept.Values) kept.ForgetDestroyed();
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.SurvivesSceneLoad) root.Destroy();
        }

        foreach (var kept in _kept.Values) kept.CollectDiscarded();
        Compact();
    }
}
