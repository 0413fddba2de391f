using System.Numerics;
using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// Where a picture is drawn and at what share of its size: a sphere following the track is drawn on the track's bends
/// (see <see cref="TrackLook"/>), anything else where it stands. The front end draws every picture here and the hint
/// marks spheres here, so a ring sits on the sphere the player sees, also at a bend.
/// </summary>
public static class DrawnPlace
{
    public static (Vector3 Point, float Scale) Of(SpriteDisplay display)
    {
        var position = display.Transform.Position;
        if (display.SceneObject.GetComponent<SplineFollower>() is not { Enabled: true, Spline: { } spline } follower)
            return (position, 1f);
        var (drawn, scale) = TrackLook.Place(spline, follower.Distance, display.Size.X);
        return (new Vector3(drawn.X, position.Y, drawn.Z), scale);
    }

    /// <summary>Where a sphere at <paramref name="distance"/> along the track would be drawn, at its height.</summary>
    public static Vector3 OnTrack(Spline spline, float distance)
    {
        var path = spline.PointAtDistance(distance);
        // Only the point: the share of its size a sphere there would be drawn at is no concern of a marker's.
        var drawn = new DrawnTrack(stackalloc Vector3[TrackLook.MaxPoints]).PointAt(spline, distance);
        return new Vector3(drawn.X, path.Y, drawn.Z);
    }
}
