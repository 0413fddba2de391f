using System.Numerics;
using Beadline.Engine;

namespace Beadline.Desktop.Painting;

/// <summary>
/// Paints the picture of a sprite, without its label (the label needs the font, see <see cref="LabelStamp"/>).
/// Every shape is drawn in unit coordinates, so the same code serves any texture size.
/// </summary>
internal static class SpritePainter
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    // The ball's light comes from the upper left and a little in front (y is down in the picture).
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.55f, 0.7f));
    private static readonly Vector3 HalfVector = Vector3.Normalize(Light + Vector3.UnitZ);

    public static Pixmap Paint(Sprite sprite, int size)
    {
        var pixmap = new Pixmap(size);
        var fill = Rgba.From(sprite.Fill);
        switch (sprite.Shape)
        {
            case SpriteShape.Square:
                // A flat cell that covers the whole picture, so neighbouring cells meet without a seam.
                pixmap.Paint(static _ => -1f, fill);
                break;
            case SpriteShape.RoundedTile:
                PaintTile(pixmap, fill);
                break;
            case SpriteShape.Ball:
                PaintBall(pixmap, fill);
                break;
            case SpriteShape.PathStraight:
                PaintTrack(pixmap, fill, static p => MathF.Abs(p.X - 0.5f));
                break;
            case SpriteShape.PathCorner:
                // The track bends from the bottom edge to the right edge round the picture's lower right corner.
                PaintTrack(pixmap, fill, static p => MathF.Abs(Vector2.Distance(p, Vector2.One) - 0.5f));
                break;
            case SpriteShape.PathEnd:
                PaintPathEnd(pixmap, fill);
                break;
            case SpriteShape.Glow:
                pixmap.Paint(static p => Sdf.Circle(p, Middle, 0.5f), p =>
                {
                    float t = 1f - Math.Clamp(Vector2.Distance(p, Middle) / 0.5f, 0f, 1f);
                    return fill.WithAlpha(fill.A * t * t * (3 - 2 * t));
                });
                break;
            case SpriteShape.Hand:
                HandPainter.Paint(pixmap, fill, pressed: false);
                break;
            case SpriteShape.HandPressed:
                HandPainter.Paint(pixmap, fill, pressed: true);
                break;
            case SpriteShape.Icon:
                IconPainter.Paint(pixmap, sprite.Icon, fill);
                break;
        }

        return pixmap;
    }

    /// <summary>Where a label goes on the picture (centre and the largest size it may take), in unit coordinates.</summary>
    public static (Vector2 Centre, Vector2 Size) LabelBox(SpriteShape shape) => shape switch
    {
        SpriteShape.Ball => (new Vector2(0.5f, 0.5f), new Vector2(0.66f, 0.42f)),
        SpriteShape.RoundedTile => (new Vector2(0.5f, 0.475f), new Vector2(0.7f, 0.44f)),
        _ => (Middle, new Vector2(0.8f, 0.4f)),
    };

    private static void PaintTile(Pixmap pixmap, Rgba fill)
    {
        // A darker base peeking out below the face gives the tile its thickness.
        pixmap.Paint(static p => Sdf.Box(p, new Vector2(0.5f, 0.515f), new Vector2(0.45f, 0.44f), 0.16f), fill.Scaled(0.68f));
        pixmap.Paint(static p => Sdf.Box(p, new Vector2(0.5f, 0.475f), new Vector2(0.43f, 0.42f), 0.14f),
            p => Rgba.Lerp(fill.Lightened(0.16f), fill.Scaled(0.94f), Math.Clamp((p.Y - 0.06f) / 0.84f, 0f, 1f)));
        // A faint gloss along the top of the face.
        pixmap.Paint(static p => Sdf.Box(p, new Vector2(0.5f, 0.2f), new Vector2(0.34f, 0.07f), 0.07f),
            p => Rgba.White.WithAlpha(0.22f * (1 - Math.Clamp((p.Y - 0.13f) / 0.14f, 0f, 1f))));
    }

    private static void PaintBall(Pixmap pixmap, Rgba fill)
    {
        const float radius = 0.47f;
        pixmap.Paint(static p => Sdf.Circle(p, Middle, radius), p =>
        {
            var n2 = (p - Middle) / radius;
            float z = MathF.Sqrt(MathF.Max(0f, 1f - n2.LengthSquared()));
            var normal = new Vector3(n2, z);
            float diffuse = MathF.Max(0f, Vector3.Dot(normal, Light));
            float specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, HalfVector)), 28f) * 0.6f;
            var lit = fill.Scaled(0.5f + 0.62f * diffuse);
            return Rgba.Lerp(lit, Rgba.White, specular) with { A = fill.A };
        });
        // A thin dark rim keeps light balls apart from light cells.
        pixmap.Paint(static p => Sdf.Ring(p, Middle, radius - 0.008f, 0.008f), fill.Scaled(0.45f).WithAlpha(0.7f));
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

    private static void PaintPathEnd(Pixmap pixmap, Rgba fill)
    {
        pixmap.Paint(static p => Sdf.Circle(p, Middle, 0.42f), fill.Scaled(0.6f));
        pixmap.Paint(static p => Sdf.Circle(p, Middle, 0.38f), fill);
        pixmap.Paint(static p => Sdf.Circle(p, Middle, 0.27f), p =>
            Rgba.Lerp(new Rgba(0.05f, 0.05f, 0.07f), new Rgba(0.2f, 0.2f, 0.24f), Math.Clamp(Vector2.Distance(p, Middle) / 0.27f, 0f, 1f)));
    }
}
