using Beadline.Text;

namespace Beadline.Desktop;

/// <summary>
/// Which runs of characters the font's atlas holds. Printable ASCII and Latin-1 always; every other block only when a
/// text needs it, as each one can double the atlas (and its share of the peak of start-up): Latin Extended-A alone
/// takes the atlas from 1024 x 512 to 1024 x 1024, and with Greek and Cyrillic it grows to 2048 x 1024.
/// </summary>
public static class FontBlocks
{
    /// <summary>Printable ASCII and Latin-1 (so names typed with accents show as typed): always in the atlas.</summary>
    public static readonly (int First, int Last)[] LatinBlocks = [(0x20, 0x7E), (0xA0, 0xFF)];

    /// <summary>
    /// The blocks that join the atlas whole once a text writes a letter of one: Latin Extended-A (Polish, Czech,
    /// Turkish...), Greek and Cyrillic. A new language's text file needs no change here.
    /// </summary>
    public static readonly (int First, int Last)[] OptionalBlocks = [(0x100, 0x17F), (0x370, 0x3FF), (0x400, 0x4FF)];

    /// <summary>The first character past every optional block.</summary>
    public static readonly int End = OptionalBlocks.Max(b => b.Last) + 1;

    private static readonly Lazy<(int First, int Last)[]> LanguageBlocks =
        new(() => For(Language.All.SelectMany(l => l.Texts.Values.SelectMany(e => e.All).Append(l.Name))));

    /// <summary>The blocks the game's own languages need.</summary>
    public static (int First, int Last)[] ForLanguages => LanguageBlocks.Value;

    /// <summary>The Latin blocks, and each optional block that a character of <paramref name="texts"/> lies in.</summary>
    public static (int First, int Last)[] For(IEnumerable<string?> texts)
    {
        var used = new HashSet<int>();
        foreach (var text in texts)
        {
            if (text is null) continue;
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value > 0xFF) used.Add(rune.Value);
        }

        return [.. LatinBlocks, .. OptionalBlocks.Where(b => used.Any(c => c >= b.First && c <= b.Last))];
    }

    /// <summary>The blocks of <paramref name="held"/> and of <paramref name="more"/> together, in the order <see cref="For"/> gives.</summary>
    public static (int First, int Last)[] Union(IEnumerable<(int First, int Last)> held, IEnumerable<(int First, int Last)> more)
    {
        var all = held.Concat(more).ToHashSet();
        return [.. LatinBlocks, .. OptionalBlocks.Where(all.Contains)];
    }

    /// <summary>The optional block <paramref name="codepoint"/> lies in, or null.</summary>
    public static (int First, int Last)? Of(int codepoint)
    {
        foreach (var block in OptionalBlocks)
            if (codepoint >= block.First && codepoint <= block.Last) return block;
        return null;
    }
}
