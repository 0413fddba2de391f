using System.Numerics;
using System.Text;
using Beadline.Desktop.Painting;
using Beadline.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// The one font of the game, loaded once at 64 pixels into an atlas drawn as the sprites' pictures are (8-bit RGBA
/// with mipmaps, filtered trilinearly, clamped at the edges, a power of two on each side), so that the driver
/// samples text with the same compiled shader as every picture: one fewer shader to compile before the first frame.
/// Text is sampled from the atlas's first two levels only: the smaller levels would blur the smallest labels. Falls back to Raylib's built-in font when the file cannot be loaded. Text goes to Raylib
/// through a reused UTF-8 buffer, so drawing text every frame allocates nothing.
/// </summary>
internal sealed unsafe class GameFont : ITextMeasure, IDisposable
{
    public const int BaseSize = 64;

    /// <summary>The shipped font, relative to the program's folder.</summary>
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>How many of the atlas's levels text is drawn from.</summary>
    private const int SampledLevels = 2;

    /// <summary>Padding round each glyph in the atlas, as Raylib's own loader leaves it.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// The characters the atlas always holds, of those the font draws: printable ASCII and Latin-1 (so names typed
    /// with accents show as typed) and Latin Extended-A, for the languages of Europe written in Latin letters.
    /// </summary>
    public static readonly (int First, int Last)[] LatinBlocks = [(0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F)];

    /// <summary>
    /// Greek and Cyrillic: each joins the atlas whole as soon as one of the game's languages writes a letter of it,
    /// so a Greek or a Russian text file needs no change here. Until then they stay out: with both in, the atlas
    /// doubles to 2048 x 1024 (4 MiB on the GPU, about 5 MiB more at the peak of start-up).
    /// </summary>
    public static readonly (int First, int Last)[] ScriptBlocks = [(0x370, 0x3FF), (0x400, 0x4FF)];

    private static readonly Lazy<(int First, int Last)[]> GameBlocks =
        new(() => BlocksFor(Language.All.SelectMany(l => l.Texts.Values.SelectMany(e => e.All).Append(l.Name))));

    /// <summary>The blocks the atlas holds for the game's languages.</summary>
    public static (int First, int Last)[] Blocks => GameBlocks.Value;

