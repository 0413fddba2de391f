using System.Numerics;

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
            copy = template.CopyInto(this, parent);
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

    internal void RunFirstFrameSteps()
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.Started && c.IsLive)
            {
                c.Started = true;
                c.OnFirstFrame();
            }
        }
    }

    internal void RunFrameSteps()
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Started && c.IsLive) c.OnFrame();
        }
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
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.SurvivesSceneLoad) root.Destroy();
        }

        Compact();
    }
}
