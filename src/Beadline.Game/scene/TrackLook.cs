using System.Numerics;
using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// Where a sphere on the track is drawn, and how large. The chain moves along the path's straight segments, which
/// meet at sharp corners; the corner tiles show the track bending round a quarter circle instead. A sphere is drawn on
/// that bend: the stretch of the path within <see cref="CornerRadius"/> of a corner is laid along the arc. Two spheres
/// one unit apart along the path come closer than a unit in a corner, so a sphere is drawn smaller there, just enough
/// that its disc never overlaps a neighbour's at that spacing; a sphere also swells out of the start hole over its
/// first steps. Only the drawing uses this: distances, positions and timings of the chain stay as they are.
/// </summary>
public static class TrackLook
{
    /// <summary>Radius of the bend the corner tiles draw, in path units.</summary>
    public const float CornerRadius = 0.5f;

    /// <summary>Spacing of neighbouring spheres in a running chain, in path units.</summary>
    public const float Spacing = 1f;

    /// <summary>Drawn size of a sphere that has just come out of the start hole, as a share of its full size.</summary>
    public const float EntryScale = 0.55f;

    /// <summary>Path units over which a sphere coming out of the start hole grows to its full size.</summary>
    public const float EntryLength = 0.6f;

    /// <summary>The most path points a track's drawing follows; a longer path is drawn as it runs.</summary>
    internal const int MaxPoints = 16;

    /// <summary>
    /// Where a sphere of drawn diameter <paramref name="diameter"/> at <paramref name="distance"/> along the spline is
    /// drawn, and the share of its full size it is drawn at (see <see cref="SphereScale"/>).
    /// </summary>
    public static (Vector3 Point, float Scale) Place(Spline spline, float distance, float diameter)
    {
        Span<Vector3> points = stackalloc Vector3[MaxPoints];
        int count = Points(spline, points);
        // A path of more points than the buffer holds is drawn as it runs.
        if (count < 0) return (spline.PointAtDistance(distance), 1f);
        var path = points[..count];
        return (PointAt(path, distance), SphereScale(path, distance, diameter));
    }

    /// <summary>The drawn point at <paramref name="distance"/> along the path through <paramref name="points"/> (clamped to its ends).</summary>
    public static Vector3 PointAt(ReadOnlySpan<Vector3> points, float distance)
    {
        if (points.Length == 0) return Vector3.Zero;
        float remaining = distance > 0 ? distance : 0;
        for (int i = 1; i < points.Length; i++)
        {
            var from = points[i - 1];
            var to = points[i];
            float segment = Vector3.Distance(from, to);
            if (remaining > segment && i < points.Length - 1)
            {
                remaining -= segment;
                continue;
            }

            remaining = MathF.Min(remaining, segment);
            if (segment <= 0) return to;
            // Within a bend's reach of either end of this segment, the point lies on that bend.
            if (i < points.Length - 1 && segment - remaining < Reach(points, i))
                return OnBend(points, i, Reach(points, i) - (segment - remaining));
            if (i > 1 && remaining < Reach(points, i - 1))
                return OnBend(points, i - 1, Reach(points, i - 1) + remaining);
            return Vector3.Lerp(from, to, remaining / segment);
        }

        return points[^1];
    }

    /// <summary>
    /// The share of its full size at which a sphere of drawn diameter <paramref name="diameter"/> is drawn at
    /// <paramref name="distance"/>: at most 1, and small enough that its disc and the disc of a neighbour a
    /// <see cref="Spacing"/> ahead or behind (drawn the same way) do not overlap.
    /// </summary>
    public static float SphereScale(ReadOnlySpan<Vector3> points, float distance, float diameter)
    {
        float length = Length(points);
        var here = PointAt(points, distance);
        float room = float.PositiveInfinity;
        if (distance - Spacing >= 0) room = MathF.Min(room, Flat(here - PointAt(points, distance - Spacing)));
        if (distance + Spacing <= length) room = MathF.Min(room, Flat(here - PointAt(points, distance + Spacing)));
        float scale = diameter > 0 ? MathF.Min(1f, room / diameter) : 1f;
        float entry = Math.Clamp(distance / EntryLength, 0f, 1f);
        return scale * (EntryScale + (1 - EntryScale) * entry * entry * (3 - 2 * entry));
    }

    /// <summary>Total length of the path through <paramref name="points"/>.</summary>
    public static float Length(ReadOnlySpan<Vector3> points)
    {
        float length = 0;
        for (int i = 1; i < points.Length; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }

    /// <summary>Copies the spline's control points (null ones skipped); -1 when there are more than fit.</summary>
    internal static int Points(Spline spline, Span<Vector3> points)
    {
        int count = 0;
        foreach (var controlPoint in spline.ControlPoints ?? [])
        {
            if (controlPoint is null) continue;
            if (count == points.Length) return -1;
            points[count++] = controlPoint.Transform.Position;
        }

        if (count == 0) points[count++] = spline.Transform.Position;
        return count;
    }

    /// <summary>
    /// How far along each of its two segments the bend at interior point <paramref name="k"/> reaches: the corner
    /// radius, less where a segment is too short to hold it, and 0 where the path does not turn a right angle.
    /// </summary>
    private static float Reach(ReadOnlySpan<Vector3> points, int k)
    {
        var incoming = points[k] - points[k - 1];
        var outgoing = points[k + 1] - points[k];
        float a = incoming.Length(), b = outgoing.Length();
        if (a < 1e-4f || b < 1e-4f) return 0;
        if (MathF.Abs(Vector3.Dot(incoming / a, outgoing / b)) > 1e-3f) return 0;
        return MathF.Min(CornerRadius, MathF.Min(a, b) / 2);
    }

    /// <summary>The point <paramref name="along"/> units into the bend at interior point <paramref name="k"/>, whose
    /// stretch of path (twice its reach) is laid evenly along a quarter circle.</summary>
    private static Vector3 OnBend(ReadOnlySpan<Vector3> points, int k, float along)
    {
        float reach = Reach(points, k);
        var corner = points[k];
        var a = Vector3.Normalize(corner - points[k - 1]);
        var b = Vector3.Normalize(points[k + 1] - corner);
        var centre = corner - a * reach + b * reach;
        float angle = Math.Clamp(along / (2 * reach), 0f, 1f) * MathF.PI / 2;
        return centre + reach * (a * MathF.Sin(angle) - b * MathF.Cos(angle));
    }

    /// <summary>Length of a vector as seen from above (the height does not show).</summary>
    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
