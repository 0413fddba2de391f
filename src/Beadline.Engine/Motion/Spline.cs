using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// A path through control points, in their order, with straight segments between them. It follows the control
/// points' current world positions, so moving them moves the path. Distances are in world units from the first point.
/// </summary>
/// <remarks>
/// The points' world places and the lengths between them are kept from one look to the next (see
/// <see cref="KeptPathPoints"/>) and looked up afresh as soon as a point, or an object above one, moves, or the array
/// of points changes: so a follower's step costs a few sums, and a moved point is never missed. A copy made from a
/// template keeps its own. A follower gets its point and the length from one look. Missing (null) entries are
/// skipped. With no points the path is the spline object's own position; with one point it is that point; either
/// way its length is 0.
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

    private KeptPathPoints? _kept;

    /// <summary>
    /// The kept points the path now comes from, looked at afresh if they no longer hold: the same kept points at the
    /// same <see cref="KeptPathPoints.Version"/> mean the same path. Null for a path of no points, which stands on the
    /// spline object's own place, and that is not kept.
    /// </summary>
    internal KeptPathPoints? KeptPath()
    {
        var kept = Kept();
        return kept.Count > 0 ? kept : null;
    }

    private KeptPathPoints Kept()
    {
        if (_kept?.Owner != this) _kept = new KeptPathPoints(this);
        _kept.Refresh(ControlPoints ?? []);
        return _kept;
    }

    /// <summary>
    /// Returns the path's length and finds the point at the distance, from the kept points (made afresh when they
    /// no longer hold). Negative and NaN distances land on the first point, anything past the end on the last one.
    /// </summary>
    private float Walk(float distance, out Vector3 point)
    {
        var kept = Kept();
        var points = kept.Points;
        if (points.Length == 0)
        {
            point = Transform.Position;
            return 0;
        }

        // The same sums, in the same order, as a walk that measures each segment as it comes to it.
        var segments = kept.Segments;
        float remaining = distance > 0 ? distance : 0;
        for (int i = 0; i < segments.Length; i++)
        {
            float segment = segments[i];
            if (segment > 0 && remaining <= segment)
            {
                point = Vector3.Lerp(points[i], points[i + 1], remaining / segment);
                return kept.Length;
            }

            remaining -= segment;
        }

        point = points[^1];
        return kept.Length;
    }
}
