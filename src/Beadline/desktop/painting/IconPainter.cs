using System.Numerics;
using Beadline.Engine;

namespace Beadline.Desktop.Painting;

/// <summary>
/// The game's named pictures: the small icons of the menus, the pieces of the track, the tutorial's hand and the
/// warning glow, each drawn in the sprite's fill colour from circles, boxes, lines and polygons. An "-off" icon is
/// its "-on" picture crossed out by a slash with a clear gap round it, so it reads in any colour.
/// </summary>
internal static class IconPainter
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2[] Cone = [new(0.22f, 0.4f), new(0.44f, 0.22f), new(0.44f, 0.78f), new(0.22f, 0.6f)];
    private static readonly Vector2[] Beam = [new(0.41f, 0.24f), new(0.77f, 0.14f), new(0.77f, 0.27f), new(0.41f, 0.37f)];
    private static readonly Vector2[] Triangle = [new(0.5f, 0.1f), new(0.92f, 0.86f), new(0.08f, 0.86f)];
    private static readonly Vector2[] StarPoints = BuildStar(new Vector2(0.5f, 0.53f), 0.45f, 0.19f);

    private static readonly Dictionary<string, Action<Pixmap, Rgba>> Painters = new(StringComparer.Ordinal)
    {
        ["sound-on"] = static (pixmap, fill) => pixmap.Paint(static p => Sdf.Union(Speaker(p), Waves(p)), fill),
        ["sound-off"] = static (pixmap, fill) => pixmap.Paint(static p => Sdf.Union(Speaker(p), Cross(p)), fill),
        ["music-on"] = static (pixmap, fill) => pixmap.Paint(static p => Note(p), fill),
        ["music-off"] = static (pixmap, fill) => pixmap.Paint(static p => Slashed(Note(p), p), fill),
        // The desktop has no vibration motor: a pulse shakes the picture, so the icon is a shaking screen.
        ["haptic-on"] = static (pixmap, fill) => pixmap.Paint(static p => Sdf.Union(Screen(p), Shake(p)), fill),
        ["haptic-off"] = static (pixmap, fill) => pixmap.Paint(static p => Slashed(Screen(p), p), fill),
        ["star"] = PaintStar,
        ["pause"] = static (pixmap, fill) => pixmap.Paint(static p => Sdf.Union(
            Sdf.Box(p, new Vector2(0.35f, 0.5f), new Vector2(0.09f, 0.3f), 0.05f),
            Sdf.Box(p, new Vector2(0.65f, 0.5f), new Vector2(0.09f, 0.3f), 0.05f)), fill),
        // The board cursor: the outline of a cell with rounded corners.
        ["cursor"] = static (pixmap, fill) =>
            pixmap.Paint(static p => MathF.Abs(Sdf.Box(p, new Vector2(0.5f, 0.5f), new Vector2(0.44f, 0.44f), 0.12f)) - 0.04f, fill),
        ["track-straight"] = static (pixmap, fill) => PaintTrack(pixmap, fill, static p => MathF.Abs(p.X - 0.5f)),
        // The track bends from the bottom edge to the right edge round the picture's lower right corner.
        ["track-corner"] = static (pixmap, fill) => PaintTrack(pixmap, fill, static p => MathF.Abs(Vector2.Distance(p, Vector2.One) - 0.5f)),
        // The rounded end of the track: open at the bottom, closed by a half circle round the middle.
        ["track-end"] = static (pixmap, fill) =>
            PaintTrack(pixmap, fill, static p => p.Y >= 0.5f ? MathF.Abs(p.X - 0.5f) : Vector2.Distance(p, Middle)),
        ["end-piece"] = PaintEndPiece,
        ["glow"] = PaintGlow,
        ["hand"] = static (pixmap, fill) => HandPainter.Paint(pixmap, fill, pressed: false),
        ["hand-pressed"] = static (pixmap, fill) => HandPainter.Paint(pixmap, fill, pressed: true),
        ["hints-on"] = static (pixmap, fill) => pixmap.Paint(static p => Bulb(p), fill),
        ["hints-off"] = static (pixmap, fill) => pixmap.Paint(static p => Slashed(Bulb(p), p), fill),
        // The move preview's ring round a sphere, with a dark edge so it reads on light and dark alike.
        ["ring"] = static (pixmap, fill) =>
        {
            pixmap.Paint(static p => Sdf.Ring(p, Middle, 0.43f, 0.065f), fill.Scaled(0.35f));
            pixmap.Paint(static p => Sdf.Ring(p, Middle, 0.43f, 0.045f), fill);
        },
        // A "no" sign: a white disc, crossed by the sign's ring and bar in the fill colour.
        ["no"] = static (pixmap, fill) =>
        {
            pixmap.Paint(static p => Sdf.Circle(p, Middle, 0.46f), Rgba.White);
            pixmap.Paint(static p => Sdf.Union(
                Sdf.Ring(p, Middle, 0.38f, 0.08f),
                Sdf.Capsule(p, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f), 0.07f)), fill);
        },
        // "Not yet": a clock, a white disc in a ring of the fill colour with its hands at three o'clock.
        ["not-yet"] = static (pixmap, fill) =>
        {
            pixmap.Paint(static p => Sdf.Circle(p, Middle, 0.46f), Rgba.White);
            pixmap.Paint(static p => Sdf.Union(
                Sdf.Ring(p, Middle, 0.38f, 0.07f),
                Sdf.Union(
                    Sdf.Capsule(p, Middle, new Vector2(0.5f, 0.24f), 0.055f),
                    Sdf.Capsule(p, Middle, new Vector2(0.72f, 0.5f), 0.055f))), fill);
        },
        // A warning triangle in the fill colour with a white exclamation mark.
        ["warning"] = static (pixmap, fill) =>
        {
            pixmap.Paint(static p => Sdf.Polygon(p, Triangle) - 0.04f, fill);
            pixmap.Paint(static p => Sdf.Union(
                Sdf.Capsule(p, new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.6f), 0.055f),
                Sdf.Circle(p, new Vector2(0.5f, 0.73f), 0.06f)), Rgba.White);
        },
    };

    /// <summary>Every picture name there is a picture for.</summary>
    public static IReadOnlyCollection<string> Names => Painters.Keys;

    /// <exception cref="UnknownPictureException">The sprite names no picture, or one there is no picture for.</exception>
    public static void Paint(Pixmap pixmap, Sprite sprite, Rgba fill)
    {
        if (sprite.Icon is null || !Painters.TryGetValue(sprite.Icon, out var paint))
            throw new UnknownPictureException($"sprite '{sprite.Name}' asks for picture '{sprite.Icon}', which there is none of");
        paint(pixmap, fill);
    }

    private static void PaintStar(Pixmap pixmap, Rgba fill)
    {
        pixmap.Paint(static p => Sdf.Polygon(p, StarPoints) - 0.03f, fill.Scaled(0.72f));
        pixmap.Paint(static p => Sdf.Polygon(p, StarPoints),
            p => Rgba.Lerp(fill.Lightened(0.25f), fill, Math.Clamp((p.Y - 0.1f) / 0.8f, 0f, 1f)));
    }

    /// <summary>A track: <paramref name="across"/> gives the distance from the track's centre line.</summary>
    private static void PaintTrack(Pixmap pixmap, Rgba fill, Func<Vector2, float> across)
    {
        pixmap.Paint(p => across(p) - 0.4f, fill.Scaled(0.62f));
        pixmap.Paint(p => across(p) - 0.37f, fill);
        // Two light rails either side of a darker groove where the spheres roll.
        pixmap.Paint(p => MathF.Abs(across(p) - 0.3f) - 0.025f, fill.Lightened(0.35f));
        pixmap.Paint(p => across(p) - 0.2f, fill.Scaled(0.82f));
    }

    /// <summary>The start and end pieces of the track: a rimmed disc round a dark hole.</summary>
    private static void PaintEndPiece(Pixmap pixmap, Rgba fill)
    {
        pixmap.Paint(static p => Sdf.Circle(p, Middle, 0.42f), fill.Scaled(0.6f));
        pixmap.Paint(static p => Sdf.Circle(p, Middle, 0.38f), fill);
        pixmap.Paint(static p => Sdf.Circle(p, Middle, 0.27f), p =>
            Rgba.Lerp(new Rgba(0.05f, 0.05f, 0.07f), new Rgba(0.2f, 0.2f, 0.24f), Math.Clamp(Vector2.Distance(p, Middle) / 0.27f, 0f, 1f)));
    }

    /// <summary>A soft disc that fades smoothly to nothing at its edge.</summary>
    private static void PaintGlow(Pixmap pixmap, Rgba fill) =>
        pixmap.Paint(static p => Sdf.Circle(p, Middle, 0.5f), p =>
        {
            float t = 1f - Math.Clamp(Vector2.Distance(p, Middle) / 0.5f, 0f, 1f);
            return fill.WithAlpha(fill.A * t * t * (3 - 2 * t));
        });

    private static float Speaker(Vector2 p) => Sdf.Union(
        Sdf.Box(p, new Vector2(0.2f, 0.5f), new Vector2(0.08f, 0.11f), 0.025f),
        Sdf.Polygon(p, Cone) - 0.01f);

    private static float Waves(Vector2 p) => Sdf.Union(
        Sdf.Arc(p, new Vector2(0.45f, 0.5f), 0.15f, 0.85f, 0.04f),
        Sdf.Arc(p, new Vector2(0.45f, 0.5f), 0.29f, 0.85f, 0.04f));

    private static float Cross(Vector2 p) => Sdf.Union(
        Sdf.Capsule(p, new Vector2(0.6f, 0.38f), new Vector2(0.82f, 0.62f), 0.045f),
        Sdf.Capsule(p, new Vector2(0.6f, 0.62f), new Vector2(0.82f, 0.38f), 0.045f));

    private static float Note(Vector2 p)
    {
        float heads = Sdf.Union(Sdf.Circle(p, new Vector2(0.31f, 0.73f), 0.11f), Sdf.Circle(p, new Vector2(0.67f, 0.63f), 0.11f));
        float stems = Sdf.Union(
            Sdf.Capsule(p, new Vector2(0.41f, 0.73f), new Vector2(0.41f, 0.28f), 0.035f),
            Sdf.Capsule(p, new Vector2(0.77f, 0.63f), new Vector2(0.77f, 0.18f), 0.035f));
        return Sdf.Union(Sdf.Union(heads, stems), Sdf.Polygon(p, Beam));
    }

    /// <summary>A monitor: a framed screen on a short stand.</summary>
    private static float Screen(Vector2 p) => Sdf.Union(
        MathF.Abs(Sdf.Box(p, new Vector2(0.5f, 0.44f), new Vector2(0.24f, 0.17f), 0.04f)) - 0.035f,
        Sdf.Union(
            Sdf.Box(p, new Vector2(0.5f, 0.68f), new Vector2(0.035f, 0.06f), 0.01f),
            Sdf.Box(p, new Vector2(0.5f, 0.75f), new Vector2(0.13f, 0.03f), 0.03f)));

    /// <summary>Motion marks either side of the screen: two short strokes a side, leaning as a shake blurs.</summary>
    private static float Shake(Vector2 p) => Sdf.Union(
        Sdf.Union(
            Sdf.Capsule(p, new Vector2(0.17f, 0.33f), new Vector2(0.13f, 0.49f), 0.03f),
            Sdf.Capsule(p, new Vector2(0.09f, 0.4f), new Vector2(0.05f, 0.56f), 0.03f)),
        Sdf.Union(
            Sdf.Capsule(p, new Vector2(0.83f, 0.39f), new Vector2(0.87f, 0.55f), 0.03f),
            Sdf.Capsule(p, new Vector2(0.91f, 0.32f), new Vector2(0.95f, 0.48f), 0.03f)));

    /// <summary>A light bulb: the hints switch.</summary>
    private static float Bulb(Vector2 p) => Sdf.Union(
        Sdf.Union(Sdf.Circle(p, new Vector2(0.5f, 0.4f), 0.23f), Sdf.Box(p, new Vector2(0.5f, 0.62f), new Vector2(0.11f, 0.08f), 0.03f)),
        Sdf.Box(p, new Vector2(0.5f, 0.78f), new Vector2(0.09f, 0.04f), 0.03f));

    private static float Slashed(float picture, Vector2 p)
    {
        float slash = Sdf.Capsule(p, new Vector2(0.16f, 0.16f), new Vector2(0.84f, 0.84f), 0.045f);
        return Sdf.Union(Sdf.Subtract(picture, slash - 0.05f), slash);
    }

    private static Vector2[] BuildStar(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }

        return points;
    }
}
