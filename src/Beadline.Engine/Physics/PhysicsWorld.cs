using System.Numerics;

namespace Beadline.Engine;

public readonly record struct RaycastHit(BoxCollider Collider, float Distance, Vector3 Point)
{
    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>
/// Ray casts against the scene's box colliders. Each collider's world box and whether it is live are kept in one
/// dense array, in the order the colliders joined, so a cast walks a few kilobytes and no collider, object or
/// transform: worked out from the transforms, a box costs a walk up its object's parents, and in the window, after a
/// frame's drawing, every such walk misses the cache. A box is worked out again only in the first cast after its
/// collider's shape changed or its object, or one above it, moved or changed parent.
/// </summary>
public sealed class PhysicsWorld
{
    private BoxCollider[] _colliders = new BoxCollider[16];
    private KeptBox[] _boxes = new KeptBox[16];
    private int _count;

    public int ColliderCount => _count;

    internal void Add(BoxCollider collider)
    {
        if (_count == _colliders.Length)
        {
            Array.Resize(ref _colliders, 2 * _count);
            Array.Resize(ref _boxes, 2 * _count);
        }

        _colliders[_count] = collider;
        _boxes[_count] = new KeptBox { Live = collider.IsLive, Stale = true };
        collider.Slot = _count++;
    }

    internal void Remove(BoxCollider collider)
    {
        int slot = collider.Slot;
        if (slot < 0 || slot >= _count || _colliders[slot] != collider) return;
        // Shifted down, not swapped with the last: the colliders keep their order, which decides between equally
        // near ones.
        Array.Copy(_colliders, slot + 1, _colliders, slot, _count - slot - 1);
        Array.Copy(_boxes, slot + 1, _boxes, slot, _count - slot - 1);
        _count--;
        _colliders[_count] = null!;
        collider.Slot = -1;
        for (int i = slot; i < _count; i++) _colliders[i].Slot = i;
    }

    internal void LiveChanged(BoxCollider collider, bool live)
    {
        if (collider.Slot >= 0) _boxes[collider.Slot].Live = live;
    }

    /// <summary>The collider's box is to be worked out again before the next cast.</summary>
    internal void ShapeChanged(BoxCollider collider)
    {
        if (collider.Slot >= 0) _boxes[collider.Slot].Stale = true;
    }

    /// <summary>The object, or one above it, moved or changed parent: every collider on it and below it is stale.</summary>
    internal void SubtreeMoved(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
            if (obj.ComponentAt(i) is BoxCollider collider) ShapeChanged(collider);
        if (obj.ChildCount == 0) return;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].HasWorldShapes) SubtreeMoved(children[i]);
    }

    /// <summary>
    /// The nearest collider met along the ray within <paramref name="maxDistance"/>. A collider that contains the
    /// ray's origin is not hit (so a ray cast from inside an object passes out of it). The optional
    /// <paramref name="accept"/> filter skips colliders it rejects; it is asked only about colliders the ray meets
    /// nearer than any accepted so far, so it must answer without side effects. Asking only those leaves every
    /// collider the ray misses unvisited, which keeps a cast under the pointer cheap.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, Func<BoxCollider, bool>? accept = null)
    {
        hit = default;
        float best = float.PositiveInfinity;
        int bestSlot = -1;
        var boxes = _boxes;
        for (int i = 0; i < _count; i++)
        {
            ref var box = ref boxes[i];
            if (!box.Live) continue;
            if (box.Stale)
            {
                _colliders[i].GetWorldBounds(out box.Min, out box.Max);
                box.Stale = false;
            }

            if (Contains(box.Min, box.Max, ray.Origin)) continue;
            if (IntersectRay(ray, box.Min, box.Max, out float distance) && distance <= maxDistance && distance < best
                && (accept is null || accept(_colliders[i])))
            {
                best = distance;
                bestSlot = i;
            }
        }

        if (bestSlot < 0) return false;
        hit = new RaycastHit(_colliders[bestSlot], best, ray.PointAt(best));
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<BoxCollider, bool>? accept = null) =>
        Raycast(new Ray(origin, Vector3.Normalize(direction)), maxDistance, out hit, accept);

    /// <summary>
    /// The same cast with every collider's being live and box read afresh from the collider and its transforms,
    /// nothing kept: what a test holds the kept boxes to.
    /// </summary>
    internal bool RaycastAfresh(Ray ray, float maxDistance, out RaycastHit hit, Func<BoxCollider, bool>? accept = null)
    {
        hit = default;
        float best = float.PositiveInfinity;
        BoxCollider? bestCollider = null;
        for (int i = 0; i < _count; i++)
        {
            var collider = _colliders[i];
            if (!collider.IsLive) continue;
            collider.GetWorldBounds(out var min, out var max);
            if (Contains(min, max, ray.Origin)) continue;
            if (IntersectRay(ray, min, max, out float distance) && distance <= maxDistance && distance < best
                && (accept is null || accept(collider)))
            {
                best = distance;
                bestCollider = collider;
            }
        }

        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, best, ray.PointAt(best));
        return true;
    }

    private static bool Contains(Vector3 min, Vector3 max, Vector3 p) =>
        p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z;

    /// <summary>Slab test: distance along the ray to where it enters the box.</summary>
    private static bool IntersectRay(Ray ray, Vector3 min, Vector3 max, out float distance)
    {
        float tMin = 0f, tMax = float.PositiveInfinity;
        distance = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis switch { 0 => ray.Origin.X, 1 => ray.Origin.Y, _ => ray.Origin.Z };
            float d = axis switch { 0 => ray.Direction.X, 1 => ray.Direction.Y, _ => ray.Direction.Z };
            float lo = axis switch { 0 => min.X, 1 => min.Y, _ => min.Z };
            float hi = axis switch { 0 => max.X, 1 => max.Y, _ => max.Z };
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }

            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }

        distance = tMin;
        return true;
    }

    /// <summary>A collider's world box as last worked out, whether that is out of date, and whether it is live.</summary>
    private struct KeptBox
    {
        public Vector3 Min, Max;
        public bool Live, Stale;
    }
}
