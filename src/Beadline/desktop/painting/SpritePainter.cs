using System.Numerics;
using Beadline.Engine;

namespace Beadline.Desktop.Painting;

/// <summary>
/// Paints the picture of a sprite, without its label (the label needs the font, see <see cref="LabelStamp"/>).
/// Every shape is drawn in unit coordinates, so the same code serves any texture size; named pictures come from
/// <see cref="IconPainter"/>.
/// </summary>
internal static class SpritePainter
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    // The ball's light comes from the upper left and a little in front (y is down in the picture).
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.55f, 0.7f));
    private static readonly Vector3 HalfVector = Vector3.Normalize(Light + Vector3.UnitZ);

    /// <exception cref="UnknownPictureException">The sprite's shape, or its icon's name, has no picture here.</exception>
    public static Pixmap Paint(Sprite sprite, int size)
    {
        var pixmap = Pixmap.Rent(size);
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
            case SpriteShape.Icon:
                IconPainter.Paint(pixmap, sprite, fill);
                break;
            default:
                throw new UnknownPictureException($"sprite '{sprite.Name}' has shape {sprite.Shape}, which has no picture");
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
}

/// <summary>A sprite asks for a picture the painter does not have: a mistake in the game's art (play logs it and shows nothing).</summary>
internal sealed class UnknownPictureException(string message) : Exception(message);
