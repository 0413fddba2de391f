using System.Runtime.CompilerServices;

namespace Beadline.Desktop.Painting;

/// <summary>
/// A finished square picture as it goes to the GPU: straight-alpha RGBA bytes of every mipmap level, largest first,
/// each level half the one before (rounded down) down to 1 × 1. The levels are made here on the CPU because the
/// GPU's own mipmap generation costs a driver a shader compile on first use, which a start-up cannot afford.
/// </summary>
internal sealed class Picture
{
    public Picture(int size, byte[] pixels)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), "A picture is at least one pixel across.");
        if (pixels.Length != ByteCount(size)) throw new ArgumentException("The pixels do not fill every level.", nameof(pixels));
        Size = size;
        Pixels = pixels;
    }

    /// <summary>Pixels across the largest level.</summary>
    public int Size { get; }

    /// <summary>How many levels there are (1 + log2 of the size, rounded down).</summary>
    public int Levels => LevelCount(Size);

    public byte[] Pixels { get; }

    // Pixel arrays of pictures nothing reads any more (on the GPU, or on disk and not needed), read or painted into
    // again by the next picture of the same size: each is a large object, which only a full collection frees, and a
    // start makes about a hundred pictures.
    private const int MostKept = 4;
    private static readonly Stack<byte[]> FreePixels = new();
    private int _recycled;

    /// <summary>Pixels for a picture <paramref name="size"/> across, from one handed back if there is one (not cleared).</summary>
    public static byte[] RentPixels(int size)
    {
        int length = ByteCount(size);
        lock (FreePixels)
        {
            if (FreePixels.TryPeek(out var free) && free.Length == length) return FreePixels.Pop();
        }

        return new byte[length];
    }

    /// <summary>
    /// Hands the pixels back for the next picture to use; nothing may read this picture afterwards (never one still
    /// waiting to be stored or uploaded). A second call does nothing.
    /// </summary>
    public void Recycle()
    {
        if (Interlocked.Exchange(ref _recycled, 1) != 0) return;
        lock (FreePixels)
        {
            if (FreePixels.Count < MostKept) FreePixels.Push(Pixels);
        }
    }

    public static int LevelCount(int size) => 32 - int.LeadingZeroCount(size);

    /// <summary>Bytes taken by every level of a picture <paramref name="size"/> pixels across.</summary>
    public static int ByteCount(int size)
    {
        int total = 0;
        for (int s = size; ; s /= 2)
        {
            total += s * s * 4;
            if (s == 1) return total;
        }
    }

    /// <summary>The painted picture with its levels, each a 2 × 2 box average of the one above (the edge repeated where a size is odd).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Picture From(Pixmap pixmap)
    {
        int size = pixmap.Size;
        var pixels = RentPixels(size);
        pixmap.ToRgba8(pixels);
        int source = 0;
        for (int from = size; from > 1; from /= 2)
        {
            int to = from / 2;
            int target = source + from * from * 4;
            for (int y = 0; y < to; y++)
            {
                int y0 = 2 * y, y1 = Math.Min(2 * y + 1, from - 1);
                for (int x = 0; x < to; x++)
                {
                    int x0 = 2 * x, x1 = Math.Min(2 * x + 1, from - 1);
                    int a = source + (y0 * from + x0) * 4, b = source + (y0 * from + x1) * 4;
                    int c = source + (y1 * from + x0) * 4, d = source + (y1 * from + x1) * 4;
                    int o = target + (y * to + x) * 4;
                    for (int k = 0; k < 4; k++)
                        pixels[o + k] = (byte)((pixels[a + k] + pixels[b + k] + pixels[c + k] + pixels[d + k] + 2) >> 2);
                }
            }

            source = target;
        }

        return new Picture(size, pixels);
    }
}
