using System.Numerics;

namespace Beadline.Engine;

public readonly record struct RaycastHit(BoxCollider Collider, float Distance, Vector3 Point)
{
    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>Ray casts against the scene's box colliders.</summary>
public sealed class PhysicsWorld
{
    private readonly List<BoxCollider> _colliders = new();

    public int ColliderCount => _colliders.Count;

    internal void Add(BoxCollider collider) => _colliders.Add(collider);

    internal void Remove(BoxCollider collider) => _colliders.Remove(collider);

    /// <summary>
    /// The nearest collider met along the ray within <paramref name="maxDistance"/>. A collider that contains the
    /// ray's origin is not hit (so a ray cast from inside an object passes out of it). The optional
    /// <paramref name="accept"/> filter skips colliders it rejects; it is asked only about colliders the ray meets
    /// nearer than any accepted so far, so it must answer without side effects. Asking only those leaves every
    /// collider the ray misses unvisited beyond its bounds, which keeps a cast under the pointer cheap.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, Func<BoxCollider, bool>? accept = null)
    {
        hit = default;
        float best = float.PositiveInfinity;
        BoxCollider? bestCollider = null;
        foreach (var collider in _colliders)
        {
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

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<BoxCollider, bool>? accept = null) =>
        Raycast(new Ray(origin, Vector3.Normalize(direction)), maxDistance, out hit, accept);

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
}
