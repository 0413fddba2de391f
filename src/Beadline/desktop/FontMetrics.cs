using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Beadline.Desktop;

/// <summary>
/// What the font file says about each character without rasterising any: whether it has a glyph for it and how far
/// it advances. The widths are worked out exactly as the font loader rounds them at <see cref="GameFont.BaseSize"/>
/// (the advance in font units, scaled so the line from ascent to descent is the base size, cut to whole pixels) and
/// summed as Raylib measures a line, so a text measured here is as wide as the game draws it; the tests measure
/// every text of every language this way, without a window.
/// </summary>
public sealed class FontMetrics : ITextMeasure
{
    /// <summary>The gap Raylib leaves between the lines of a text of several lines, in pixels at any size.</summary>
    public const float LineSpacing = 2;

    private readonly Dictionary<int, int> _advance;

    private FontMetrics(Dictionary<int, int> advance) => _advance = advance;

    /// <summary>Reads the character map and the horizontal metrics of a TrueType file.</summary>
    /// <exception cref="InvalidDataException">The file is no TrueType font, or lacks a table this needs.</exception>
    public static FontMetrics Read(ReadOnlySpan<byte> file)
    {
        try
        {
            var tables = Tables(file);
            var hhea = file[tables["hhea"]..];
            int ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
            int descent = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
            int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
            var hmtx = file[tables["hmtx"]..];
            float scale = GameFont.BaseSize / (float)(ascent - descent);

            var advance = new Dictionary<int, int>();
            foreach (var (codepoint, glyph) in CharacterMap(file[tables["cmap"]..]))
            {
                int metric = Math.Min(glyph, longMetrics - 1);
                int units = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(metric * 4)..]);
                advance[codepoint] = (int)(units * scale);
            }

            return new FontMetrics(advance);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or KeyNotFoundException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"not a TrueType font the game can read ({e.Message})", e);
        }
    }

    public static FontMetrics Read(string path) => Read(File.ReadAllBytes(path));

    /// <summary>Whether the font draws <paramref name="codepoint"/> (glyph 0, the missing-glyph box, does not count).</summary>
    public bool Has(int codepoint) => _advance.ContainsKey(codepoint);

    /// <summary>How far the glyph advances at the base size, in whole pixels, as loaded (0 for a mark over another letter).</summary>
    public int Advance(int codepoint) => _advance.GetValueOrDefault(codepoint);

    /// <summary>The size of <paramref name="text"/> drawn at <paramref name="fontSize"/>: its widest line by its lines' height.</summary>
    public (float Width, float Height) Measure(string text, float fontSize)
    {
        if (text.Length == 0) return (0, 0);
        float widest = 0, line = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }

            line += Advance(rune.Value);
        }

        widest = MathF.Max(widest, line);
        return (widest * fontSize / GameFont.BaseSize, lines * fontSize + (lines - 1) * LineSpacing);
    }

    /// <summary>The characters of the blocks given that the font has, skipping marks that only sit over other letters.</summary>
    public IEnumerable<int> Drawable(IEnumerable<(int First, int Last)> blocks) =>
        blocks.SelectMany(b => Enumerable.Range(b.First, b.Last - b.First + 1))
            .Where(c => Has(c) && !IsMark(c));

    private static bool IsMark(int codepoint) =>
        CharUnicodeInfo.GetUnicodeCategory(codepoint) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    private static Dictionary<string, int> Tables(ReadOnlySpan<byte> file)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var record = file[(12 + i * 16)..];
            tables[Encoding.ASCII.GetString(record[..4])] = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
        }

        return tables;
    }

    /// <summary>The Unicode character map (format 4, the basic plane, which every script the game may need lies in).</summary>
    private static List<(int Codepoint, int Glyph)> CharacterMap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int? offset = null;
        for (int i = 0; i < count; i++)
        {
            var record = cmap[(4 + i * 8)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record), encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            int at = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            bool unicode = platform == 0 || (platform == 3 && encoding == 1);
            if (unicode && BinaryPrimitives.ReadUInt16BigEndian(cmap[at..]) == 4) offset = at;
        }

        var table = cmap[(offset ?? throw new KeyNotFoundException("no Unicode character map of format 4"))..];
        int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        var map = new List<(int, int)>();
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + s * 2)..]);
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(table[rangeAt..]);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = range == 0
                    ? (c + delta) & 0xFFFF
                    : BinaryPrimitives.ReadUInt16BigEndian(table[(rangeAt + range + (c - start) * 2)..]) is var g and not 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) map.Add((c, glyph));
            }
        }

        return map;
    }
}
