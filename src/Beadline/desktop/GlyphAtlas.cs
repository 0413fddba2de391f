namespace Beadline.Desktop;

/// <summary>
/// Where each glyph's picture goes in the font's atlas: on shelves, tallest glyphs first, in the smallest atlas of
/// the sizes tried (each twice the last, wide before tall) that holds them all. The atlas lives on the GPU for the
/// whole run, so a tight one is memory saved: the shelves fill about four fifths of it, where the loader's own
/// reckoning takes a square with room to spare.
/// </summary>
public static class GlyphAtlas
{
    /// <summary>The largest atlas tried; every graphics card the game runs on takes a texture this large.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// The atlas's size and each glyph's top left corner in it (inside <paramref name="padding"/> pixels of space of
    /// its own all round, which drawing reads over). Null when even the largest atlas cannot hold them.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] At)? Plan(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        var order = TallestFirst(glyphs);
        for (int width = 256, height = 256; width <= MaxSide; (width, height) = height < width ? (width, height * 2) : (width * 2, height))
        {
            if (Place(glyphs, order, padding, width, height) is { } at) return (width, height, at);
        }

        return null;
    }

    /// <summary>Whether the glyphs go into an atlas of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static bool Fits(IReadOnlyList<(int Width, int Height)> glyphs, int padding, int width, int height) =>
        Place(glyphs, TallestFirst(glyphs), padding, width, height) is not null;

    private static int[] TallestFirst(IReadOnlyList<(int Width, int Height)> glyphs) =>
        [.. Enumerable.Range(0, glyphs.Count).OrderByDescending(i => glyphs[i].Height).ThenByDescending(i => glyphs[i].Width)];

    private static (int X, int Y)[]? Place(IReadOnlyList<(int Width, int Height)> glyphs, int[] order, int padding, int width, int height)
    {
        var at = new (int X, int Y)[glyphs.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Width + 2 * padding, h = glyphs[i].Height + 2 * padding;
            if (w > width) return null;
            if (x + w > width)
            {
                (x, y, shelf) = (0, y + shelf, 0);
            }

            if (y + h > height) return null;
            at[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        return at;
    }
}
