namespace Beadline.Desktop;

/// <summary>
/// The characters the font draws that its atlas was made without (those of an optional block left out), for
/// finding them in a text as it is drawn. A text all in Latin-1, as every label of the game's own languages is, costs
/// one vectorised scan and no lookup, so labels can be checked as they are drawn every frame.
/// </summary>
public sealed class MissingGlyphs
{
    /// <summary>No character missing: what a font with every block it can draw, or the built-in font, gives.</summary>
    public static readonly MissingGlyphs None = new(new bool[0]);

    // Indexed by UTF-16 code unit: every optional block lies below the surrogates.
    private readonly bool[] _missing;

    private MissingGlyphs(bool[] missing) => _missing = missing;

    /// <summary>
    /// The characters of the optional blocks outside <paramref name="held"/> for which <paramref name="draws"/> says
    /// the font has a glyph.
    /// </summary>
    public static MissingGlyphs Outside(IEnumerable<(int First, int Last)> held, Func<int, bool> draws)
    {
        var missing = new bool[FontBlocks.End];
        bool any = false;
        foreach (var block in FontBlocks.OptionalBlocks.Except(held))
        {
            for (int c = block.First; c <= block.Last; c++)
            {
                missing[c] = draws(c);
                any |= missing[c];
            }
        }

        return any ? new MissingGlyphs(missing) : None;
    }

    /// <summary>The same, less the characters of <paramref name="block"/> (asked for already).</summary>
    public MissingGlyphs Without((int First, int Last) block)
    {
        if (_missing.Length == 0) return this;
        var missing = (bool[])_missing.Clone();
        Array.Clear(missing, block.First, Math.Min(block.Last + 1, missing.Length) - block.First);
        return Array.IndexOf(missing, true) < 0 ? None : new MissingGlyphs(missing);
    }

    /// <summary>The first character of <paramref name="text"/> that is missing, or -1.</summary>
    public int FirstIn(string text)
    {
        var span = text.AsSpan();
        int i = span.IndexOfAnyExceptInRange('\0', '\u00FF');
        if (i < 0) return -1;
        for (; i < span.Length; i++)
        {
            char c = span[i];
            if (c < _missing.Length && _missing[c]) return c;
        }

        return -1;
    }
}
