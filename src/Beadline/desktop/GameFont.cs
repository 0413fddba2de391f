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
/// The atlas holds the blocks of <see cref="FontBlocks"/> that the game's languages and the texts known at start-up
/// need. A text drawn later with a letter of a block left out (a key name, a folder's name, a typed name) has the
/// atlas made again with that block on a worker; the window's thread only puts the new atlas on the GPU between two
/// frames, and the text shows whole from then on. Until then such letters draw as the font's fallback glyph.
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

    private Font _font;
    private bool _ownsFont;
    private Image _atlas;
    private bool _uploaded;
    private bool _glyphImagesCut;
    private readonly string _path;
    private Engine.ILog? _log;

    /// <summary>The blocks the atlas on the GPU holds (or is being made with, before the upload).</summary>
    private (int First, int Last)[] _blocks;

    /// <summary>What the font draws that neither the atlas holds nor a rebuild has been asked for.</summary>
    private volatile MissingGlyphs _missing = MissingGlyphs.None;

    /// <summary>The blocks texts have asked for beyond <see cref="_blocks"/>; guarded by <see cref="_rebuildLock"/>.</summary>
    private readonly HashSet<(int First, int Last)> _wanted = [];
    private readonly object _rebuildLock = new();
    private Task<Remade?>? _rebuild;

    // Workers printing labels hold this for reading, and the window's thread swaps atlases only while none does.
    private readonly ReaderWriterLockSlim _printing = new();
    // One buffer a thread: the frame's thread measures and draws while workers print labels onto pictures, and a
    // shared buffer would let one thread's text be overwritten by another's halfway through.
    [ThreadStatic] private static byte[]? _utf8;
    private readonly object _cutting = new();

    /// <summary>Loads the font and puts its atlas on the GPU (the window must be open).</summary>
    public GameFont(string path, Engine.ILog log)
        : this(path, [])
    {
        Upload(log);
    }

    private GameFont(string path, IEnumerable<string?> startTexts)
    {
        _path = path;
        _blocks = FontBlocks.Union(FontBlocks.ForLanguages, FontBlocks.For(startTexts));
        if (Rasterise(path, _blocks, out var glyphs, out var recs, out _atlas, out var missing) is not { } count) return;
        _atlas = WithLevels(_atlas);
        _font = FontOf(glyphs, recs, count);
        _missing = missing;
    }

    /// <summary>
    /// The font over freshly rasterised glyphs. Drawing needs only the atlas; each glyph's own picture is cut from it
    /// when a label is first printed onto a picture (see MaskOf), which a start with every picture cached never does.
    /// </summary>
    private static Font FontOf(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        for (int i = 0; i < count; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
        };
    }

    /// <summary>
    /// What Raylib's font loader does, short of the upload: rasterises the glyphs of <paramref name="blocks"/> that
    /// the font has and packs them into one atlas (<see cref="GlyphAtlas"/>). Returns how many glyphs there are, or
    /// null when the file cannot be read or holds no font; <paramref name="missing"/> is what the font draws besides.
    /// </summary>
    private static int? Rasterise(string path, (int First, int Last)[] blocks, out GlyphInfo* glyphs, out Rectangle* recs, out Image atlas,
        out MissingGlyphs missing)
    {
        glyphs = null;
        recs = null;
        atlas = default;
        missing = MissingGlyphs.None;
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
            ? [.. FontBlocks.LatinBlocks.SelectMany(b => Enumerable.Range(b.First, b.Last - b.First + 1))]
            : [.. metrics.Drawable(blocks)];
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
        if (metrics is not null) missing = MissingGlyphs.Outside(blocks, c => metrics.Has(c));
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
            else if (Rasterise(_path, _blocks, out var glyphs, out var recs, out var atlas, out _) is { } count)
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
    /// <param name="startTexts">Texts from outside the game known before the first frame that may be drawn (a folder's
    /// path): the atlas holds their letters from the start.</param>
    public static GameFont LoadOffscreen(string path, IEnumerable<string?> startTexts) => new(path, startTexts);

    /// <summary>Whether labels can be rasterised now: the font file loaded (the built-in font needs the window).</summary>
    public bool CanPrintOffscreen => _font.Glyphs is not null;

    /// <summary>Puts the atlas on the GPU, or falls back to Raylib's built-in font when the file could not be loaded.</summary>
    public void Upload(Engine.ILog log)
    {
        if (_uploaded) return;
        _uploaded = true;
        _log = log;
        if (_font.Glyphs is not null && _atlas.Data is not null)
        {
            if (Diagnostics.IsDebug) log.Info($"debug: font atlas {_atlas.Width} x {_atlas.Height}, {_font.GlyphCount} glyphs");
            _font.Texture = TextureOf(ref _atlas);
            _ownsFont = _font.Texture.Id != 0;
            if (_ownsFont) return;
            UnloadFont(_font);
        }

        log.Warn($"cannot load the font {_path}; using the built-in one");
        _font = GetFontDefault();
        _missing = MissingGlyphs.None;
    }

    /// <summary>Puts an atlas on the GPU, sampled as the pictures are, and frees it from memory.</summary>
    private static Texture2D TextureOf(ref Image atlas)
    {
        var texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        atlas = default;
        if (texture.Id == 0) return texture;
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        // Every level went up, so that a driver that cannot be told to stop at the second still has them all.
        TextureLevels.Limit(texture, SampledLevels - 1);
        return texture;
    }

    /// <summary>
    /// Notes texts that may be drawn later (the keyboard layout's key names): a letter the atlas lacks has it made
    /// again now, on a worker, rather than when the text first shows.
    /// </summary>
    public void Expect(IEnumerable<string?> texts)
    {
        foreach (var text in texts)
            if (text is not null) Note(text);
    }

    /// <summary>Asks for the block of any letter of <paramref name="text"/> the font draws and the atlas lacks.</summary>
    private void Note(string text)
    {
        if (_missing.FirstIn(text) is >= 0 and var c) Want(c);
    }

    /// <summary>
    /// Asks for the atlas to be made again with the block of <paramref name="codepoint"/>, on a worker; one remake at a
    /// time, and blocks asked for meanwhile go into the next. Any thread may ask.
    /// </summary>
    private void Want(int codepoint)
    {
        if (FontBlocks.Of(codepoint) is not { } block) return;
        lock (_rebuildLock)
        {
            if (!_wanted.Add(block)) return;
            _missing = _missing.Without(block);
            if (_rebuild is null) StartRebuild();
        }
    }

    /// <summary>Starts making the atlas with every block held and wanted (under <see cref="_rebuildLock"/>).</summary>
    private void StartRebuild()
    {
        var blocks = FontBlocks.Union(_blocks, _wanted);
        string path = _path;
        _rebuild = Task.Run(() => Remade.Make(path, blocks));
    }

    /// <summary>
    /// Call on the window's thread between frames: puts a remade atlas on the GPU and draws with it from now on.
    /// Costs a field read until a remake is ready; waits for no worker (while one prints a label, the swap waits
    /// for the next frame).
    /// </summary>
    public void TakeRemadeAtlas()
    {
        if (Volatile.Read(ref _rebuild) is not { IsCompleted: true } done || !_printing.TryEnterWriteLock(0)) return;
        try
        {
            lock (_rebuildLock)
            {
                _rebuild = null;
                var remade = done.IsCompletedSuccessfully ? done.Result : null;
                if (remade is null || !_ownsFont)
                {
                    // The file could not be read again: keep drawing with the atlas there is, and ask no more.
                    remade?.Free();
                    _missing = MissingGlyphs.None;
                    return;
                }

                var texture = TextureOf(ref remade.Atlas);
                if (texture.Id == 0)
                {
                    remade.Free();
                    _missing = MissingGlyphs.None;
                    return;
                }

                if (Diagnostics.IsDebug) _log?.Info($"debug: font atlas made again {texture.Width} x {texture.Height}, {remade.Count} glyphs");
                UnloadFont(_font);
                _font = FontOf(remade.Glyphs, remade.Recs, remade.Count);
                _font.Texture = texture;
                _glyphImagesCut = false;
                _blocks = remade.Blocks;
                var missing = remade.Missing;
                foreach (var block in _wanted.Except(_blocks)) missing = missing.Without(block);
                _missing = missing;
                if (_wanted.Except(_blocks).Any()) StartRebuild();
            }
        }
        finally
        {
            _printing.ExitWriteLock();
        }
    }

    /// <summary>An atlas made again on a worker, with its glyphs, for the window's thread to put on the GPU.</summary>
    private sealed class Remade
    {
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required Image Atlas;
        public required int Count;
        public required (int First, int Last)[] Blocks;
        public required MissingGlyphs Missing;

        public static Remade? Make(string path, (int First, int Last)[] blocks)
        {
            if (Rasterise(path, blocks, out var glyphs, out var recs, out var atlas, out var missing) is not { } count) return null;
            return new Remade { Glyphs = glyphs, Recs = recs, Atlas = WithLevels(atlas), Count = count, Blocks = blocks, Missing = missing };
        }

        public void Free()
        {
            UnloadImage(Atlas);
            UnloadFontData(Glyphs, Count);
            MemFree(Recs);
        }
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
        Note(text);
        var utf8 = Encode(text);
        fixed (byte* p = utf8) DrawTextEx(_font, (sbyte*)p, position, fontSize, Spacing(fontSize), colour);
    }

    /// <summary>The text rasterised at the font's own size, as coverage, for printing labels onto pictures.</summary>
    public TextMask MaskOf(string text)
    {
        Note(text);
        _printing.EnterReadLock();
        try
        {
            return Print(text);
        }
        finally
        {
            _printing.ExitReadLock();
        }
    }

    private TextMask Print(string text)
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
        // A remake still under way is waited for at exit, so that its memory goes back too.
        Task<Remade?>? rebuild;
        lock (_rebuildLock) (rebuild, _rebuild) = (_rebuild, null);
        try
        {
            if (rebuild is not null && rebuild.Wait(TimeSpan.FromSeconds(5))) rebuild.Result?.Free();
        }
        catch (AggregateException)
        {
            // The remake failed, and made nothing to free.
        }

        _printing.Dispose();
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
