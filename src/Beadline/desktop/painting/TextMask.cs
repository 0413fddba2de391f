using System.Numerics;
using System.Runtime.CompilerServices;

namespace Beadline.Desktop.Painting;

/// <summary>
/// A line of text rasterised as coverage (0 to 1 per pixel), and the way it is printed onto a picture: centred on
/// its inked pixels (not its line box, so digits sit in the true middle), scaled to fit a box, with an outline.
/// </summary>
internal sealed class TextMask
{
    private readonly float[] _alpha;

    public TextMask(int width, int height, float[] alpha)
    {
        if (alpha.Length != width * height) throw new ArgumentException("The mask needs one value per pixel.", nameof(alpha));
        Width = width;
        Height = height;
        _alpha = alpha;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bilinear coverage at a point in mask pixels (pixel centres at .5); 0 outside.</summary>
    public float Sample(float x, float y)
    {
        x -= 0.5f;
        y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>The box round the inked pixels as (left, top, right, bottom) edges in pixels; null when nothing is inked.</summary>
    public (float Left, float Top, float Right, float Bottom)? InkBounds()
    {
        int left = Width, top = Height, right = -1, bottom = -1;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (_alpha[y * Width + x] < 0.15f) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }

        return right < 0 ? null : (left, top, right + 1, bottom + 1);
    }

    /// <summary>
    /// Prints the text onto <paramref name="pixmap"/> as large as fits <paramref name="boxSize"/> round
    /// <paramref name="boxCentre"/> (unit coordinates), in <paramref name="ink"/> over an outline that contrasts with it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void PrintOnto(Pixmap pixmap, Vector2 boxCentre, Vector2 boxSize, Rgba ink, float outlineWidth)
    {
        if (InkBounds() is not { } b) return;
        int size = pixmap.Size;
        float scale = MathF.Min(boxSize.X * size / (b.Right - b.Left), boxSize.Y * size / (b.Bottom - b.Top));
        var source = new Vector2((b.Left + b.Right) / 2, (b.Top + b.Bottom) / 2);
        var target = boxCentre * size;
        float outline = outlineWidth * size;
        var outlineInk = ink.Luma > 0.5f ? new Rgba(0.05f, 0.05f, 0.08f, 0.8f) : new Rgba(1, 1, 1, 0.65f);

        float halfW = (b.Right - b.Left) * scale / 2 + outline + 2, halfH = (b.Bottom - b.Top) * scale / 2 + outline + 2;
        int x0 = Math.Max(0, (int)(target.X - halfW)), x1 = Math.Min(size - 1, (int)(target.X + halfW));
        int y0 = Math.Max(0, (int)(target.Y - halfH)), y1 = Math.Min(size - 1, (int)(target.Y + halfH));
        int reach = (int)MathF.Ceiling(outline);
        var disc = Disc(outline, reach);
        var cover = new float[(x1 - x0 + 1) * (y1 - y0 + 1)];
        int w = x1 - x0 + 1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                cover[(y - y0) * w + (x - x0)] = CoverageAt(new Vector2(x + 0.5f, y + 0.5f), target, source, scale);

        // The outline is the text's coverage spread over a disc, with a soft rim.
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float best = 0;
                foreach (var (dx, dy, rim) in disc)
                {
                    int sx = x + dx, sy = y + dy;
                    if (sx < x0 || sy < y0 || sx > x1 || sy > y1) continue;
                    best = MathF.Max(best, cover[(sy - y0) * w + (sx - x0)] * rim);
                }

                pixmap.Over(x, y, outlineInk, best);
            }
        }

        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                pixmap.Over(x, y, ink, cover[(y - y0) * w + (x - x0)]);
    }

    /// <summary>The offsets within <paramref name="radius"/> and how much each counts (less at the soft rim).</summary>
    private static (int Dx, int Dy, float Weight)[] Disc(float radius, int reach)
    {
        var offsets = new List<(int, int, float)>();
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (weight > 0) offsets.Add((dx, dy, weight));
            }
        }

        return offsets.ToArray();
    }

    private float CoverageAt(Vector2 pixel, Vector2 target, Vector2 source, float scale)
    {
        var s = (pixel - target) / scale + source;
        if (scale >= 1) return Sample(s.X, s.Y);
        // Shrinking: average a few samples so thin strokes do not flicker in and out.
        float step = 0.5f / scale / 2;
        return (Sample(s.X - step, s.Y - step) + Sample(s.X + step, s.Y - step)
            + Sample(s.X - step, s.Y + step) + Sample(s.X + step, s.Y + step)) / 4;
    }

    private float At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0 : _alpha[y * Width + x];
}
