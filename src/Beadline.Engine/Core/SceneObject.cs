namespace Beadline.Engine;

/// <summary>
/// A named, tagged object in a scene with a transform, ordered children and components.
/// Destruction takes effect at once: the object leaves its parent's child list in the same call,
/// its components run their destruction steps, and from then on it gets no steps and is never hit,
/// drawn or selected. References to it stay valid and report <see cref="IsDestroyed"/>.
/// </summary>
public sealed class SceneObject : Transform
{
    // Made with the first child: most objects of a scene never get one.
    private List<SceneObject>? _children;
    // Components are only ever added, so no list object for each scene object: null while there are none, the
    // component itself while there is one (most objects have a single component), and from the second on an array
    // that grows by doubling and is trimmed to its count when read, so the array handed out is exactly the components.
    private object? _components;
    private int _componentCount;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    // Widgets, and colliders and selectables, on this object and below it: while there are any, a move here moves them.
    private int _widgetsBelow;
    private int _worldShapesBelow;

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
    }

    public string Name { get; set; }

    /// <summary>Free text; the game stores numbers here.</summary>
    private string _tag = "";

    public string Tag
    {
        get => _tag;
        set
        {
            if (ReferenceEquals(_tag, value)) return;
            _tag = value;
            Scene?.ObjectStateChanged();
        }
    }

    /// <summary>The object's position, rotation and scale: the object itself, which carries them.</summary>
    public Transform Transform => this;

    /// <summary>The scene this object lives in; null for template prototypes.</summary>
    public Scene? Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => (IReadOnlyList<SceneObject>?)_children ?? [];

    public int ChildCount => _children?.Count ?? 0;

    public IReadOnlyList<Component> Components
    {
        get
        {
            switch (_components)
            {
                case null: return [];
                case Component single: _components = new[] { single }; break;
                case Component[] many when _componentCount < many.Length:
                    Array.Resize(ref many, _componentCount);
                    _components = many;
                    break;
            }

            return (Component[])_components;
        }
    }

    /// <summary>How many components the object has; with <see cref="ComponentAt"/>, a walk that makes no array.</summary>
    internal int ComponentCount => _componentCount;

    internal Component ComponentAt(int index) => _components as Component ?? ((Component[])_components!)[index];

    public bool IsDestroyed { get; private set; }

    /// <summary>Marked objects (and their children) are kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active (and the object is alive).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    internal bool IsPrototype => Scene is null;

    public SceneObject GetChild(int index) => (_children ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];

    public SceneObject? LastChild => _children is { Count: > 0 } c ? c[^1] : null;

    /// <summary>Index among the parent's children (or among the scene's root objects).</summary>
    public int SiblingIndex => Parent is { } p ? p._children!.IndexOf(this) : Scene?.RootIndexOf(this) ?? -1;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Makes this object the last child of <paramref name="parent"/> (or a root when null), keeping its world position.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
        var world = Transform.Position;
        Detach();
        Attach(parent);
        if (keepWorldPosition) Transform.Position = world;
        RefreshActiveInHierarchy();
    }

    public void MarkSurvivesSceneLoad()
    {
        // Only whole trees survive: marking a child keeps its root.
        var root = this;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesSceneLoad = true;
        SurvivesSceneLoad = true;
    }

    /// <summary>
    /// Adds a component. Outside scene building its creation step runs at once, so pass <paramref name="configure"/>
    /// to set its fields before that step.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        component.SceneObject = this;
        configure?.Invoke(component);
        AddComponent(component);
        return component;
    }

    /// <summary>
    /// Adds a component set up by <paramref name="configure"/> from <paramref name="state"/> before its creation step:
    /// with a static lambda and the values it needs passed as state, nothing is captured, so no closure is made.
    /// </summary>
    public T AddComponent<T, TState>(TState state, Action<T, TState> configure) where T : Component, new()
    {
        var component = new T();
        component.SceneObject = this;
        configure(component, state);
        AddComponent(component);
        return component;
    }

    /// <summary>Makes room for this many children at once, for a caller about to make them all (a board's cells).</summary>
    public void ReserveChildren(int count)
    {
        if (count <= 0) return;
        if (_children is null) _children = new List<SceneObject>(count);
        else _children.EnsureCapacity(count);
    }

    /// <summary>Makes room for this many components at once, for a copy that knows how many it gets.</summary>
    internal void ReserveComponents(int count)
    {
        if (count > 1 && _components is null) _components = new Component[count];
    }

    internal void AddComponent(Component component)
    {
        component.SceneObject = this;
        if (_components is null) _components = component;
        else
        {
            var many = _components as Component[] ?? [(Component)_components, null!];
            if (_componentCount == many.Length) Array.Resize(ref many, 2 * _componentCount);
            many[_componentCount] = component;
            _components = many;
        }

        _componentCount++;
        CountHitShapes(component.ShapesHits == HitLayer.Widgets ? 1 : 0, component.ShapesHits == HitLayer.World ? 1 : 0);
        Scene?.Register(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _componentCount; i++)
            if (ComponentAt(i) is T t) return t;
        return null;
    }

    public T? GetComponentInParents<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Destroys this object and its children at once (see the class remarks).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Detach();
        DestroyTree();
    }

    private void DestroyTree()
    {
        var wasActive = ActiveInHierarchy;
        IsDestroyed = true;
        Scene?.ObjectStateChanged();
        for (int i = 0; i < _componentCount; i++) ComponentAt(i).RunDestruction(wasActive);
        // Children are destroyed from the last to the first so that indices stay meaningful while it runs.
        if (_children is { } children)
            for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyTree();
        Scene?.Forget(this);
    }

    private void Detach()
    {
        StillFollower?.ObjectChanged();
        if (Parent is { } p)
        {
            p._children!.Remove(this);
            p.CountHitShapes(-_widgetsBelow, -_worldShapesBelow);
        }
        else Scene?.RemoveRoot(this);

        Parent = null;
        Scene?.TreeChanged(_widgetsBelow > 0, _worldShapesBelow > 0);
    }

    private void Attach(SceneObject? parent)
    {
        StillFollower?.ObjectChanged();
        Parent = parent;
        if (parent is not null)
        {
            (parent._children ??= new List<SceneObject>()).Add(this);
            parent.CountHitShapes(_widgetsBelow, _worldShapesBelow);
        }
        else Scene?.AddRoot(this);

        if (Scene is not { } scene) return;
        scene.TreeChanged(_widgetsBelow > 0, _worldShapesBelow > 0);
        // Under another parent the colliders here stand where its transform puts them.
        if (_worldShapesBelow > 0) scene.Physics.SubtreeMoved(this);
    }

    internal void AttachInitial(SceneObject? parent) => Attach(parent);

    private void CountHitShapes(int widgets, int world)
    {
        if (widgets == 0 && world == 0) return;
        for (var o = this; o is not null; o = o.Parent)
        {
            o._widgetsBelow += widgets;
            o._worldShapesBelow += world;
        }
    }

    /// <summary>The follower standing still on this object, told when the object moves or gets another parent.</summary>
    internal SplineFollower? StillFollower { get; set; }

    /// <summary>
    /// Goes up with every change of this object's own position, rotation or scale. While it and the count of every
    /// object above stand still, and the parents are the same, the object's world place is the same.
    /// </summary>
    internal int MoveCount { get; private set; }

    /// <summary>The transform changed: what hit tests meet has moved when this object or one below shapes them.</summary>
    internal void Moved()
    {
        MoveCount++;
        StillFollower?.ObjectChanged();
        if (Scene is not { } scene) return;
        if (_widgetsBelow > 0) scene.HitShapeChanged(HitLayer.Widgets);
        if (_worldShapesBelow > 0)
        {
            scene.HitShapeChanged(HitLayer.World);
            scene.Physics.SubtreeMoved(this);
        }
    }

    /// <summary>Whether this object or one below it has a collider or a selectable.</summary>
    internal bool HasWorldShapes => _worldShapesBelow > 0;

    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (Parent?._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Scene?.ObjectStateChanged();
        if (Scene is null || IsDestroyed) return;
        for (int i = 0; i < _componentCount; i++) ComponentAt(i).RefreshLive();
        if (_children is { } children)
            foreach (var child in children) child.RefreshActiveInHierarchy();
    }

    /// <summary>Sets the cached hierarchy flag without notifying components (used while building copies).</summary>
    internal void RecomputeActiveSilently()
    {
        bool now = _activeSelf && (Parent?._activeInHierarchy ?? true);
        if (now != _activeInHierarchy) Scene?.ObjectStateChanged();
        _activeInHierarchy = now;
        if (_children is { } children)
            foreach (var child in children) child.RecomputeActiveSilently();
    }

    /// <summary>
    /// Whether this copy, destroyed with its scene, can be made over into a fresh copy of <paramref name="prototype"/>:
    /// it still has exactly the prototype's kinds of components, in order, and no children (nor has the prototype).
    /// </summary>
    internal bool CanBeMadeOverFrom(SceneObject prototype)
    {
        if (!IsDestroyed || ChildCount != 0 || prototype.ChildCount != 0 || _componentCount != prototype._componentCount) return false;
        for (int i = 0; i < _componentCount; i++)
        {
            var type = ComponentAt(i).GetType();
            if (type != prototype.ComponentAt(i).GetType() || !CopyPlan.Of(type).CanRefill) return false;
        }

        return true;
    }

    /// <summary>
    /// Puts a destroyed copy back in the state of an object just made with <paramref name="name"/> in its scene: out of
    /// its old parent, alive, active, with no components yet (their storage is kept for them to be added again).
    /// </summary>
    internal void MakeOver(string name)
    {
        if (Parent is { } p)
        {
            p._children!.Remove(this);
            p.CountHitShapes(-_widgetsBelow, -_worldShapesBelow);
            Parent = null;
        }

        Name = name;
        StillFollower = null;
        _tag = "";
        _children = null;
        if (_components is Component) _components = null;
        _componentCount = 0;
        (_activeSelf, _activeInHierarchy) = (true, true);
        (_widgetsBelow, _worldShapesBelow) = (0, 0);
        (IsDestroyed, SurvivesSceneLoad) = (false, false);
    }

    internal void CopyStateFrom(SceneObject other)
    {
        Tag = other.Tag;
        _activeSelf = other._activeSelf;
        Transform.CopyLocalFrom(other.Transform);
    }

    public override string ToString() => Name;
}
