using System.Globalization;
using Beadline.Desktop.Painting;
using Beadline.Engine;

namespace Beadline.Desktop.Textures;

/// <summary>
/// Where the sprites' pictures come from: the <see cref="PictureCache"/> when it holds one, else painted and stored
/// there for the next start. It has no threads of its own: it reads, paints and prints labels on the thread that
/// calls it. Reading, painting and storing pictures without labels (<see cref="LoadOrPaint"/>, <see cref="TryLoad"/>,
/// <see cref="StoreLater"/> and the static <see cref="Paint"/>) may run on several threads at once; whatever prints a
/// label, one thread at a time (the font serves one thread at a time).
/// </summary>
internal sealed class PictureSource
{
    /// <summary>Pixels across each sprite's picture: about twice what a cell covers on screen, for clean edges.</summary>
    public const int TextureSize = 128;

    private readonly GameFont _font;
    private readonly PictureCache? _cache;
    private readonly ILog _log;

    /// <param name="cache">Where painted pictures are kept between runs; null paints every one.</param>
    /// <param name="log">Where a sprite that cannot be painted is reported.</param>
    public PictureSource(GameFont font, PictureCache? cache, ILog log)
    {
        _font = font;
        _cache = cache;
        _log = log;
    }

    /// <summary>Whether a picture painted now can be written to the cache: there is one, and no write has failed yet.</summary>
    public bool CanStore => _cache is { Writable: true };

    /// <summary>
    /// Everything that decides how a sprite's picture looks, and so the name it is cached under (two sprites that
    /// look alike share one entry).
    /// </summary>
    public static string Description(Sprite sprite) => string.Create(CultureInfo.InvariantCulture,
        $"sprite {TextureSize} {sprite.Shape} fill {Hex(sprite.Fill)} ink {Hex(sprite.Ink)} icon [{sprite.Icon}] label [{sprite.Label}]");

    /// <summary>The cached picture of <paramref name="description"/>, or null when the cache has none (or there is no cache).</summary>
    public Picture? TryLoad(string description) => _cache?.TryLoad(description);

    /// <summary>The cached picture of <paramref name="description"/>, else a freshly painted one, stored for next time.</summary>
    public Picture LoadOrPaint(string description, Func<Picture> paint)
    {
        if (TryLoad(description) is { } cached) return cached;
        var picture = paint();
        StoreLater(description, picture);
        return picture;
    }

    /// <summary>Paints the sprite's picture and stores it in the cache; a sprite that cannot be painted gets a blank picture, stored nowhere.</summary>
    public Picture PaintAndStore(Sprite sprite, string description)
    {
        if (TryPaint(sprite, out var picture)) StoreLater(description, picture);
        return picture;
    }

    /// <summary>
    /// Paints the sprite's picture and prints its label; false, with a blank picture and an error in the log, when
    /// the sprite cannot be painted.
    /// </summary>
    public bool TryPaint(Sprite sprite, out Picture picture)
    {
        try
        {
            picture = Paint(sprite, LabelOf(sprite));
            return true;
        }
        catch (UnknownPictureException e)
        {
            picture = Unpaintable(e);
            return false;
        }
    }

    /// <summary>
    /// Has the cache's writer store the picture, after any writes still waiting; <paramref name="stored"/> runs on
    /// that writer once the entry is on disk. Nothing happens without a cache.
    /// </summary>
    public void StoreLater(string description, Picture picture, Action? stored = null) => _cache?.StoreLater(description, picture, stored);

    /// <summary>Keeps the cache's writes waiting until <see cref="ReleaseWrites"/> (see <see cref="PictureCache.HoldWrites"/>).</summary>
    public void HoldWrites() => _cache?.HoldWrites();

    /// <summary>Lets the cache's held writes go ahead, on its writer.</summary>
    public void ReleaseWrites() => _cache?.ReleaseWrites();

    /// <summary>Waits up to <paramref name="timeout"/> for the cache's writes still waiting.</summary>
    public void Flush(TimeSpan timeout) => _cache?.Flush(timeout);

    /// <summary>The sprite's label rasterised by the font, or null; on the calling thread, as the font is not shared.</summary>
    public TextMask? LabelOf(Sprite sprite) => string.IsNullOrEmpty(sprite.Label) ? null : _font.MaskOf(sprite.Label);

    /// <summary>Paints a sprite's picture and prints its label; touches neither font nor GPU, so any thread may run it.</summary>
    /// <exception cref="UnknownPictureException">The sprite names a picture there is no painter for.</exception>
    public static Picture Paint(Sprite sprite, TextMask? label)
    {
        var pixmap = SpritePainter.Paint(sprite, TextureSize);
        if (label is not null)
        {
            var (centre, size) = SpritePainter.LabelBox(sprite.Shape);
            label.PrintOnto(pixmap, centre, size, Rgba.From(sprite.Ink), outlineWidth: 0.03f);
        }

        var picture = Picture.From(pixmap);
        pixmap.Release();
        return picture;
    }

    /// <summary>What a sprite without a picture shows: nothing, with an error in the log (and nothing in the cache).</summary>
    public Picture Unpaintable(UnknownPictureException failure)
    {
        _log.Error($"cannot paint a picture: {failure.Message}");
        return Picture.From(new Pixmap(TextureSize));
    }

    private static string Hex(Colour c) => $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}";
}
