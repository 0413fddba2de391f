using System.Numerics;
using System.Text;
using Beadline.Desktop.Painting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// The one font of the game, loaded once at 64 pixels with a bilinear filter, so text stays crisp from small
/// labels to large titles. Falls back to Raylib's built-in font when the file cannot be loaded. Text goes to Raylib
/// through a reused UTF-8 buffer, so drawing text every frame allocates nothing.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>The shipped font, relative to the program's folder.</summary>
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    private readonly Font _font;
    private readonly bool _ownsFont;
    private byte[] _utf8 = new byte[256];

    public GameFont(string path, Engine.ILog log)
    {
        if (File.Exists(path))
        {
            // Printable ASCII and Latin-1, so names typed with accents show as typed.
            int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];
            _font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            _ownsFont = IsFontValid(_font) && _font.Texture.Id != 0;
        }

        if (!_ownsFont)
        {
            log.Warn($"cannot load the font {path}; using the built-in one");
            _font = GetFontDefault();
            return;
        }

        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    public Font Font => _font;

    /// <summary>Size in pixels of text drawn at <paramref name="fontSize"/>.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        Encode(text);
        fixed (byte* p = _utf8) return MeasureTextEx(_font, (sbyte*)p, fontSize, Spacing(fontSize));
    }

    /// <summary>Draws text with its top left corner at <paramref name="position"/>.</summary>
    public void Draw(string text, Vector2 position, float fontSize, Color colour)
    {
        Encode(text);
        fixed (byte* p = _utf8) DrawTextEx(_font, (sbyte*)p, position, fontSize, Spacing(fontSize), colour);
    }

    /// <summary>
    /// The largest size up to <paramref name="fontSize"/> at which the text fits <paramref name="maxWidth"/> and
    /// <paramref name="maxHeight"/>, and its measured size there.
    /// </summary>
    public float FitSize(string text, float fontSize, float maxWidth, float maxHeight, out Vector2 measured)
    {
        float size = MathF.Min(fontSize, maxHeight);
        measured = Measure(text, size);
        if (measured.X > maxWidth && measured.X > 0)
        {
            size *= maxWidth / measured.X;
            measured = Measure(text, size);
        }

        return size;
    }

    /// <summary>The text rasterised at the font's own size, as coverage, for printing labels onto pictures.</summary>
    public TextMask MaskOf(string text)
    {
        Encode(text);
        Image image;
        fixed (byte* p = _utf8) image = ImageTextEx(_font, (sbyte*)p, BaseSize, Spacing(BaseSize), Color.White);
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
    }

    // The built-in font is a small bitmap font that needs a pixel of room between letters; the TTF needs none.
    private float Spacing(float fontSize) => _ownsFont ? 0f : fontSize / 10f;

    private void Encode(string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[most];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
    }
}
