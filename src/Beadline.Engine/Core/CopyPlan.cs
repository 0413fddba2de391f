using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Beadline.Engine;

/// <summary>
/// How a template copies one kind of component. The copy starts as a field-for-field clone of the prototype's
/// component, so fields of value type are copied as they are, never boxed one by one; then the fields that a copy
/// must not take from the prototype are put right: references to objects and components, which point to their
/// counterparts when they lie inside the prototype, and the events, other delegates and mutable collections that a
/// fresh component's constructor makes (or leaves empty), which are taken from a fresh component made for that.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    [DynamicallyAccessedMembers(Component.KeptByReflection)]
    private readonly Type _type;
    // Fields that may hold an object, a transform or a component: mapped to the copy's own when inside the prototype.
    private readonly FieldInfo[] _references;
    // Delegates, taken from the fresh component as they are.
    private readonly FieldInfo[] _delegates;
    // Mutable collections: the fresh component's own when its constructor made one, else shared with the prototype.
    private readonly FieldInfo[] _collections;
    // Whether a fresh component has to be made for each copy: only when the kind's constructor gives a delegate or a
    // collection a value. Most kinds' events and collections start empty, and their copies just have the delegates
    // cleared (a kind's constructor is taken to make the same things every time).
    private readonly bool _freshPerCopy;
    // Writes every field of the kind's own classes from one component into another, made when first asked for.
    private Action<Component, Component>? _refill;

    // Every class from the component's own down to Component keeps its fields in a trimmed build: the annotation on
    // Component holds for all classes derived from it, and so for each base class this walk meets.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component's annotation keeps the fields of every class derived from it.")]
    private CopyPlan([DynamicallyAccessedMembers(Component.KeptByReflection)] Type type)
    {
        _type = type;
        var references = new List<FieldInfo>();
        var delegates = new List<FieldInfo>();
        var collections = new List<FieldInfo>();
        for (var c = type; c is not null && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) delegates.Add(f);
                else if (IsMutableCollection(f.FieldType)) collections.Add(f);
                else if (MayHoldSceneThing(f.FieldType)) references.Add(f);
            }
        }

        (_references, _delegates, _collections) = (references.ToArray(), delegates.ToArray(), collections.ToArray());
        if (_delegates.Length > 0 || _collections.Length > 0)
        {
            var sample = Activator.CreateInstance(type)!;
            _freshPerCopy = _delegates.Any(f => f.GetValue(sample) is not null) || _collections.Any(f => f.GetValue(sample) is not null);
        }
    }

    public static CopyPlan Of([DynamicallyAccessedMembers(Component.KeptByReflection)] Type type) =>
        Plans.TryGetValue(type, out var known) ? known : Plans.GetOrAdd(type, new CopyPlan(type));

    /// <summary>The copy of <paramref name="prototype"/> before its references are mapped: a clone of it, in the state
    /// of a component that has joined no scene, with what its constructor owns.</summary>
    public Component Begin(Component prototype)
    {
        var copy = prototype.CloneUnjoined();
        if (!_freshPerCopy)
        {
            foreach (var f in _delegates) f.SetValue(copy, null);
            return copy;
        }

        var fresh = (Component)Activator.CreateInstance(_type)!;
        foreach (var f in _delegates) f.SetValue(copy, f.GetValue(fresh));
        foreach (var f in _collections)
            if (f.GetValue(fresh) is { } own) f.SetValue(copy, own);
        return copy;
    }

    /// <summary>
    /// Whether a kept copy can be made over in place (<see cref="Refill"/>): only when the kind's constructor owns
    /// nothing (so a clone is all a copy is) and the runtime can compile the field writer.
    /// </summary>
    public bool CanRefill => !_freshPerCopy && RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>
    /// Makes <paramref name="target"/>, an earlier copy of the same kind, over into what <see cref="Begin"/> would
    /// give for <paramref name="prototype"/>: every field takes the prototype's value, the component is back in the
    /// state of one that has joined no scene, and its delegates are empty. Nothing is allocated, so a kept copy costs
    /// a load nothing.
    /// </summary>
    public void Refill(Component prototype, Component target)
    {
        (_refill ??= FieldWriter())(prototype, target);
        target.ResetUnjoined();
        foreach (var f in _delegates) f.SetValue(target, null);
    }

    // One compiled method that loads each field from the source and stores it in the target: reflection would box
    // every field of value type, which is what a kept copy is there to save.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component's annotation keeps the fields of every class derived from it.")]
    private Action<Component, Component> FieldWriter()
    {
        var method = new DynamicMethod($"Refill{_type.Name}", null, [typeof(Component), typeof(Component)], typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var c = _type; c is not null && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, _type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, _type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component>>();
    }

    /// <summary>Points the copy's references into the prototype at their counterparts in the copy.</summary>
    public void Finish(Component prototype, Component copy, Dictionary<object, object> map)
    {
        foreach (var f in _references)
            if (f.GetValue(prototype) is { } value && map.TryGetValue(value, out var counterpart)) f.SetValue(copy, counterpart);
    }

    private static bool IsMutableCollection(Type type) =>
        !type.IsArray && type != typeof(string) && typeof(ICollection).IsAssignableFrom(type);

    // Only objects, transforms and components have counterparts; a field of any other type keeps the prototype's value.
    private static bool MayHoldSceneThing(Type type) =>
        !type.IsValueType && (type.IsInterface
            || type.IsAssignableFrom(typeof(SceneObject)) || type.IsAssignableFrom(typeof(Transform))
            || type.IsAssignableFrom(typeof(Component)) || typeof(Component).IsAssignableFrom(type));
}