    /// <summary>The Latin blocks, and each script block that a character of <paramref name="texts"/> lies in.</summary>
    public static (int First, int Last)[] BlocksFor(IEnumerable<string> texts)
    {
        var used = new HashSet<int>();
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes()) used.Add(rune.Value);
        return [.. LatinBlocks, .. ScriptBlocks.Where(b => used.Any(c => c >= b.First && c <= b.Last))];
    }

    private Font _font;
    private bool _ownsFont;
    private Image _atlas;
    private bool _uploaded;
    private bool _glyphImagesCut;
    private readonly string _path;
    // One buffer a thread: the frame's thread measures and draws while workers print labels onto pictures, and a
    // shared buffer would let one thread's text be overwritten by another's halfway through.
    [ThreadStatic] private static byte[]? _utf8;
    private readonly object _cutting = new();

    /// <summary>Loads the font and puts its atlas on the GPU (the window must be open).</summary>
    public GameFont(string path, Engine.ILog log)
        : this(path)
    {
        Upload(log);
    }

    private GameFont(string path)
    {
        _path = path;
        if (Rasterise(path, out var glyphs, out var recs, out _atlas) is not { } count) return;
        _atlas = WithLevels(_atlas);
        // Drawing needs only the atlas; each glyph's own picture is cut from it when a label is first printed
        // onto a picture (see MaskOf), which a start with every picture cached never does.
        for (int i = 0; i < count; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        _font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
        };
    }

    /// <summary>
    /// What Raylib's font loader does, short of the upload: rasterises the glyphs of <see cref="Blocks"/> that the
    /// font has and packs them into one atlas (<see cref="GlyphAtlas"/>). Returns how many glyphs there are, or null
    /// when the file cannot be read or holds no font.
    /// </summary>
    private static int? Rasterise(string path, out GlyphInfo* glyphs, out Rectangle* recs, out Image atlas)
    {
        glyphs = null;
        recs = null;
        atlas = default;
        if (!File.Exists(path)) return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var metrics = Metrics(file);
        int[] codepoints = metrics is null
            ? [.. LatinBlocks.Take(2).SelectMany(b => Enumerable.Range(b.First, b.Last - b.First + 1))]
            : [.. metrics.Drawable(Blocks)];
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null) return null;
        // The loader gives a glyph with nothing to draw no advance unless it is the space, so a no-break space
        // would take no room; such glyphs advance as the font says.
        for (int i = 0; metrics is not null && i < codepoints.Length; i++)
        {
            if (glyphs[i].AdvanceX == 0) glyphs[i].AdvanceX = metrics.Advance(codepoints[i]);
        }

        if (Pack(glyphs, codepoints.Length, out recs) is not { } packed)
        {
            UnloadFontData(glyphs, codepoints.Length);
            glyphs = null;
            return null;
        }

        atlas = packed;
        return codepoints.Length;
    }

    /// <summary>The font's own metrics, which say what it draws; null when its character map cannot be read, and the
    /// atlas then holds all of printable ASCII and Latin-1, as the loader would take them.</summary>
    private static FontMetrics? Metrics(byte[] file)
    {
        try
        {
            return FontMetrics.Read(file);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// Copies the glyphs' pictures into one atlas where <see cref="GlyphAtlas.Plan"/> puts them, as Raylib's own
    /// packer writes it: grey and alpha, white throughout with the glyphs' coverage as alpha, so filtering at a
    /// glyph's edge blends toward white. The rectangles come from Raylib's allocator, which frees them with the font.
    /// </summary>
    private static Image? Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        recs = null;
        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data is not null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
                ImageFormat(&glyphs[i].Image, PixelFormat.UncompressedGrayscale);
            sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        if (GlyphAtlas.Plan(sizes, GlyphPadding) is not var (width, height, at)) return null;
        var data = (byte*)MemAlloc((uint)(width * height * 2));
        new Span<ushort>(data, width * height).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = at[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            if (image.Data is null) continue;
            var source = (byte*)image.Data;
            for (int row = 0; row < image.Height; row++)
            {
                byte* line = data + ((y + row) * width + x) * 2 + 1;
                for (int column = 0; column < image.Width; column++) line[column * 2] = source[row * image.Width + column];
            }
        }

        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// The atlas as 8-bit RGBA, white glyphs in the alpha channel, with every mipmap level (each a 2 × 2 box average
    /// of the one above, the edge repeated where a side is odd), made here on the worker rather than by the driver, in
    /// memory Raylib frees with the image. Raylib's own conversion and mipmaps took 7 to 14 ms on the way to the
    /// first frame of a start with no pictures cached; this takes about one.
    /// </summary>
    private static Image WithLevels(Image grayAlpha)
    {
        int width = grayAlpha.Width, height = grayAlpha.Height, levels = 1;
        long bytes = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += (long)w * h * 4;
        }

        var data = (byte*)MemAlloc((uint)bytes);
        var source = (byte*)grayAlpha.Data;
        for (long i = 0, count = (long)width * height; i < count; i++)
        {
            data[4 * i] = data[4 * i + 1] = data[4 * i + 2] = 255;
            data[4 * i + 3] = source[2 * i + 1];
        }

        byte* above = data;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* level = above + (long)w * h * 4;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int sum = above[((long)y0 * w + x0) * 4 + 3] + above[((long)y0 * w + x1) * 4 + 3]
                        + above[((long)y1 * w + x0) * 4 + 3] + above[((long)y1 * w + x1) * 4 + 3];
                    byte* texel = level + ((long)y * nw + x) * 4;
                    texel[0] = texel[1] = texel[2] = 255;
                    texel[3] = (byte)((sum + 2) >> 2);
                }
            }

            above = level;
            (w, h) = (nw, nh);
        }

        UnloadImage(grayAlpha);
        return new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Gives every glyph its own picture, cut from the atlas with its alpha (as printing onto an image needs): from
    /// the atlas itself before the upload, else from the same atlas made again from the file.
    /// </summary>
    private void CutGlyphImages()
    {
        // Workers may print labels at once: the first cuts, the others wait for the pictures it cuts.
        lock (_cutting)
        {
            if (_glyphImagesCut || _font.Glyphs is null) return;
            if (_atlas.Data is not null)
            {
                for (int i = 0; i < _font.GlyphCount; i++) _font.Glyphs[i].Image = ImageFromImage(_atlas, _font.Recs[i]);
            }
            else if (Rasterise(_path, out var glyphs, out var recs, out var atlas) is { } count)
            {
                for (int i = 0; i < Math.Min(count, _font.GlyphCount); i++) _font.Glyphs[i].Image = ImageFromImage(atlas, recs[i]);
                UnloadImage(atlas);
                UnloadFontData(glyphs, count);
                MemFree(recs);
            }

            _glyphImagesCut = true;
        }
    }

    /// <summary>
    /// Reads and rasterises the font without touching the GPU, so it can run on a worker while the window opens;
    /// <see cref="Upload"/> must follow on the window's thread before the font draws anything.
    /// </summary>
    public static GameFont LoadOffscreen(string path) => new(path);

    /// <summary>Whether labels can be rasterised now: the font file loaded (the built-in font needs the window).</summary>
    public bool CanPrintOffscreen => _font.Glyphs is not null;

    /// <summary>Puts the atlas on the GPU, or falls back to Raylib's built-in font when the file could not be loaded.</summary>
    public void Upload(Engine.ILog log)
    {
        if (_uploaded) return;
        _uploaded = true;
        if (_font.Glyphs is not null && _atlas.Data is not null)
        {
            if (Diagnostics.IsDebug) log.Info($"debug: font atlas {_atlas.Width} x {_atlas.Height}, {_font.GlyphCount} glyphs");
            _font.Texture = LoadTextureFromImage(_atlas);
            UnloadImage(_atlas);
            _atlas = default;
            _ownsFont = _font.Texture.Id != 0;
            if (_ownsFont)
            {
                SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                SetTextureWrap(_font.Texture, TextureWrap.Clamp);
                // Every level went up, so that a driver that cannot be told to stop at the second still has them all.
                TextureLevels.Limit(_font.Texture, SampledLevels - 1);
                return;
            }

            UnloadFont(_font);
        }

        log.Warn($"cannot load the font {_path}; using the built-in one");
        _font = GetFontDefault();
    }

    public Font Font => _font;

    /// <summary>Size in pixels of text drawn at <paramref name="fontSize"/>.</summary>
    public (float Width, float Height) Measure(string text, float fontSize)
    {
        var utf8 = Encode(text);
        Vector2 size;
        fixed (byte* p = utf8) size = MeasureTextEx(_font, (sbyte*)p, fontSize, Spacing(fontSize));
        return (size.X, size.Y);
    }

    /// <summary>Draws text with its top left corner at <paramref name="position"/>.</summary>
    public void Draw(string text, Vector2 position, float fontSize, Color colour)
    {
        var utf8 = Encode(text);
        fixed (byte* p = utf8) DrawTextEx(_font, (sbyte*)p, position, fontSize, Spacing(fontSize), colour);
    }

    /// <summary>The text rasterised at the font's own size, as coverage, for printing labels onto pictures.</summary>
    public TextMask MaskOf(string text)
    {
        CutGlyphImages();
        var utf8 = Encode(text);
        // Raylib measures a font without a texture as empty once the window is open, and so prints it as nothing.
        // Printing onto an image needs only the glyph pictures, so until the atlas is uploaded (the window may
        // open while a worker prints labels) the font is handed over as if it had its texture.
        var font = _font;
        if (font.Texture.Id == 0) font.Texture.Id = uint.MaxValue;
        Image image;
        fixed (byte* p = utf8) image = ImageTextEx(font, (sbyte*)p, BaseSize, Spacing(BaseSize), Color.White);
        try
        {
            int w = image.Width, h = image.Height;
            var alpha = new float[w * h];
            Color* colours = LoadImageColors(image);
            for (int i = 0; i < alpha.Length; i++) alpha[i] = colours[i].A / 255f;
            UnloadImageColors(colours);
            return new TextMask(w, h, alpha);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_ownsFont) UnloadFont(_font);
        else if (!_uploaded && _font.Glyphs is not null)
        {
            // Loaded but never uploaded (the window did not open): only CPU memory to give back.
            UnloadImage(_atlas);
            UnloadFontData(_font.Glyphs, _font.GlyphCount);
            MemFree(_font.Recs);
        }
    }

    // The built-in font is a small bitmap font that needs a pixel of room between letters; the TTF needs none.
    private float Spacing(float fontSize) => _ownsFont ? 0f : fontSize / 10f;

    /// <summary>The text as zero-terminated UTF-8 in this thread's buffer, which grows only for a longer text.</summary>
    private static byte[] Encode(string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        var utf8 = _utf8;
        if (utf8 is null || utf8.Length < most) _utf8 = utf8 = new byte[Math.Max(most, 256)];
        int length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8;
    }
}
