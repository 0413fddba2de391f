using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// A path through control points, in their order, with straight segments between them. It follows the control
/// points' current world positions, so moving them moves the path. Distances are in world units from the first point.
/// </summary>
public sealed class Spline : Component
{
    /// <summary>The control points, in path order.</summary>
    public SceneObject[] ControlPoints { get; set; } = [];

    /// <summary>Total length in world units.</summary>
    public float Length => throw new NotImplementedException();

    /// <summary>The distance clamped to [0, <see cref="Length"/>].</summary>
    public float ClampDistance(float distance) => throw new NotImplementedException();

    /// <summary>World point at a distance along the path (clamped to the path's range).</summary>
    public Vector3 PointAtDistance(float distance) => throw new NotImplementedException();

    /// <summary>The path's own parameter, from 0 at the first point to 1 at the last, for a distance (clamped).</summary>
    public float DistanceToParameter(float distance) => throw new NotImplementedException();

    /// <summary>Point at a parameter in [0, 1], in the spline object's local coordinates.</summary>
    public Vector3 LocalPointAtParameter(float parameter) => throw new NotImplementedException();
}
