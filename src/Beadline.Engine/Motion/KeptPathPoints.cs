using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// A spline's control points in world space and the lengths between them, kept from one look to the next while no
/// point moves. Every follower asks its spline for a place every frame, and working out each point's world place goes
/// through the transforms of all the objects above it; the points themselves stand still through a level.
/// </summary>
/// <remarks>
/// Kept beside the answer is, for each control point, the chain of objects from the point up to its root with each
/// one's <see cref="SceneObject.MoveCount"/>. The answer holds while the spline has the same array of points and every
/// chain is the same objects with the same counts: a point that moves, a parent that moves, turns or scales, a point
/// given another parent or destroyed, an entry of the array replaced or a new array, each makes it look afresh.
/// </remarks>
internal sealed class KeptPathPoints
{
    private SceneObject?[] _array = [];
    private (SceneObject? Object, int MoveCount)[] _chains = [];
    private int _chainLength;
    private Vector3[] _points = [];
    private float[] _segments = [];

    public KeptPathPoints(Spline owner) => Owner = owner;

    /// <summary>
    /// Goes up each time the points are looked up afresh: while it stands still, so does the path. Counted for this
    /// spline alone, which keeps its own (see <see cref="Owner"/>).
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The spline this belongs to: a copy made by cloning its component must not share it.</summary>
    public Spline Owner { get; }

    /// <summary>The control points that are not missing, in path order, in world space.</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, Count);

    /// <summary>The length of the segment that ends at each point after the first (index 0 ends at point 1).</summary>
    public ReadOnlySpan<float> Segments => _segments.AsSpan(0, Math.Max(0, Count - 1));

    public int Count { get; private set; }

    /// <summary>The sum of the segments, added in path order.</summary>
    public float Length { get; private set; }

    /// <summary>Whether what is kept still describes <paramref name="points"/>; when it does not, looks afresh.</summary>
    public void Refresh(SceneObject?[] points)
    {
        if (Holds(points)) return;
        Keep(points);
    }

    private bool Holds(SceneObject?[] points)
    {
        if (!ReferenceEquals(points, _array)) return false;
        int k = 0;
        foreach (var point in points)
        {
            for (var o = point; ; o = o.Parent)
            {
                var kept = _chains[k++];
                if (!ReferenceEquals(kept.Object, o)) return false;
                if (o is null) break;
                if (kept.MoveCount != o.MoveCount) return false;
            }
        }

        return true;
    }

    private void Keep(SceneObject?[] points)
    {
        Version++;
        _array = points;
        _chainLength = 0;
        Count = 0;
        Length = 0;
        foreach (var point in points)
        {
            for (var o = point; o is not null; o = o.Parent) Chain(o, o.MoveCount);
            Chain(null, 0);
            if (point is null) continue;
            var position = point.Transform.Position;
            if (Count == _points.Length) Array.Resize(ref _points, Math.Max(4, 2 * Count));
            _points[Count] = position;
            if (Count > 0)
            {
                if (Count > _segments.Length) Array.Resize(ref _segments, _points.Length);
                float segment = Vector3.Distance(_points[Count - 1], position);
                _segments[Count - 1] = segment;
                Length += segment;
            }

            Count++;
        }
    }

    private void Chain(SceneObject? o, int moveCount)
    {
        if (_chainLength == _chains.Length) Array.Resize(ref _chains, Math.Max(8, 2 * _chainLength));
        _chains[_chainLength++] = (o, moveCount);
    }
}
