using System.Numerics;
using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// Where spheres are drawn (the point <see cref="DrawnPlace.Of"/> gives), for a part that marks several of them in
/// one frame: the track's corner points are read once for them all rather than once a sphere (each is a walk up its
/// object's parents), and only the point is worked out, not the share of its size a picture is drawn at.
/// </summary>
internal ref struct DrawnTrack
{
    private readonly Span<Vector3> _points;
    private Spline? _spline;
    private int _count;

    /// <param name="points">Room for <see cref="TrackLook.MaxPoints"/> points.</param>
    public DrawnTrack(Span<Vector3> points) => _points = points;

    /// <summary>Where the display is drawn, given the first spline follower on its object (or null when it has none).</summary>
    public Vector3 PointOf(SpriteDisplay display, SplineFollower? follower)
    {
        var position = display.Transform.Position;
        if (follower is not { Enabled: true, Spline: { } spline }) return position;
        var drawn = PointAt(spline, follower.Distance);
        return new Vector3(drawn.X, position.Y, drawn.Z);
    }

    /// <summary>The point <see cref="TrackLook.Place"/> gives for a sphere at <paramref name="distance"/> along the spline.</summary>
    public Vector3 PointAt(Spline spline, float distance)
    {
        if (!ReferenceEquals(spline, _spline)) (_spline, _count) = (spline, TrackLook.Points(spline, _points));
        return _count < 0 ? spline.PointAtDistance(distance) : TrackLook.PointAt(_points[.._count], distance);
    }
}
