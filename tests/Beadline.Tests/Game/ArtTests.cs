/*
 * Checks the art for the numbered items and spheres: the label and its contrast with the fill, and
 * that the colours differ.
 */
using Beadline.Art;
using Beadline.Engine;

namespace Beadline.Tests.Game;

public class ArtTests
{
    [Fact]
    public void Every_number_is_printed_in_an_ink_that_reads_well_on_its_colour()
    {
        for (int n = 1; n <= GameArt.HighestNumber; n++)
        {
            // Numbers start at 1 and the arrays at 0, so number 1 is read from index 0.
            foreach (var sprite in new[] { GameArt.Items[n - 1], GameArt.Spheres[n - 1] })
            {
                Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), sprite.Label);
                double contrast = Colour.Contrast(sprite.Fill, sprite.Ink);
                Assert.True(contrast >= 4.5, $"{sprite.Name}: contrast {contrast:0.0}");
            }
        }
    }

    [Fact]
    public void The_numbers_of_a_level_have_twelve_distinct_colours()
    {
        var colours = Enumerable.Range(1, 12).Select(GameArt.ColourOf).ToArray();
        // Two numbers sharing one colour would leave 11 here.
        Assert.Equal(12, colours.Distinct().Count());
    }
}
