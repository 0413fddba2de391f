using Beadline.Desktop;

namespace Beadline.Tests.Desktop;

/// <summary>
/// The font's atlas: ASCII and Latin-1 always, each other block once a text is written in it, every glyph inside it
/// with its padding to itself, in the smallest atlas that holds them.
/// </summary>
public sealed class FontAtlasTests
{
    [Theory]
    [InlineData("Niveau réussi", null)]
    [InlineData("Ação · “Pausa” …", null)]
    [InlineData("Poziom ukończony", 0x100)]
    [InlineData("Čeština", 0x100)]
    [InlineData("Επίπεδο", 0x370)]
    [InlineData("Уровень пройден", 0x400)]
    public void A_block_joins_the_atlas_whole_once_a_text_is_written_in_it(string text, int? block)
    {
        var blocks = FontBlocks.For(["Level complete", null, text]);
        Assert.Equal([.. FontBlocks.LatinBlocks, .. FontBlocks.OptionalBlocks.Where(b => b.First == block)], blocks);
    }

    [Fact]
    public void The_games_own_languages_need_no_block_beyond_Latin_1()
    {
        // Each block more doubles the atlas that every start makes: a text that pulls one in should be a choice.
        Assert.Equal(FontBlocks.LatinBlocks, FontBlocks.ForLanguages);
    }

    [Theory]
    [InlineData("Łódź", (int)'Ł')]
    [InlineData("C:\\Users\\Zoë\\Čeština", (int)'Č')]
    [InlineData("Zoë · “1” …", -1)]
    [InlineData("Ωmega", -1)]
    [InlineData("", -1)]
    public void Only_letters_of_a_block_left_out_that_the_font_draws_count_as_missing(string text, int missing)
    {
        // The font draws Latin Extended-A but not Greek, say, and the atlas holds neither.
        var glyphs = MissingGlyphs.Outside(FontBlocks.LatinBlocks, c => c < 0x180);

        Assert.Equal(missing, glyphs.FirstIn(text));
        Assert.Equal(-1, glyphs.Without(FontBlocks.OptionalBlocks[0]).FirstIn(text));
    }

    [Fact]
    public void Glyphs_go_on_shelves_apart_inside_the_smallest_atlas_that_holds_them()
    {
        // About the font's own mix: many glyphs of a letter's size, a few tall ones, a few empty.
        var glyphs = Enumerable.Range(0, 700).Select(i => (Width: 20 + i * 7 % 31, Height: i % 50 == 0 ? 0 : 30 + i * 13 % 41)).ToList();
        const int padding = 4;
        var (width, height, at) = GlyphAtlas.Plan(glyphs, padding)!.Value;

        var cells = glyphs.Select((g, i) => (X: at[i].X - padding, Y: at[i].Y - padding, W: g.Width + 2 * padding, H: g.Height + 2 * padding)).ToList();
        Assert.All(cells, c => Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= width && c.Y + c.H <= height, $"{c} outside {width} x {height}"));
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"glyphs {i} and {j} overlap");
            }

        // The size before it on the ladder (which grows wide first, then tall) does not hold them.
        Assert.Equal((2048, 1024), (width, height));
        Assert.False(GlyphAtlas.Fits(glyphs, padding, 1024, 1024));
    }

    [Fact]
    public void A_glyph_wider_than_the_largest_atlas_has_no_place() =>
        Assert.Null(GlyphAtlas.Plan([(10, 10), (GlyphAtlas.MaxSide, 10)], 4));
}
