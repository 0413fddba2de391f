using System.Diagnostics;
using System.Numerics;
using Beadline.Desktop.Painting;
using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// One texture per engine sprite, painted the first time the sprite is seen and kept for the rest of the run
/// (sprites are made once per process, so the cache goes by reference). <see cref="WarmUp"/> paints every sprite of a
/// freshly loaded scene at once, so play never waits for a picture.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    /// <summary>Pixels across each sprite texture: about twice what a cell covers on screen, for clean edges.</summary>
    public const int TextureSize = 128;

    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Sprite> _queued = new();
    private readonly GameFont _font;

    public SpriteTextures(GameFont font)
    {
        _font = font;
        Shadow = Upload(PaintShadow());
        Dot = Upload(PaintDot());
        Disc = Upload(PaintDisc());
    }

    /// <summary>A white anti-aliased disc whose quarters and middle strips make rounded rectangles of any size.</summary>
    public Texture2D Disc { get; }

    /// <summary>Width in texels of each quarter of <see cref="Disc"/>; the two texels between them are its straight middle.</summary>
    public const int DiscQuarter = 32;

    /// <summary>A white disc with a soft rim, tinted to draw particles (one texture, so a burst is one batch).</summary>
    public Texture2D Dot { get; }

    /// <summary>A soft round shadow, drawn under pictures that ask for one.</summary>
    public Texture2D Shadow { get; }

    public int Count => _textures.Count;

    /// <summary>Sprites still waiting in the queue of <see cref="PaintQueued"/>.</summary>
    public int QueuedCount => _queued.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (!_textures.TryGetValue(sprite, out var texture))
        {
            texture = Upload(Paint(sprite, LabelOf(sprite)));
            _textures.Add(sprite, texture);
        }

        return texture;
    }

    /// <summary>Puts sprites on the list that <see cref="PaintQueued"/> works through a little at a time.</summary>
    public void Enqueue(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites) _queued.Enqueue(sprite);
    }

    /// <summary>Paints queued sprites until <paramref name="budget"/> is used up (at least one, if any is waiting).</summary>
    public void PaintQueued(TimeSpan budget)
    {
        if (_queued.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        while (_queued.TryDequeue(out var sprite))
        {
            Get(sprite);
            if (Stopwatch.GetElapsedTime(start) >= budget) break;
        }
    }

    /// <summary>Paints the sprites of every picture, image and button icon in the scene that has none yet.</summary>
    /// <remarks>
    /// The pictures are painted side by side on worker threads, so a scene load (and the start of the game) waits
    /// for the slowest picture rather than for all of them in turn; the font and the GPU stay on the calling thread.
    /// </remarks>
    public void WarmUp(Scene scene)
    {
        var missing = new List<Sprite>();
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var sprite = components[i] switch
            {
                SpriteDisplay d => d.Sprite,
                Engine.Image image => image.Sprite,
                Button b => b.Icon,
                _ => null,
            };
            if (sprite is not null && !_textures.ContainsKey(sprite) && seen.Add(sprite)) missing.Add(sprite);
        }

        var labels = missing.ConvertAll(LabelOf);
        var pixmaps = new Pixmap[missing.Count];
        Parallel.For(0, missing.Count, i => pixmaps[i] = Paint(missing[i], labels[i]));
        for (int i = 0; i < missing.Count; i++) _textures.Add(missing[i], Upload(pixmaps[i]));
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) UnloadTexture(texture);
        _textures.Clear();
        UnloadTexture(Shadow);
        UnloadTexture(Dot);
        UnloadTexture(Disc);
    }

    /// <summary>The sprite's label rasterised by the font (which only the main thread may use), or null.</summary>
    private TextMask? LabelOf(Sprite sprite) => string.IsNullOrEmpty(sprite.Label) ? null : _font.MaskOf(sprite.Label);

    /// <summary>Paints a sprite's picture and prints its label; touches neither font nor GPU, so any thread may run it.</summary>
    private static Pixmap Paint(Sprite sprite, TextMask? label)
    {
        var pixmap = SpritePainter.Paint(sprite, TextureSize);
        if (label is not null)
        {
            var (centre, size) = SpritePainter.LabelBox(sprite.Shape);
            label.PrintOnto(pixmap, centre, size, Rgba.From(sprite.Ink), outlineWidth: 0.03f);
        }

        return pixmap;
    }

    private static Pixmap PaintShadow()
    {
        var pixmap = new Pixmap(64);
        var middle = new Vector2(0.5f);
        pixmap.Paint(p => Sdf.Circle(p, middle, 0.5f), p =>
        {
            float t = 1f - Math.Clamp(Vector2.Distance(p, middle) / 0.5f, 0f, 1f);
            return Rgba.Black.WithAlpha(MathF.Min(1f, t * 1.6f) * t);
        });
        return pixmap;
    }

    private static Pixmap PaintDisc()
    {
        var pixmap = new Pixmap(2 * DiscQuarter + 2);
        pixmap.Paint(p => Sdf.Circle(p, new Vector2(0.5f), 0.5f), Rgba.White);
        return pixmap;
    }

    private static Pixmap PaintDot()
    {
        var pixmap = new Pixmap(32);
        var middle = new Vector2(0.5f);
        pixmap.Paint(p => Sdf.Circle(p, middle, 0.5f), p =>
        {
            float t = Math.Clamp((0.5f - Vector2.Distance(p, middle)) / 0.08f, 0f, 1f);
            return Rgba.White.WithAlpha(t);
        });
        return pixmap;
    }

    private static Texture2D Upload(Pixmap pixmap) => Upload(Picture.From(pixmap));

    private static Texture2D Upload(Picture picture)
    {
        Texture2D texture;
        fixed (byte* data = picture.Pixels)
        {
            // Every mipmap level goes up with the picture, so pictures stay smooth when drawn much smaller than
            // painted (icons, the window shrunk); with more than one level Raylib filters trilinearly.
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = picture.Size,
                Height = picture.Size,
                Mipmaps = picture.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = LoadTextureFromImage(image);
        }

        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
