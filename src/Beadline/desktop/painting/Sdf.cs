using System.Numerics;

namespace Beadline.Desktop.Painting;

/// <summary>
/// Signed distances to simple shapes: negative inside, positive outside, in the units of the point (the painters
/// use unit coordinates, x right and y down across the picture). Combining them with min and max gives unions and
/// intersections whose edges can be anti-aliased from the distance alone.
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A rectangle with rounded corners; <paramref name="half"/> is half its width and height.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float cornerRadius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - cornerRadius;
    }

    /// <summary>A thick line from a to b with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    /// <summary>Part of a ring, opening toward +x, spanning ±<paramref name="halfAngle"/> radians, with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float halfAngle, float halfWidth)
    {
        var q = p - centre;
        if (MathF.Abs(MathF.Atan2(q.Y, q.X)) <= halfAngle) return MathF.Abs(q.Length() - radius) - halfWidth;
        var end = new Vector2(MathF.Cos(halfAngle), MathF.Sin(halfAngle)) * radius;
        return MathF.Min(Vector2.Distance(q, end), Vector2.Distance(q, end with { Y = -end.Y })) - halfWidth;
    }

    /// <summary>A closed polygon (any winding, not self-intersecting).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var e = b - a;
            var w = p - a;
            float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
            best = MathF.Min(best, (w - e * t).LengthSquared());
            // Even-odd crossing test of a ray toward +x.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * e.X / e.Y) inside = !inside;
        }

        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float shape, float cut) => MathF.Max(shape, -cut);
}
