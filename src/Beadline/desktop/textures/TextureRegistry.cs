using Beadline.Desktop.Painting;
using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop.Textures;

/// <summary>
/// One texture per engine sprite, kept for the rest of the run (sprites are made once per process, so the textures
/// go by reference), and the textures of the <see cref="SharedPictures"/>. A sprite drawn before its texture was put
/// up gets one there and then: from its <see cref="ReadyPictures"/> entry, else from the cache, else painted. Only
/// the window's thread may call it, as it is the one that owns the GPU.
/// </summary>
internal sealed unsafe class TextureRegistry : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly PictureSource _source;
    private readonly ReadyPictures _ready;
    private readonly FirstSightWatch _firstSight;
    private bool _sharedUp;

    public TextureRegistry(PictureSource source, ReadyPictures ready, FirstSightWatch firstSight)
    {
        _source = source;
        _ready = ready;
        _firstSight = firstSight;
    }

    /// <summary>The texture of <see cref="SharedPictures.Disc"/> (its quarters are <see cref="SharedPictures.DiscQuarter"/> texels wide).</summary>
    public Texture2D Disc { get; private set; }

    /// <summary>The texture of <see cref="SharedPictures.Dot"/>.</summary>
    public Texture2D Dot { get; private set; }

    /// <summary>The texture of <see cref="SharedPictures.Shadow"/>.</summary>
    public Texture2D Shadow { get; private set; }

    public int Count => _textures.Count;

    /// <summary>Uses a map of the registry's kind once, so that its code is compiled before the first frame (see <see cref="FirstFrameWarmUp"/>).</summary>
    internal static void WarmUp()
    {
        // Compiled code over reference types is shared by them all: any key stands for a sprite. The start screen's
        // pictures are more than a new map holds, so it grows as the registry's does.
        var textures = new Dictionary<object, Texture2D>(ReferenceEqualityComparer.Instance);
        var sprite = new object();
        textures.Add(sprite, default);
        for (int i = 0; i < 8; i++) textures.Add(new object(), default);
        _ = textures.ContainsKey(sprite) && textures.TryGetValue(sprite, out _);
        foreach (var _ in textures.Values)
        {
        }

        textures.Clear();
    }

    public bool Contains(Sprite sprite) => _textures.ContainsKey(sprite);

    /// <summary>The sprite's texture, made now if it has none yet.</summary>
    public Texture2D Get(Sprite sprite)
    {
        bool firstSight = _firstSight.Sighted(sprite);
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        texture = AddNow(sprite, out bool painted);
        if (firstSight && painted) _firstSight.PaintedWhenSighted();
        return texture;
    }

    /// <summary>Makes and puts up the sprite's texture; <paramref name="painted"/> tells whether its picture had to be painted.</summary>
    /// <remarks>
    /// Apart from <see cref="Get"/>, which runs for every picture of every frame: a lambda capturing the sprite there
    /// would cost an allocation on every call, found or not.
    /// </remarks>
    public Texture2D AddNow(Sprite sprite, out bool painted)
    {
        painted = false;
        Texture2D texture;
        if (_ready.TryTake(sprite, out var kept))
        {
            // Painted ahead and not on disk yet (or never to be): its writer may still read it, so it is not recycled.
            texture = Upload(kept);
        }
        else if (PictureSource.Description(sprite) is var description && _source.TryLoad(description) is { } cached)
        {
            texture = Upload(cached);
            // On the GPU now: the next picture read or painted uses the same pixels.
            cached.Recycle();
        }
        else
        {
            painted = true;
            texture = Upload(_source.PaintAndStore(sprite, description));
        }

        _textures.Add(sprite, texture);
        return texture;
    }

    /// <summary>Puts up a picture made ahead as the sprite's texture, unless the sprite has one already.</summary>
    public void Add(Sprite sprite, Picture picture)
    {
        if (!_textures.ContainsKey(sprite)) _textures.Add(sprite, Upload(picture));
    }

    /// <summary>Puts up the shared pictures' textures (once).</summary>
    public void AddShared(SharedPictures shared)
    {
        Shadow = Upload(shared.Shadow);
        Dot = Upload(shared.Dot);
        Disc = Upload(shared.Disc);
        _sharedUp = true;
        // Plain rectangles come from the disc's solid middle rather than Raylib's own white texel, so that every
        // shape is drawn with the pictures' texture settings (and one compiled shader) and batched with the rounded ones.
        const int middle = SharedPictures.DiscQuarter;
        SetShapesTexture(Disc, new Rectangle(middle, middle, 2, 2));
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) UnloadTexture(texture);
        _textures.Clear();
        if (!_sharedUp) return;
        SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            new Rectangle(0, 0, 1, 1));
        UnloadTexture(Shadow);
        UnloadTexture(Dot);
        UnloadTexture(Disc);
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
