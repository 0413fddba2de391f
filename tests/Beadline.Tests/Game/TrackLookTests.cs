using System.Numerics;
using Beadline.Engine;
using Beadline.Scenes;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Game;

public sealed class TrackLookTests
{
    private const float Diameter = 0.92f;

    /// <summary>The path's control points for a board, as the chain lays them.</summary>
    private static Vector3[] Path(int columns, int lines) =>
    [
        new(0, -0.2f, -2), new(-1, -0.2f, -2), new(-1, -0.2f, lines),
        new(columns, -0.2f, lines), new(columns, -0.2f, -2), new(columns - 1, -0.2f, -2),
    ];

    [Theory]
    [InlineData(6, 8)]
    [InlineData(4, 5)]
    [InlineData(1, 0)]
    [InlineData(0, 3)]
    public void Spheres_a_unit_apart_never_overlap_anywhere_on_the_drawn_track(int columns, int lines)
    {
        var path = Path(columns, lines);
        float length = TrackLook.Length(path);
        for (float s = 0; s + 1 <= length; s += 0.01f)
        {
            var a = TrackLook.PointAt(path, s);
            var b = TrackLook.PointAt(path, s + 1);
            float gap = Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
            float radii = (TrackLook.SphereScale(path, s, Diameter) + TrackLook.SphereScale(path, s + 1, Diameter)) * Diameter / 2;
            Assert.True(gap >= radii - 1e-4f, $"{columns}×{lines} at {s:0.00}: centres {gap:0.000} apart, radii add to {radii:0.000}");
            Assert.False(float.IsNaN(a.X) || float.IsNaN(a.Z), $"no point at {s:0.00}");
        }
    }

    [Fact]
    public void Spheres_follow_the_bend_in_corners_and_keep_their_size_on_straights()
    {
        var path = Path(6, 8);
        // Distance 11 is the top-left corner (-1, 8): drawn on the quarter circle round (-0.5, 7.5) that its tile shows.
        var corner = TrackLook.PointAt(path, 11);
        Assert.Equal(0.5f, Vector2.Distance(new(corner.X, corner.Z), new(-0.5f, 7.5f)), 4);
        Assert.Equal(-0.2f, corner.Y, 5);
        Assert.True(TrackLook.SphereScale(path, 11, Diameter) < 1f);

        // Mid-way up the left side, nothing changes.
        Assert.Equal(new Vector3(-1, -0.2f, 3), TrackLook.PointAt(path, 6));
        Assert.Equal(1f, TrackLook.SphereScale(path, 6, Diameter));

        // At the start a sphere comes out of the hole small and grows.
        Assert.InRange(TrackLook.SphereScale(path, 0, Diameter), 0.4f, TrackLook.EntryScale);
        Assert.Equal(new Vector3(0, -0.2f, -2), TrackLook.PointAt(path, 0));
        Assert.Equal(new Vector3(5, -0.2f, -2), TrackLook.PointAt(path, 99));
    }
}

/// <summary>The hint's markers use a shorter way to the drawn place of a sphere; it must give the very point the drawing uses.</summary>
public sealed class DrawnTrackTests
{
    [Theory]
    [InlineData(6)]
    // More corners than the drawing follows: the path is drawn as it runs.
    [InlineData(TrackLook.MaxPoints + 1)]
    public void A_marker_stands_where_the_sphere_is_drawn_all_along_the_track(int corners)
    {
        var world = new TestWorld(_ => { });
        var scene = world.Scene;
        var points = Enumerable.Range(0, corners).Select(i =>
        {
            var point = scene.CreateObject("corner");
            // A staircase: every corner a right angle, so the drawing lays a bend round each.
            point.Transform.Position = new Vector3((i + 1) / 2 * 2, -0.2f, i / 2 * 2);
            return point;
        }).ToArray();
        var spline = scene.CreateObject("path").AddComponent<Spline>(s => s.ControlPoints = points);
        var sphere = scene.CreateObject("sphere");
        var display = sphere.AddComponent<SpriteDisplay>(d => d.Size = new Vector2(0.92f));
        var follower = sphere.AddComponent<SplineFollower>(f => f.Spline = spline);
        var track = new DrawnTrack(stackalloc Vector3[TrackLook.MaxPoints]);
        for (float s = 0; s <= spline.Length; s += 0.05f)
        {
            follower.Distance = s;
            sphere.Transform.Position = spline.PointAtDistance(s);
            Assert.Equal(DrawnPlace.Of(display).Point, track.PointOf(display, follower));
            var (drawn, _) = TrackLook.Place(spline, s, 1f);
            Assert.Equal(new Vector3(drawn.X, spline.PointAtDistance(s).Y, drawn.Z), DrawnPlace.OnTrack(spline, s));
        }
    }
}
