using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Beadline.Desktop.Painting;
using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// One texture per engine sprite, made the first time the sprite is seen and kept for the rest of the run (sprites
/// are made once per process, so the textures go by reference). A picture comes from the <see cref="PictureCache"/>
/// when it holds one, else it is painted and stored there for the next start. <see cref="WarmUp"/> makes every
/// sprite of a freshly loaded scene at once, so play never waits for a picture; sprites that only appear later
/// (<see cref="Enqueue"/>) are made ready beforehand but go on the GPU only when first drawn, since a level shows
/// a handful of the numbers and each texture costs memory for the rest of the run.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    /// <summary>Pixels across each sprite texture: about twice what a cell covers on screen, for clean edges.</summary>
    public const int TextureSize = 128;

    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Sprite> _queued = new();

    // Queued sprites not drawn yet, watched only with the debug switch on, so the frames that first show one can be
    // timed: the queue is meant to have them painted before then.
    private readonly HashSet<Sprite> _unseen = new(ReferenceEqualityComparer.Instance);
    private readonly bool _watchFirstSight = Diagnostics.IsDebug;
    private bool _firstSight;
    private readonly GameFont _font;
    private readonly PictureCache? _cache;
    private readonly ILog _log;

    // Pictures made but not on the GPU yet: the three shared ones, then those of a scene prepared off the window's
    // thread (see Prepare), uploaded together by UploadPrepared.
    private Picture? _shadowPicture, _dotPicture, _discPicture;
    private readonly List<(Sprite Sprite, Picture Picture, bool Loaded)> _prepared = [];

    // Queued sprites painted in this run whose pictures are still in memory: until the cache has them on disk (then
    // the first sight reads them from there), or for good when there is no cache to write to. Entries leave from the
    // cache's writer as well as from the window's thread, hence a concurrent map.
    private readonly ConcurrentDictionary<Sprite, Picture> _painted = new(ReferenceEqualityComparer.Instance);

    /// <param name="cache">Where painted pictures are kept between runs; null paints every one.</param>
    /// <param name="log">Where a sprite that cannot be painted is reported.</param>
    /// <remarks>Touches neither the GPU nor the font's texture: the pictures go up in <see cref="UploadPrepared"/>.</remarks>
    public SpriteTextures(GameFont font, PictureCache? cache, ILog log)
    {
        _font = font;
        _cache = cache;
        _log = log;
        _shadowPicture = Cached("shadow 64", PaintShadow);
        _dotPicture = Cached("dot 32", PaintDot);
        _discPicture = Cached($"disc {2 * DiscQuarter + 2}", PaintDisc);
    }

    /// <summary>A white anti-aliased disc whose quarters and middle strips make rounded rectangles of any size.</summary>
    public Texture2D Disc { get; private set; }

    /// <summary>Width in texels of each quarter of <see cref="Disc"/>; the two texels between them are its straight middle.</summary>
    public const int DiscQuarter = 32;

    /// <summary>A white disc with a soft rim, tinted to draw particles (one texture, so a burst is one batch).</summary>
    public Texture2D Dot { get; private set; }

    /// <summary>A soft round shadow, drawn under pictures that ask for one.</summary>
    public Texture2D Shadow { get; private set; }

    public int Count => _textures.Count;

    /// <summary>Sprites still waiting in the queue of <see cref="PaintQueued"/>.</summary>
    public int QueuedCount => _queued.Count;

    /// <summary>Queued sprites that had to be painted when first drawn, because the queue had not reached them yet.</summary>
    public int PaintedOnSight { get; private set; }

    public Texture2D Get(Sprite sprite)
    {
        bool firstSight = _watchFirstSight && _unseen.Count != 0 && _unseen.Remove(sprite);
        if (firstSight) _firstSight = true;
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        texture = Add(sprite, out bool painted);
        if (firstSight && painted) PaintedOnSight++;
        return texture;
    }

    /// <summary>Whether a queued sprite was drawn for the first time since the last call (only with the debug switch on).</summary>
    public bool TakeFirstSight()
    {
        bool seen = _firstSight;
        _firstSight = false;
        return seen;
    }

    // Apart from Get, which runs for every picture of every frame: a lambda capturing the sprite there would cost
    // an allocation on every call, found or not.
    private Texture2D Add(Sprite sprite, out bool painted)
    {
        painted = false;
        Texture2D texture;
        if (_painted.TryRemove(sprite, out var kept))
        {
            // Painted ahead and not on disk yet (or never to be): its writer may still read it, so it is not recycled.
            texture = Upload(kept);
        }
        else if (Description(sprite) is var description && _cache?.TryLoad(description) is { } cached)
        {
            texture = Upload(cached);
            // On the GPU now: the next picture read or painted uses the same pixels.
            cached.Recycle();
        }
        else
        {
            painted = true;
            texture = Upload(PaintAndStore(sprite, description, keep: false));
        }

        _textures.Add(sprite, texture);
        return texture;
    }

    /// <summary>
    /// Paints the sprite and stores it in the cache; with <paramref name="keep"/> the picture also waits in memory
    /// for its first sight until the cache has it on disk. A sprite that cannot be painted gets a blank picture.
    /// </summary>
    private Picture PaintAndStore(Sprite sprite, string description, bool keep)
    {
        Picture picture;
        try
        {
            picture = Paint(sprite, LabelOf(sprite));
        }
        catch (UnknownPictureException e)
        {
            return Unpaintable(e);
        }

        if (keep) _painted[sprite] = picture;
        var cache = _cache;
        if (cache is null) return picture;
        cache.StoreLater(description, picture, keep ? () =>
        {
            // Whichever comes first takes it: the first sight (which uploads it) or this (which lets it go).
            if (_painted.TryRemove(new KeyValuePair<Sprite, Picture>(sprite, picture))) picture.Recycle();
        }
        : null);
        return picture;
    }

    /// <summary>
    /// Makes a queued sprite's picture ready for its first sight without putting it on the GPU: a sound cache entry
    /// is enough (one file read then); else it is painted, stored, and kept in memory until stored. Without a cache
    /// that can be written, the picture goes on the GPU now, as there would be nowhere else to keep it cheaply.
    /// </summary>
    private void MakeReady(Sprite sprite)
    {
        if (_painted.ContainsKey(sprite)) return;
        var description = Description(sprite);
        if (_cache is { Writable: true } cache)
        {
            if (cache.TryLoad(description) is { } cached)
            {
                cached.Recycle();
                return;
            }

            PaintAndStore(sprite, description, keep: true);
            return;
        }

        Add(sprite, out _);
    }

    /// <summary>Puts sprites on the list that <see cref="PaintQueued"/> works through a little at a time.</summary>
    public void Enqueue(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites)
        {
            _queued.Enqueue(sprite);
            if (_watchFirstSight) _unseen.Add(sprite);
        }
    }

    /// <summary>
    /// Makes queued sprites ready (see <see cref="MakeReady"/>) until <paramref name="budget"/> is used up (at least
    /// one, if any is waiting).
    /// </summary>
    public void PaintQueued(TimeSpan budget)
    {
        if (_queued.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        while (_queued.TryDequeue(out var sprite))
        {
            if (!_textures.ContainsKey(sprite)) MakeReady(sprite);
            if (Stopwatch.GetElapsedTime(start) >= budget) break;
        }
    }

    /// <summary>Makes the textures of every picture, image and button icon the scene shows that has none yet (see <see cref="Prepare"/>).</summary>
    public void WarmUp(Scene scene)
    {
        Prepare(scene);
        UploadPrepared();
    }

    /// <summary>
    /// Makes the pictures of every picture, image and button icon the scene shows that has no texture yet, from the
    /// cache or painted, without touching the GPU; <see cref="UploadPrepared"/> puts them up. Those of hidden objects
    /// join the queue of <see cref="PaintQueued"/>. Any one thread may run it, so the start can make the first
    /// screen's pictures while the window opens (once the font can print).
    /// </summary>
    /// <remarks>
    /// Pictures missing from the cache are painted side by side on worker threads, so a scene load (and the start of
    /// the game) waits for the slowest picture rather than for all of them in turn.
    /// </remarks>
    public void Prepare(Scene scene)
    {
        var missing = new List<Sprite>();
        var hidden = new List<Sprite>();
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var (sprite, _, _) in _prepared) seen.Add(sprite);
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
            if (sprite is null || _textures.ContainsKey(sprite)) continue;
            if (!components[i].SceneObject.ActiveInHierarchy) hidden.Add(sprite);
            else if (seen.Add(sprite)) missing.Add(sprite);
        }

        // Pictures of hidden objects (cards, the tutorial's hand, the pause button of play), unless something shown
        // has them too, are made ready a few at a time after the first frame and go on the GPU when first shown, so
        // neither the start nor its memory waits for screens the player may never open.
        Enqueue(hidden.Where(seen.Add));

        var descriptions = missing.ConvertAll(Description);
        var pictures = descriptions.ConvertAll(d => _cache?.TryLoad(d));
        var loaded = pictures.ConvertAll(p => p is not null);
        var unpainted = Enumerable.Range(0, missing.Count).Where(i => pictures[i] is null).ToArray();
        var labels = Array.ConvertAll(unpainted, i => LabelOf(missing[i]));
        var failures = new UnknownPictureException?[unpainted.Length];
        // A few painters at once: enough to be done while the window opens, and each holds a few hundred KB of arrays.
        Parallel.For(0, unpainted.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, j =>
        {
            try
            {
                pictures[unpainted[j]] = Paint(missing[unpainted[j]], labels[j]);
            }
            catch (UnknownPictureException e)
            {
                failures[j] = e;
            }
        });
        for (int j = 0; j < unpainted.Length; j++)
        {
            int i = unpainted[j];
            if (failures[j] is { } failure) pictures[i] = Unpaintable(failure);
            else _cache?.StoreLater(descriptions[i], pictures[i]!);
        }
        for (int i = 0; i < missing.Count; i++) _prepared.Add((missing[i], pictures[i]!, loaded[i]));
    }

    /// <summary>Puts every picture made but not uploaded yet on the GPU (on the window's thread).</summary>
    public void UploadPrepared()
    {
        if (_shadowPicture is not null)
        {
            Shadow = Upload(_shadowPicture);
            Dot = Upload(_dotPicture!);
            Disc = Upload(_discPicture!);
            _shadowPicture = _dotPicture = _discPicture = null;
        }

        foreach (var (sprite, picture, loaded) in _prepared)
        {
            if (!_textures.ContainsKey(sprite)) _textures.Add(sprite, Upload(picture));
            if (loaded) picture.Recycle();
        }

        _prepared.Clear();
    }

    /// <summary>
    /// Everything that decides how a sprite's picture looks, and so the name it is cached under (two sprites that
    /// look alike share one entry).
    /// </summary>
    public static string Description(Sprite sprite) => string.Create(CultureInfo.InvariantCulture,
        $"sprite {TextureSize} {sprite.Shape} fill {Hex(sprite.Fill)} ink {Hex(sprite.Ink)} icon [{sprite.Icon}] label [{sprite.Label}]");

    public void Dispose()
    {
        // A short run still leaves what it painted for the next start.
        _cache?.Flush(TimeSpan.FromSeconds(2));
        foreach (var texture in _textures.Values) UnloadTexture(texture);
        _textures.Clear();
        if (_shadowPicture is not null) return;
        UnloadTexture(Shadow);
        UnloadTexture(Dot);
        UnloadTexture(Disc);
    }

    /// <summary>The sprite's label rasterised by the font (which only the main thread may use), or null.</summary>
    private TextMask? LabelOf(Sprite sprite) => string.IsNullOrEmpty(sprite.Label) ? null : _font.MaskOf(sprite.Label);

    /// <summary>Paints a sprite's picture and prints its label; touches neither font nor GPU, so any thread may run it.</summary>
    private static Picture Paint(Sprite sprite, TextMask? label)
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
    private Picture Unpaintable(UnknownPictureException failure)
    {
        _log.Error($"cannot paint a picture: {failure.Message}");
        return Picture.From(new Pixmap(TextureSize));
    }

    /// <summary>The cached picture of <paramref name="description"/>, else a freshly painted one, stored for next time.</summary>
    private Picture Cached(string description, Func<Picture> paint)
    {
        if (_cache?.TryLoad(description) is { } cached) return cached;
        var picture = paint();
        _cache?.StoreLater(description, picture);
        return picture;
    }

    private static string Hex(Colour c) => $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}";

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
