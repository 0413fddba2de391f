/*
 * Tests a path through control points and the follower that carries an object along it. Fixture
 * builds a runtime with one scene holding the points, the spline and a ball, and its Tick advances
 * that runtime in fixed frames. Both the spline and a follower at rest keep earlier results, so
 * many tests look once, change something, and then check that the next answer is up to date. Most
 * expected values come from BoardPath, whose corners lie at distances 1, 8, 13 and 20, with the
 * end at 21.
 */
using System.Numerics;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class SplineTests
{
    /// <summary>
    /// Distances below follow from this: after n frames a follower has gone speed * n / 60 units.
    /// </summary>
    private const float Frame = 1f / 60;
    private const int Columns = 4;
    private const int Lines = 5;

    // Round three sides of a 4 x 5 board: 1 + 7 + 5 + 7 + 1 = C + 2L + 7 = 21 units.
    private static readonly Vector3[] BoardPath =
    [
        new(0, -0.2f, -2),
        new(-1, -0.2f, -2),
        new(-1, -0.2f, Lines),
        new(Columns, -0.2f, Lines),
        new(Columns, -0.2f, -2),
        new(Columns - 1, -0.2f, -2),
    ];

    /// <summary>A loaded scene with a spline object at <c>(10, 0, 0)</c>, scale 2, whose control points are
    /// children of a separate "path" root, plus a "ball" object for followers.</summary>
    private sealed class Fixture
    {
        public Fixture(Vector3[] points)
        {
            Runtime = new Runtime(new EngineServices { Prefs = new MemoryPreferenceStore() });
            Runtime.RegisterScene(1, scene =>
            {
                Path = scene.CreateObject("path");
                var splineObject = scene.CreateObject("spline");
                // The spline object is moved and scaled on purpose. World answers must come from
                // the points alone, so a spline that mixed in its own transform would be off at
                // once.
                splineObject.Transform.Position = new Vector3(10, 0, 0);
                splineObject.Transform.LocalScale = new Vector3(2, 2, 2);
                Spline = splineObject.AddComponent<Spline>();
                Spline.ControlPoints = points.Select((p, i) =>
                {
                    var o = scene.CreateObject($"point {i}", Path);
                    o.Transform.Position = p;
                    return o;
                }).ToArray();
                Ball = scene.CreateObject("ball");
                // Far from the path, so a ball that was never placed is easy to tell from one that
                // was.
                Ball.Transform.Position = new Vector3(50, 50, 50);
            });
            // Runs the callback above, which fills Path, Spline and Ball before the constructor
            // returns; that is why they may be declared with null!.
            Runtime.LoadScene(1);
        }

        public Runtime Runtime { get; }

        public SceneObject Path { get; private set; } = null!;

        public Spline Spline { get; private set; } = null!;

        public SceneObject Ball { get; private set; } = null!;

        /// <summary>
        /// The values are set after the component is added but before a tick, so the first frame
        /// sees all of them. Call it once per fixture for a single follower, since each call adds
        /// another to the ball.
        /// </summary>
        public SplineFollower Follow(float distance, float speed, Action? onEnd = null)
        {
            var follower = Ball.AddComponent<SplineFollower>();
            follower.Spline = Spline;
            follower.Distance = distance;
            follower.Speed = speed;
            if (onEnd is not null) follower.EndReached += onEnd;
            return follower;
        }

        public void Tick(int frames)
        {
            for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each row walks the sides in order. For 10.5, the first two sides use up 8 units, and the
    /// remaining 2.5 along the far side give x = -1 + 2.5 = 1.5. For 17.5, 13 are used up, and 4.5
    /// down the right side give z = 5 - 4.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -2f, 0f)]
    [InlineData(0.5f, -0.5f, -2f, 0.5f / 21)]
    [InlineData(1f, -1f, -2f, 1f / 21)] // first corner
    [InlineData(4.5f, -1f, 1.5f, 4.5f / 21)]
    [InlineData(8f, -1f, 5f, 8f / 21)] // far corner on the left
    [InlineData(10.5f, 1.5f, 5f, 0.5f)]
    [InlineData(17.5f, 4f, 0.5f, 17.5f / 21)]
    [InlineData(21f, 3f, -2f, 1f)] // the end
    [InlineData(30f, 3f, -2f, 1f)] // beyond the end
    [InlineData(-3f, 0f, -2f, 0f)] // before the start
    public void Board_path_gives_the_point_and_parameter_at_a_distance(float distance, float x, float z, float parameter)
    {
        var spline = new Fixture(BoardPath).Spline;

        Assert.Equal(Columns + 2 * Lines + 7, spline.Length, 4);
        Assert.Equal(Math.Clamp(distance, 0, 21), spline.ClampDistance(distance), 4);
        var world = new Vector3(x, -0.2f, z);
        AssertNear(world, spline.PointAtDistance(distance));
        // The parameter is the share of the whole length, not a count of segments: 10.5 of 21 is
        // 0.5. Distances outside the path give 0 or 1.
        Assert.Equal(parameter, spline.DistanceToParameter(distance), 4);
        // The spline object sits at (10, 0, 0) with scale 2, so local coordinates differ from world ones.
        AssertNear((world - new Vector3(10, 0, 0)) / 2, spline.LocalPointAtParameter(parameter));
    }

    [Fact]
    public void Path_follows_control_points_moved_after_creation()
    {
        var f = new Fixture(BoardPath);
        // This first look lets the spline keep its path, so the checks after the moves would
        // expose an outdated one.
        Assert.Equal(21f, f.Spline.Length, 4);

        AssertNear(new Vector3(3, -0.2f, -2), f.Spline.PointAtDistance(22f));

        // Push the last point two units further along the bottom edge: the path gets two units longer.
        f.Spline.ControlPoints[^1].Transform.Position = new Vector3(1, -0.2f, -2);
        // The last side now runs from x 4 to x 1, 3 units instead of 1, so 21 becomes 23.
        Assert.Equal(23f, f.Spline.Length, 4);
        // Distance 22 used to be past the end. Now it lies 2 units beyond the corner at 20, so x =
        // 4 - 2 = 2.
        AssertNear(new Vector3(2, -0.2f, -2), f.Spline.PointAtDistance(22f));

        // Moving the parent of all points moves the whole path in world space.
        f.Path.Transform.Position = new Vector3(0, 0, 3);
        // Distance 4.5 was at z 1.5 and is carried 3 further by the parent; the length does not
        // change.
        AssertNear(new Vector3(-1, -0.2f, 4.5f), f.Spline.PointAtDistance(4.5f));
        AssertNear(new Vector3(1, -0.2f, 1), f.Spline.PointAtDistance(100f));
    }

    /// <summary>
    /// Each name must match a case in the test's switch. One that matched none would change nothing
    /// and fail the check that the path differs.
    /// </summary>
    public static TheoryData<string> PathChanges => new()
    {
        "point moved", "parent moved", "parent turned", "parent scaled", "parent given a parent that stands elsewhere",
        "point given another parent", "point destroyed", "entry replaced", "entry emptied", "new array",
    };

    /// <summary>
    /// The spline keeps its points' world places between looks; after each change its answers must be those of a
    /// spline that never looked before, to the last bit, or followers would ride a path that is no longer there.
    /// </summary>
    [Theory]
    [MemberData(nameof(PathChanges))]
    public void A_kept_path_shows_every_change_to_its_points(string change)
    {
        var f = new Fixture(BoardPath);
        var scene = f.Runtime.Scene;
        var points = f.Spline.ControlPoints;
        // One distance before the start, one at it, one inside each of the five sides, and one
        // past the end, so a change to any part of the path can show.
        float[] distances = [-1f, 0f, 0.5f, 4.5f, 9.25f, 15f, 20.9f, 40f];
        // Makes the spline compute and keep its path before the change, and records the old
        // answers.
        var before = distances.Select(d => f.Spline.PointAtDistance(d)).ToArray();
        var elsewhere = scene.CreateObject("elsewhere");
        elsewhere.Transform.Position = new Vector3(0, 1, 5);

        switch (change)
        {
            case "point moved": points[2].Transform.Position += new Vector3(0, 0, 2); break;
            case "parent moved": f.Path.Transform.LocalPosition = new Vector3(1, 0, 0); break;
            case "parent turned": f.Path.Transform.LocalEulerAngles = new Vector3(0, 30, 0); break;
            case "parent scaled": f.Path.Transform.LocalScale = new Vector3(2, 1, 2); break;
            // Keeping the local position lets the new parent's place, (0, 1, 5), shift the whole
            // path. With the world position kept there would be nothing to notice.
            case "parent given a parent that stands elsewhere": f.Path.SetParent(elsewhere, keepWorldPosition: false); break;
            case "point given another parent": points[3].SetParent(elsewhere, keepWorldPosition: false); break;
            // The parent moves first and nobody looks in between, so what the spline kept for this
            // point is already outdated when the point is destroyed.
            case "point destroyed": f.Path.Transform.LocalPosition = new Vector3(0, 0, 1); points[1].Destroy(); break;
            // Written into the same array, so comparing the array reference alone would miss it;
            // the next case does the same with an empty entry.
            case "entry replaced": points[4] = elsewhere; break;
            case "entry emptied": points[4] = null!; break;
            // The range makes a new array of the first four points, so the path now ends at the
            // far right corner, 13 units long.
            case "new array": f.Spline.ControlPoints = points[..4]; break;
        }

        // Shares the changed array but has never been read, so it has nothing old to answer with.
        var fresh = scene.CreateObject("fresh").AddComponent<Spline>(s => s.ControlPoints = f.Spline.ControlPoints);
        // Guards the test itself: if the change did not alter the path, the comparisons below
        // would prove nothing.
        Assert.NotEqual(before, distances.Select(d => fresh.PointAtDistance(d)).ToArray());
        Assert.Equal(fresh.Length, f.Spline.Length);
        foreach (float d in distances) Assert.Equal(fresh.PointAtDistance(d), f.Spline.PointAtDistance(d));
    }

    /// <summary>
    /// Covers what decides the object's place: the follower's own values, the path, and the object
    /// with its parents. Each name must match a case in the test's switch.
    /// </summary>
    public static TheoryData<string> StillFollowerChanges => new()
    {
        "distance set", "speed set", "spline replaced", "point moved", "points' parent moved", "object moved",
        "object's parent moved", "object's parent turned", "object given another parent", "object's parent given a parent",
        "object made a root", "endless frame",
    };

    /// <summary>
    /// A follower standing still skips its steps while nothing it reads changes; after each change its next step must
    /// put its object on the path again, where a follower that never skipped would.
    /// </summary>
    [Theory]
    [MemberData(nameof(StillFollowerChanges))]
    public void A_follower_standing_still_places_its_object_again_after_every_change(string change)
    {
        var f = new Fixture(BoardPath);
        var scene = f.Runtime.Scene;
        var holder = scene.CreateObject("holder");
        holder.Transform.Position = new Vector3(0, 1, 0);
        f.Ball.SetParent(holder);
        var follower = f.Follow(4.5f, 0f);
        // Several frames at rest, so the ball is placed and the follower has had the chance to
        // start skipping before the change.
        f.Tick(3);
        var other = new Fixture(BoardPath).Spline;
        // Bends the other path, which would otherwise be identical, so that distance 4.5 lies
        // somewhere else on it.
        other.ControlPoints[1].Transform.Position = new Vector3(-3, 0, -2);
        var elsewhere = scene.CreateObject("elsewhere");
        elsewhere.Transform.Position = new Vector3(5, 2, 5);

        float frame = Frame;
        switch (change)
        {
            case "distance set": follower.Distance = 9.25f; break;
            // One frame at speed 2 moves it from 4.5 to about 4.533, enough to tell the two places
            // apart.
            case "speed set": follower.Speed = 2f; break;
            case "spline replaced": follower.Spline = other; break;
            case "point moved": f.Spline.ControlPoints[2].Transform.Position += new Vector3(-1, 0, 0); break;
            case "points' parent moved": f.Path.Transform.LocalPosition = new Vector3(0, 0, 1); break;
            case "object moved": f.Ball.Transform.Position = new Vector3(7, 7, 7); break;
            // The ball is a child of the holder and is carried off the path without its own local
            // position changing, so the follower has to notice the parent's move.
            case "object's parent moved": holder.Transform.LocalPosition = new Vector3(3, 0, 0); break;
            case "object's parent turned": holder.Transform.LocalEulerAngles = new Vector3(0, 45, 0); break;
            case "object given another parent": f.Ball.SetParent(elsewhere, keepWorldPosition: false); break;
            case "object's parent given a parent": holder.SetParent(elsewhere, keepWorldPosition: false); break;
            case "object made a root": f.Ball.SetParent(null, keepWorldPosition: false); break;
            // Speed 0 times an infinite frame is NaN, not 0, so a follower may not skip its step
            // just because its speed is zero.
            case "endless frame": frame = float.PositiveInfinity; break;
        }

        // Taken after the change but before the tick, so a difference at the end can come only
        // from the follower's step. For "object moved" this is (7, 7, 7).
        var before = f.Ball.Transform.Position;
        f.Runtime.Tick(frame);

        if (change == "endless frame")
        {
            // A skipped step would have left 4.5 here. The place is not checked, as there is no
            // real distance to compare it with.
            Assert.True(float.IsNaN(follower.Distance));
            return;
        }

        // Asks the follower's current spline, which is the other one when the spline was replaced.
        AssertNear(follower.Spline!.PointAtDistance(follower.Distance), f.Ball.Transform.Position);
        Assert.NotEqual(before, f.Ball.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)] // two points in the same place
    public void Degenerate_paths_have_length_zero_and_a_fixed_point(int pointCount)
    {
        var at = new Vector3(2, -0.2f, 3);
        var f = new Fixture(Enumerable.Repeat(at, pointCount).ToArray());
        // Without points the spline falls back to the place of its own object; otherwise the fixed
        // point is where the control points are.
        var expected = pointCount == 0 ? new Vector3(10, 0, 0) : at;

        Assert.Equal(0f, f.Spline.Length);
        Assert.Equal(0f, f.Spline.ClampDistance(5f));
        AssertNear(expected, f.Spline.PointAtDistance(5f));
        // NaN passes through ordinary comparisons as false, so it gets its own check: it must give
        // the fixed point too, not a NaN position.
        AssertNear(expected, f.Spline.PointAtDistance(float.NaN));
        Assert.Equal(0f, f.Spline.DistanceToParameter(5f));
        // Undoes the spline object's offset and scale: for x, (2 - 10) / 2 = -4. With no points
        // the result is the local origin.
        AssertNear((expected - new Vector3(10, 0, 0)) / 2, f.Spline.LocalPointAtParameter(0.5f));
    }

    /// <summary>
    /// In the second row, 60 frames at 1.5 cover 1.5 units: 1 to the first corner, then 0.5 up the
    /// left side to z = -1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 1, 0.025f, -0.025f, -2f)] // the first frame already moves it
    [InlineData(0f, 1.5f, 60, 1.5f, -1f, -1.5f)] // round the first corner
    [InlineData(2f, 0f, 60, 2f, -1f, -1f)] // speed 0 stands still, but is placed on the path
    public void Follower_advances_by_speed_times_frame_time_and_places_its_object(
        float start, float speed, int frames, float distance, float x, float z)
    {
        var f = new Fixture(BoardPath);
        var follower = f.Follow(start, speed);

        f.Tick(frames);

        Assert.Equal(distance, follower.Distance, 4);
        AssertNear(new Vector3(x, -0.2f, z), f.Ball.Transform.Position);
    }

    [Fact]
    public void Moving_follower_reaches_the_end_once_and_keeps_counting_its_distance()
    {
        var f = new Fixture(BoardPath);
        int ends = 0;
        // At speed 6 a frame covers 0.1, so the end at 21 is about ten frames away.
        var follower = f.Follow(20f, 6f, () => ends++);

        f.Tick(9); // 20.9: not yet
        Assert.Equal(0, ends);
        // Steps over the tenth frame, where the sum is about 21.0 and rounding could put it on
        // either side of the end.
        f.Tick(2); // 21.1
        Assert.Equal(1, ends);
        f.Tick(60);
        Assert.Equal(1, ends);
        // 71 frames of 0.1 from 20 give 27.1. The distance runs on past 21 while the ball stays at
        // the last point.
        Assert.Equal(27.1f, follower.Distance, 3);
        AssertNear(new Vector3(3, -0.2f, -2), f.Ball.Transform.Position);

        // Sent back before the end, it can arrive again.
        follower.Distance = 20f;
        // At 20.1 the follower is before the end again, which makes it ready to report a second
        // arrival. Ten more frames bring it to 21.1.
        f.Tick(1);
        Assert.Equal(1, ends);
        f.Tick(10);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Follower_standing_past_the_end_raises_nothing_until_it_moves()
    {
        var f = new Fixture(BoardPath);
        int ends = 0;
        // Starts 9 units past the end at speed 0: the ball is still placed on the last point, but
        // standing there is not an arrival.
        var follower = f.Follow(30f, 0f, () => ends++);

        f.Tick(30);
        Assert.Equal(0, ends);
        AssertNear(new Vector3(3, -0.2f, -2), f.Ball.Transform.Position);

        follower.Speed = 1f;
        // The event needs movement and a distance past the end, not a crossing of 21, since the
        // follower goes from 30 to about 30.03. The second frame shows that it comes only once.
        f.Tick(2);
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Follower_that_is_not_live_neither_moves_nor_fires(bool deactivateObject)
    {
        var f = new Fixture(BoardPath);
        int ends = 0;
        // Half a unit from the end at 0.1 a frame, a live follower would arrive within the 30
        // frames, so silence here means that it did not run.
        var follower = f.Follow(20.5f, 6f, () => ends++);
        if (deactivateObject) f.Ball.SetActive(false);
        else follower.Enabled = false;

        f.Tick(30);

        // Compared exactly, because a follower that is not live must not add even one frame to its
        // distance.
        Assert.Equal(20.5f, follower.Distance);
        Assert.Equal(0, ends);
        // The ball is still where the fixture put it, so it was not even placed on the path once.
        AssertNear(new Vector3(50, 50, 50), f.Ball.Transform.Position);
    }
}
