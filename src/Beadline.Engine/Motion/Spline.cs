using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// A path through control points, in their order, with straight segments between them. It follows the control
/// points' current world positions, so moving them moves the path. Distances are in world units from the first point.
/// </summary>
/// <remarks>
/// Nothing is cached: every query walks the control points and reads their world positions afresh. The path has a
/// handful of points, so this costs a few square roots, allocates nothing, and can never go stale when the game
/// moves a point (or a parent of one) between two queries. Missing (null) entries are skipped. With no points the
/// path is the spline object's own position; with one point it is that point; either way its length is 0.
/// </remarks>
public sealed class Spline : Component
{
    /// <summary>The control points, in path order.</summary>
    public SceneObject[] ControlPoints { get; set; } = [];

    /// <summary>Total length in world units.</summary>
    public float Length
    {
        get
        {
            float length = 0;
            bool havePrevious = false;
            Vector3 previous = default;
            foreach (var point in ControlPoints ?? [])
            {
                if (point is null) continue;
                var position = point.Transform.Position;
                if (havePrevious) length += Vector3.Distance(previous, position);
                previous = position;
                havePrevious = true;
            }

            return length;
        }
    }

    /// <summary>The distance clamped to [0, <see cref="Length"/>]; NaN counts as 0.</summary>
    public float ClampDistance(float distance) => ClampDistance(distance, Length);

    /// <summary>World point at a distance along the path (clamped to the path's range).</summary>
    public Vector3 PointAtDistance(float distance)
    {
        // Negative and NaN distances land on the first point; anything past the end on the last one.
        float remaining = distance > 0 ? distance : 0;
        bool havePrevious = false;
        Vector3 previous = default;
        foreach (var point in ControlPoints ?? [])
        {
            if (point is null) continue;
            var position = point.Transform.Position;
            if (!havePrevious)
            {
                previous = position;
                havePrevious = true;
                continue;
            }

            float segment = Vector3.Distance(previous, position);
            if (segment > 0 && remaining <= segment) return Vector3.Lerp(previous, position, remaining / segment);
            remaining -= segment;
            previous = position;
        }

        return havePrevious ? previous : Transform.Position;
    }

    /// <summary>The path's own parameter, from 0 at the first point to 1 at the last, for a distance (clamped).
    /// It is proportional to the distance along the path; a path of length 0 gives 0.</summary>
    public float DistanceToParameter(float distance)
    {
        float length = Length;
        return length > 0 ? ClampDistance(distance, length) / length : 0;
    }

    /// <summary>Point at a parameter in [0, 1] (clamped), in the spline object's local coordinates.</summary>
    public Vector3 LocalPointAtParameter(float parameter)
    {
        float t = parameter > 0 ? MathF.Min(parameter, 1f) : 0;
        return Transform.InverseTransformPoint(PointAtDistance(t * Length));
    }

    private static float ClampDistance(float distance, float length) => distance > 0 ? MathF.Min(distance, length) : 0;
}
