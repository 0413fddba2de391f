using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// A path through control points, in their order, with straight segments between them. It follows the control
/// points' current world positions, so moving them moves the path. Distances are in world units from the first point.
/// </summary>
/// <remarks>
/// Nothing is cached: every query walks the control points and reads their world positions afresh. The path has a
/// handful of points, so this costs a few square roots, allocates nothing, and can never go stale when the game
/// moves a point (or a parent of one) between two queries; nor can a cache array end up shared between template
/// copies. A follower gets its point and the length from one walk. Missing (null) entries are skipped. With no points the
/// path is the spline object's own position; with one point it is that point; either way its length is 0.
/// </remarks>
public sealed class Spline : Component
{
    /// <summary>The control points, in path order.</summary>
    public SceneObject[] ControlPoints { get; set; } = [];

    /// <summary>Total length in world units.</summary>
    public float Length => Walk(0, out _);

    /// <summary>The distance clamped to [0, <see cref="Length"/>]; NaN counts as 0.</summary>
    public float ClampDistance(float distance) => ClampDistance(distance, Length);

    /// <summary>World point at a distance along the path (clamped to the path's range).</summary>
    public Vector3 PointAtDistance(float distance)
    {
        Walk(distance, out var point);
        return point;
    }

    /// <summary><see cref="PointAtDistance(float)"/> and <see cref="Length"/> from one walk over the points.</summary>
    public Vector3 PointAtDistance(float distance, out float length)
    {
        length = Walk(distance, out var point);
        return point;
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

    /// <summary>
    /// One pass over the control points: returns the path's length and finds the point at the distance.
    /// Negative and NaN distances land on the first point, anything past the end on the last one.
    /// </summary>
    private float Walk(float distance, out Vector3 point)
    {
        float remaining = distance > 0 ? distance : 0;
        float length = 0;
        bool havePrevious = false, found = false;
        Vector3 previous = default;
        point = default;
        foreach (var controlPoint in ControlPoints ?? [])
        {
            if (controlPoint is null) continue;
            var position = controlPoint.Transform.Position;
            if (!havePrevious)
            {
                previous = position;
                havePrevious = true;
                continue;
            }

            float segment = Vector3.Distance(previous, position);
            length += segment;
            if (!found)
            {
                if (segment > 0 && remaining <= segment)
                {
                    point = Vector3.Lerp(previous, position, remaining / segment);
                    found = true;
                }
                else
                {
                    remaining -= segment;
                }
            }

            previous = position;
        }

        if (!found) point = havePrevious ? previous : Transform.Position;
        return length;
    }
}
