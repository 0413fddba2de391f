using System.Numerics;
using System.Runtime.CompilerServices;

namespace Beadline.Desktop.Painting;

/// <summary>
/// A square picture being painted on the CPU, kept as premultiplied float RGBA so that layers blend correctly.
/// Shapes are given as signed distances in unit coordinates (0 to 1 across, y down) and their edges are
/// anti-aliased over one pixel. The finished picture becomes a texture through <see cref="ToRgba8"/>.
/// </summary>
internal sealed class Pixmap
{
    private float[] _pixels;

    public Pixmap(int size)
        : this(size, new float[size * size * 4])
    {
    }

    private Pixmap(int size, float[] pixels)
    {
        Size = size;
        _pixels = pixels;
    }

    // Painting a picture takes a few hundred KB of arrays (large-object heap, which only a full collection
    // frees), and a cold start paints a hundred pictures: pixels and the working arrays of ToRgba8 are handed
    // back here when a picture is done and reused by the next, so the painting's memory stays that of the
    // pictures painted at the same time.
    private static readonly Stack<float[]> FreePixels = new();

    [ThreadStatic]
    private static Scratch? _scratch;

    /// <summary>A blank pixmap whose pixels may come from one that was <see cref="Release"/>d.</summary>
    public static Pixmap Rent(int size)
    {
        float[]? pixels = null;
        lock (FreePixels)
        {
            if (FreePixels.TryPeek(out var free) && free.Length == size * size * 4) pixels = FreePixels.Pop();
        }

        if (pixels is null) return new Pixmap(size);
        Array.Clear(pixels);
        return new Pixmap(size, pixels);
    }

    /// <summary>Hands the pixels back for <see cref="Rent"/> to reuse; the pixmap must not be used afterwards.</summary>
    public void Release()
    {
        var pixels = _pixels;
        _pixels = [];
        if (pixels.Length == 0) return;
        lock (FreePixels) FreePixels.Push(pixels);
    }

    public int Size { get; }

    /// <summary>Paints a shape with a colour that may vary across it (gradients, shading).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint(Func<Vector2, float> distance, Func<Vector2, Rgba> colour)
    {
        float pixel = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float coverage = Math.Clamp(0.5f - distance(p) * Size, 0f, 1f);
                if (coverage > 0) Over(x, y, colour(p), coverage);
            }
        }
    }

    public void Paint(Func<Vector2, float> distance, Rgba colour) => Paint(distance, _ => colour);

    /// <summary>Lays <paramref name="colour"/> over the pixel with the given coverage (0 to 1).</summary>
    public void Over(int x, int y, Rgba colour, float coverage)
    {
        float a = colour.A * coverage;
        if (a <= 0) return;
        int i = (y * Size + x) * 4;
        float keep = 1 - a;
        _pixels[i] = colour.R * a + _pixels[i] * keep;
        _pixels[i + 1] = colour.G * a + _pixels[i + 1] * keep;
        _pixels[i + 2] = colour.B * a + _pixels[i + 2] * keep;
        _pixels[i + 3] = a + _pixels[i + 3] * keep;
    }

    /// <summary>The pixel's colour with straight alpha.</summary>
    public Rgba this[int x, int y]
    {
        get
        {
            int i = (y * Size + x) * 4;
            float a = _pixels[i + 3];
            return a <= 0 ? new Rgba(0, 0, 0, 0) : new Rgba(_pixels[i] / a, _pixels[i + 1] / a, _pixels[i + 2] / a, a);
        }
    }

    /// <summary>
    /// Straight-alpha RGBA bytes, row by row from the top. Fully transparent pixels take the colour of their
    /// painted neighbours, so that filtering and mipmaps never blend a shape's edge toward black.
    /// </summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Size * Size * 4];
        ToRgba8(bytes);
        return bytes;
    }

    /// <summary>Writes what <see cref="ToRgba8()"/> returns into the start of <paramref name="bytes"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ToRgba8(Span<byte> bytes)
    {
        int n = Size * Size;
        var scratch = _scratch is { } reused && reused.Colour.Length == n ? reused : _scratch = new Scratch(n);
        var colour = scratch.Colour;
        var known = scratch.Known;
        for (int i = 0; i < n; i++)
        {
            float a = _pixels[i * 4 + 3];
            if (a <= 1f / 512)
            {
                colour[i] = Vector3.Zero;
                known[i] = false;
                continue;
            }

            colour[i] = new Vector3(_pixels[i * 4], _pixels[i * 4 + 1], _pixels[i * 4 + 2]) / a;
            known[i] = true;
        }

        BleedIntoTransparent(colour, known, scratch.Next, passes: 4);
        for (int i = 0; i < n; i++)
        {
            var c = Vector3.Clamp(colour[i], Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
            bytes[i * 4] = (byte)c.X;
            bytes[i * 4 + 1] = (byte)c.Y;
            bytes[i * 4 + 2] = (byte)c.Z;
            bytes[i * 4 + 3] = (byte)(Math.Clamp(_pixels[i * 4 + 3], 0f, 1f) * 255f + 0.5f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BleedIntoTransparent(Vector3[] colour, bool[] known, List<(int Index, Vector3 Colour)> next, int passes)
    {
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    int i = y * Size + x;
                    if (known[i]) continue;
                    var sum = Vector3.Zero;
                    int count = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Size || ny >= Size || !known[ny * Size + nx]) continue;
                            sum += colour[ny * Size + nx];
                            count++;
                        }
                    }

                    if (count > 0) next.Add((i, sum / count));
                }
            }

            foreach (var (i, c) in next)
            {
                colour[i] = c;
                known[i] = true;
            }
        }
    }

    /// <summary>The working arrays of <see cref="ToRgba8(Span{byte})"/> for one size, kept by each painting thread.</summary>
    private sealed class Scratch(int pixels)
    {
        public Vector3[] Colour { get; } = new Vector3[pixels];

        public bool[] Known { get; } = new bool[pixels];

        public List<(int Index, Vector3 Colour)> Next { get; } = new(pixels);
    }
}
