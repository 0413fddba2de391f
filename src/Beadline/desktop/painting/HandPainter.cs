using System.Numerics;

namespace Beadline.Desktop.Painting;

/// <summary>
/// The tutorial's pointing hand: index finger up, other fingers folded, thumb to the side, with a dark outline so it
/// shows on any background. The pressed hand is a little smaller, as if pushed toward the screen, with a tap ring
/// round the fingertip.
/// </summary>
internal static class HandPainter
{
    private static readonly Vector2 Fingertip = new(0.42f, 0.14f);

    public static void Paint(Pixmap pixmap, Rgba fill, bool pressed)
    {
        float scale = pressed ? 0.9f : 1f;
        // Shrink about the fingertip, so that the tip stays on the spot the hand points at.
        Func<Vector2, Vector2> place = p => Fingertip + (p - Fingertip) / scale;
        var outline = fill.Scaled(0.25f).WithAlpha(0.9f);
        pixmap.Paint(p => Shape(place(p)) * scale - 0.035f, outline);
        pixmap.Paint(p => Shape(place(p)) * scale, p => Rgba.Lerp(fill, fill.Scaled(0.86f), Math.Clamp(p.Y, 0f, 1f)));
        if (pressed)
            pixmap.Paint(static p => Sdf.Ring(p, Fingertip, 0.11f, 0.018f), fill.WithAlpha(0.85f));
    }

    private static float Shape(Vector2 p)
    {
        float palm = Sdf.Box(p, new Vector2(0.53f, 0.7f), new Vector2(0.19f, 0.18f), 0.1f);
        float index = Sdf.Capsule(p, new Vector2(0.42f, 0.62f), new Vector2(0.42f, 0.2f), 0.07f);
        float folded = Sdf.Union(
            Sdf.Union(
                Sdf.Capsule(p, new Vector2(0.54f, 0.5f), new Vector2(0.54f, 0.56f), 0.065f),
                Sdf.Capsule(p, new Vector2(0.64f, 0.52f), new Vector2(0.64f, 0.58f), 0.06f)),
            Sdf.Capsule(p, new Vector2(0.72f, 0.56f), new Vector2(0.72f, 0.62f), 0.055f));
        float thumb = Sdf.Capsule(p, new Vector2(0.38f, 0.72f), new Vector2(0.25f, 0.58f), 0.06f);
        return Sdf.Union(Sdf.Union(palm, index), Sdf.Union(folded, thumb));
    }
}
