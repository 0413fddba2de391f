namespace Beadline.Engine;

/// <summary>
/// A prototype object tree outside any scene, from which copies are made.
/// A copy gets fresh components whose fields take the prototype's values (see <see cref="CopyPlan"/> for how),
/// with three exceptions: references to objects or components inside the prototype point to their counterparts in the copy,
/// events and other delegates start empty, and a mutable collection (list, dictionary, set) that the fresh component's
/// constructor made stays the copy's own. Arrays, and collections the constructor left empty (null), are shared with
/// the prototype, so use them for read-only tables such as pictures.
/// </summary>
public sealed class Template
{
    public Template(string name) => Prototype = new SceneObject(name, null);

    /// <summary>A template whose prototype is built by <paramref name="build"/>.</summary>
    /// <param name="keptOverLoads">See <see cref="KeptOverLoads"/>.</param>
    public Template(string name, Action<SceneObject> build, bool keptOverLoads = false) : this(name)
    {
        KeptOverLoads = keptOverLoads;
        build(Prototype);
    }

    public SceneObject Prototype { get; }

    public string Name => Prototype.Name;

    /// <summary>Adds a child object to a prototype tree.</summary>
    public static SceneObject AddChild(SceneObject prototypeParent, string name)
    {
        if (!prototypeParent.IsPrototype) throw new InvalidOperationException("Only prototype trees take children this way.");
        var child = new SceneObject(name, null);
        child.AttachInitial(prototypeParent);
        return child;
    }

    public T? Get<T>() where T : class => Prototype.GetComponent<T>();

    /// <summary>
    /// Whether a scene keeps the copies that a load discards and makes them over into the next load's copies, which
    /// then cost nothing to make. A kept copy is set to exactly what a fresh copy would be, so only the object itself
    /// is the same; set this only where nothing holds a copy past a scene load (a board's cells, a track's tiles).
    /// </summary>
    public bool KeptOverLoads { get; }

    /// <param name="kept">A copy of this template that a load discarded, to be made over instead of a new one.</param>
    internal SceneObject CopyInto(Scene scene, SceneObject? parent, SceneObject? kept = null)
    {
        // The map and the list a copy works in are kept for the next copy on this thread, so copying a sphere or a
        // burst allocates the copy and nothing else; a copy made inside another (from a copied component's step)
        // finds none spare and makes its own.
        var work = _spareWork ?? new CopyWork();
        _spareWork = null;
        try
        {
            var (map, pairs) = (work.Map, work.Pairs);
            var root = kept is null ? CopyObject(Prototype, scene, parent, map, pairs) : MakeOver(kept, Prototype, parent, map, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            root.RecomputeActiveSilently();
            foreach (var (_, to) in pairs)
            {
                to.OnCopied();
                to.SceneObject.AddComponent(to);
            }

            return root;
        }
        finally
        {
            work.Map.Clear();
            work.Pairs.Clear();
            _spareWork = work;
        }
    }

    [ThreadStatic]
    private static CopyWork? _spareWork;

    /// <summary>What one copy works in: each prototype object, transform and component with its counterpart, and the
    /// components in the order they were met.</summary>
    private sealed class CopyWork
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component From, Component To)> Pairs = new();
    }

    private static SceneObject CopyObject(SceneObject source, Scene scene, SceneObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, scene);
        copy.CopyStateFrom(source);
        copy.AttachInitial(parent);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        // By index: a foreach over the read-only lists would allocate an enumerator for every object copied.
        copy.ReserveComponents(source.ComponentCount);
        for (int i = 0; i < source.ComponentCount; i++)
        {
            var component = source.ComponentAt(i);
            var fresh = CopyPlan.Of(component.GetType()).Begin(component);
            fresh.SceneObject = copy;
            map[component] = fresh;
            pairs.Add((component, fresh));
        }

        var children = source.Children;
        for (int i = 0; i < children.Count; i++) CopyObject(children[i], scene, copy, map, pairs);
        return copy;
    }

    /// <summary>What <see cref="CopyObject"/> does for a prototype without children, on a kept copy's own object and components.</summary>
    private static SceneObject MakeOver(SceneObject kept, SceneObject source, SceneObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        for (int i = 0; i < source.ComponentCount; i++)
        {
            var component = source.ComponentAt(i);
            var own = kept.ComponentAt(i);
            CopyPlan.Of(component.GetType()).Refill(component, own);
            own.SceneObject = kept;
            map[component] = own;
            pairs.Add((component, own));
        }

        kept.MakeOver(source.Name);
        kept.CopyStateFrom(source);
        kept.AttachInitial(parent);
        map[source] = kept;
        map[source.Transform] = kept.Transform;
        return kept;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        CopyPlan.Of(from.GetType()).Finish(from, to, map);
        to.Enabled = from.Enabled;
    }
}
