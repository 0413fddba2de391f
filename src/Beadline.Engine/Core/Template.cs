using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Beadline.Engine;

/// <summary>
/// A prototype object tree outside any scene, from which copies are made.
/// A copy gets fresh components (made with their parameterless constructor) whose fields take the prototype's values,
/// with three exceptions: references to objects or components inside the prototype point to their counterparts in the copy,
/// events and other delegates start empty, and a mutable collection (list, dictionary, set) that the fresh component's
/// constructor made stays the copy's own. Arrays, and collections the constructor left empty (null), are shared with
/// the prototype, so use them for read-only tables such as pictures.
/// </summary>
public sealed class Template
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, bool IsCollection)[]> CopiedFields = new();

    public Template(string name) => Prototype = new SceneObject(name, null);

    /// <summary>A template whose prototype is built by <paramref name="build"/>.</summary>
    public Template(string name, Action<SceneObject> build) : this(name) => build(Prototype);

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

    internal SceneObject CopyInto(Scene scene, SceneObject? parent)
    {
        // The map and the list a copy works in are kept for the next copy on this thread, so copying a sphere or a
        // burst allocates the copy and nothing else; a copy made inside another (from a copied component's step)
        // finds none spare and makes its own.
        var work = _spareWork ?? new CopyWork();
        _spareWork = null;
        try
        {
            var (map, pairs) = (work.Map, work.Pairs);
            var root = CopyObject(Prototype, scene, parent, map, pairs);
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
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var fresh = (Component)Activator.CreateInstance(component.GetType())!;
            fresh.SceneObject = copy;
            map[component] = fresh;
            pairs.Add((component, fresh));
        }

        var children = source.Children;
        for (int i = 0; i < children.Count; i++) CopyObject(children[i], scene, copy, map, pairs);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var (field, isCollection) in FieldsOf(from.GetType()))
        {
            if (isCollection && field.GetValue(to) is not null) continue;
            var value = field.GetValue(from);
            if (value is not null && map.TryGetValue(value, out var counterpart)) value = counterpart;
            field.SetValue(to, value);
        }

        to.Enabled = from.Enabled;
    }

    private static (FieldInfo, bool)[] FieldsOf([DynamicallyAccessedMembers(Component.KeptByReflection)] Type type) =>
        CopiedFields.TryGetValue(type, out var known) ? known : CopiedFields.GetOrAdd(type, FieldsOfUncached(type));

    // Every class from the component's own down to Component keeps its fields in a trimmed build: the annotation on
    // Component holds for all classes derived from it, and so for each base class this walk meets.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component's annotation keeps the fields of every class derived from it.")]
    private static (FieldInfo, bool)[] FieldsOfUncached([DynamicallyAccessedMembers(Component.KeptByReflection)] Type t)
    {
        var fields = new List<(FieldInfo, bool)>();
        for (var c = t; c is not null && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add((f, IsMutableCollection(f.FieldType)));
            }
        }

        return fields.ToArray();
    }

    private static bool IsMutableCollection(Type type) =>
        !type.IsArray && type != typeof(string) && typeof(ICollection).IsAssignableFrom(type);
}
