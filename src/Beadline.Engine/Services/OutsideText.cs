using System.Globalization;
using System.Text;

namespace Beadline.Engine;

/// <summary>
/// Makes text from outside the game fit to print: what a web host answers (a reason phrase, a status line quoted in
/// an error) and the addresses the player gives. A host may send escape sequences that would retitle, recolour or
/// clear the player's terminal, or line breaks that forge log lines, or kilobytes of one header: control and
/// formatting characters (escapes, line breaks, direction overrides) become '?', and the text is cut to a length
/// that reads on one line. A URL's user name and password are never printed.
/// </summary>
public static class OutsideText
{
    /// <summary>The longest piece of a host's text printed; a reason phrase or an error runs to a few dozen.</summary>
    public const int MaxLength = 200;

    /// <summary>The longest address printed.</summary>
    public const int MaxUrlLength = 300;

    private const string Cut = "...";

    /// <summary>The text on one line, with every control or formatting character replaced, at most <paramref name="maxLength"/> long.</summary>
    public static string Clean(string? text, int maxLength = MaxLength) => Replace(text ?? "", maxLength, keepLines: false);

    /// <summary>
    /// A message about to be written to the terminal: as <see cref="Clean"/>, but the line breaks and tabs of the
    /// game's own longer reports (a stack trace) stay, and nothing is cut.
    /// </summary>
    public static string ForTerminal(string text) => Replace(text, int.MaxValue, keepLines: true);

    /// <summary>An address as it may be printed: cleaned, and with any user name and password in it replaced by "***".</summary>
    public static string Url(string url)
    {
        int scheme = url.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            // The credentials end at the last '@' before the path, query or fragment starts.
            int start = scheme + 3;
            int end = url.IndexOfAny(['/', '?', '#'], start);
            if (end < 0) end = url.Length;
            int at = end > start ? url.LastIndexOf('@', end - 1, end - start) : -1;
            if (at >= 0) url = string.Concat(url.AsSpan(0, start), "***", url.AsSpan(at));
        }

        return Clean(url, MaxUrlLength);
    }

    private static string Replace(string text, int maxLength, bool keepLines)
    {
        if (text.Length <= maxLength && IsPlain(text, keepLines)) return text;
        var clean = new StringBuilder(Math.Min(text.Length, maxLength));
        foreach (var rune in text.EnumerateRunes())
        {
            if (clean.Length + rune.Utf16SequenceLength > maxLength - Cut.Length && text.Length > maxLength)
            {
                clean.Append(Cut);
                break;
            }

            if (Unwanted(rune, keepLines)) clean.Append('?');
            else clean.Append(rune.ToString());
        }

        return clean.ToString();
    }

    private static bool IsPlain(string text, bool keepLines)
    {
        foreach (var rune in text.EnumerateRunes())
            if (Unwanted(rune, keepLines) || rune == Rune.ReplacementChar) return false;
        return true;
    }

    private static bool Unwanted(Rune rune, bool keepLines)
    {
        if (keepLines && (rune.Value == '\n' || rune.Value == '\t')) return false;
        return Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }
}
