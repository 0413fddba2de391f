using System.Numerics;
using Beadline.Desktop.Painting;

namespace Beadline.Desktop.Textures;

/// <summary>
/// The three pictures drawn besides the sprites' own: a soft shadow, the particles' dot and the disc that rounded
/// rectangles are cut from, each read from the cache or painted when this is made. Made on any one thread (it
/// reads and paints on the thread that makes it); unchanging after that, so any thread may read it.
/// </summary>
internal sealed class SharedPictures
{
    /// <summary>
    /// Width in texels of each quarter of <see cref="Disc"/>; the two texels between them are its straight middle. The
    /// disc is 64 texels across, a power of two like every other texture the game draws: the driver compiles one
    /// shader for textures whose sides are powers of two and another for the rest.
    /// </summary>
    public const int DiscQuarter = 31;

    public SharedPictures(PictureSource source)
    {
        Shadow = source.LoadOrPaint("shadow 64", PaintShadow);
        Dot = source.LoadOrPaint("dot 32", PaintDot);
        Disc = source.LoadOrPaint($"disc {2 * DiscQuarter + 2}", PaintDisc);
    }

    /// <summary>A soft round shadow, drawn under pictures that ask for one.</summary>
    public Picture Shadow { get; }

    /// <summary>A white disc with a soft rim, tinted to draw particles (one texture, so a burst is one batch).</summary>
    public Picture Dot { get; }

    /// <summary>A white anti-aliased disc whose quarters and middle strips make rounded rectangles of any size.</summary>
    public Picture Disc { get; }

    private static Picture PaintShadow()
    {
        var pixmap = new Pixmap(64);
        var middle = new Vector2(0.5f);
        pixmap.Paint(p => Sdf.Circle(p, middle, 0.5f), p =>
        {
            float t = 1f - Math.Clamp(Vector2.Distance(p, middle) / 0.5f, 0f, 1f);
            return Rgba.Black.WithAlpha(MathF.Min(1f, t * 1.6f) * t);
        });
        return Picture.From(pixmap);
    }

    private static Picture PaintDisc()
    {
        var pixmap = new Pixmap(2 * DiscQuarter + 2);
        pixmap.Paint(p => Sdf.Circle(p, new Vector2(0.5f), 0.5f), Rgba.White);
        return Picture.From(pixmap);
    }

    private static Picture PaintDot()
    {
        var pixmap = new Pixmap(32);
        var middle = new Vector2(0.5f);
        pixmap.Paint(p => Sdf.Circle(p, middle, 0.5f), p =>
        {
            float t = Math.Clamp((0.5f - Vector2.Distance(p, middle)) / 0.08f, 0f, 1f);
            return Rgba.White.WithAlpha(t);
        });
        return Picture.From(pixmap);
    }
}
