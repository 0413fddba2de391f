namespace Beadline.Engine;

/// <summary>
/// The first component of kind <typeparamref name="T"/> on an object, looked up once and kept while the same object
/// is asked about and has gained no component. An object's components are only ever added, at its end, so the first
/// one of a kind stays the first; what a lookup would find changes only with another object or a new component. A
/// part that asks every frame about what stands under the pointer then reads one field of the object, not its
/// components.
/// </summary>
public struct KeptComponent<T> where T : class
{
    private SceneObject? _object;
    private int _components;
    private T? _found;

    public T? Of(SceneObject? obj)
    {
        if (obj is null) return null;
        if (!ReferenceEquals(obj, _object) || obj.ComponentCount != _components)
            (_object, _components, _found) = (obj, obj.ComponentCount, obj.GetComponent<T>());
        return _found;
    }
}
