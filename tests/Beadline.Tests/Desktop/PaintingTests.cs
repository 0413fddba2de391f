/*
 * Paints the game's sprites in memory and checks the pixels: that pictures exist, differ from each
 * other, join up, and keep clean edges. SpriteFor turns a test's picture name into a sprite for
 * SpritePainter, while the Collect methods find the sprites a running game holds by walking its
 * components through reflection. The remaining tests work on Pixmap and TextMask directly, and
 * small helpers at the end measure or compare pixels.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Beadline.Art;
using Beadline.Desktop.Painting;
using Beadline.Engine;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Desktop;

public sealed class PaintingTests
{
    private const int Size = 64;

    /// <summary>
    /// Icon is left out of the shapes because it paints nothing without an icon name; each icon
    /// gets a row of its own instead, marked with the prefix that SpriteFor takes off again.
    /// </summary>
    public static TheoryData<string> Pictures()
    {
        var data = new TheoryData<string>();
        foreach (var shape in Enum.GetNames<SpriteShape>().Where(s => s != nameof(SpriteShape.Icon))) data.Add(shape);
        foreach (var icon in IconPainter.Names) data.Add("icon:" + icon);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_picture_paints_a_good_part_of_its_square(string picture)
    {
        var coverage = Coverage(SpritePainter.Paint(SpriteFor(picture), Size));

        // At 64 by 64 the lower bound is about 205 fully opaque pixels, enough to catch a picture
        // that comes out empty or nearly so.
        Assert.InRange(coverage, 0.05, 1.0);
    }

    [Fact]
    public void Every_icon_has_a_picture_of_its_own()
    {
        // Hex strings are compared by content; Distinct on the byte arrays would compare
        // references and find no duplicates.
        var pictures = IconPainter.Names
            .Select(name => Convert.ToHexString(SpritePainter.Paint(SpriteFor("icon:" + name), Size).ToRgba8()))
            .ToArray();

        Assert.Equal(pictures.Length, pictures.Distinct().Count());
    }

    /// <summary>
    /// Three ways to ask in vain: an unknown icon name, no icon name, and a shape number that has
    /// no picture.
    /// </summary>
    [Theory]
    [InlineData(SpriteShape.Icon, "no-such-icon")]
    [InlineData(SpriteShape.Icon, null)]
    [InlineData((SpriteShape)99, null)]
    public void A_sprite_asking_for_a_picture_there_is_none_of_is_an_error(SpriteShape shape, string? icon)
    {
        var sprite = new Sprite("mistake", shape, Colour.White) { Icon = icon };

        var error = Assert.Throws<UnknownPictureException>(() => SpritePainter.Paint(sprite, Size));
        // The message has to name the sprite, or a mistake in the art would be hard to trace.
        Assert.Contains("'mistake'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_picture_the_game_shows_can_be_painted()
    {
        // Compared by reference, so two sprites with equal values are both painted. The second set
        // holds the templates already walked, which also ends the walk when templates refer to
        // each other in a circle.
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var mode in Enum.GetValues<PlayMode>())
        {
            // Each mode builds its own grid and item templates; a started level has its chain and items too.
            var game = GameHarness.Start(forcedMode: mode, tutorial: true);
            game.StartLevel();
            game.Advance(1f);
            foreach (var component in game.Scene.Components) CollectFields(component, sprites, seen);
        }

        // The walk reached the scene's own pictures and those of its templates (level 1 has no sphere this high).
        Assert.Contains(BoardCursor.Ring, sprites);
        Assert.Contains(GameArt.Spheres[GameTuning.SphereNumbers - 1], sprites);
        // Added only after the two checks above, which would otherwise pass on these fields alone
        // and prove nothing about the walk.
        foreach (var field in typeof(GameArt).GetFields(BindingFlags.Public | BindingFlags.Static)) Collect(field.GetValue(null), sprites, seen);
        // Eight pixels are enough, since the test only asks whether painting throws.
        foreach (var sprite in sprites) SpritePainter.Paint(sprite, 8);
    }

    [Fact]
    public void Track_pieces_meet_their_neighbours_without_a_step()
    {
        var fill = Colour.FromHex("#5B6B82");
        var straight = SpritePainter.Paint(new Sprite("s", SpriteShape.Icon, fill) { Icon = "track-straight" }, Size);
        var corner = SpritePainter.Paint(new Sprite("c", SpriteShape.Icon, fill) { Icon = "track-corner" }, Size);
        var end = SpritePainter.Paint(new Sprite("e", SpriteShape.Icon, fill) { Icon = "track-end" }, Size);

        for (int i = 0; i < Size; i++)
        {
            // The straight piece runs up the picture: its top and bottom rows are its cross-section.
            AssertSame(straight[i, 0], straight[i, Size - 1]);
            // The corner leaves by the bottom edge and by the right edge with that same cross-section.
            AssertSame(straight[i, Size - 1], corner[i, Size - 1]);
            AssertSame(straight[i, Size - 1], corner[Size - 1, i]);
            // The rounded end is open at the bottom, where it meets a straight piece.
            AssertSame(straight[i, Size - 1], end[i, Size - 1]);
        }
    }

    [Fact]
    public void Transparent_pixels_next_to_a_shape_take_its_colour_so_filtering_leaves_no_dark_fringe()
    {
        // A radius of 0.25 on 16 pixels is 4 pixels, because shapes are described in a unit
        // square.
        var pixmap = new Pixmap(16);
        pixmap.Paint(static p => Sdf.Circle(p, new Vector2(0.5f), 0.25f), new Rgba(1, 0, 0));

        var bytes = pixmap.ToRgba8();

        // The pixel at (2, 8) lies clear outside the circle (radius 4 pixels round (8, 8)).
        int outside = (8 * 16 + 2) * 4;
        // Alpha is zero while the colour is still red: a filter that blends this pixel with its
        // neighbour then mixes red with red instead of red with black.
        Assert.Equal(0, bytes[outside + 3]);
        Assert.Equal((255, 0, 0), (bytes[outside], bytes[outside + 1], bytes[outside + 2]));
    }

    [Fact]
    public void A_pixmap_painted_on_the_arrays_of_an_earlier_one_comes_out_as_if_fresh()
    {
        static void Dot(Pixmap pixmap) => pixmap.Paint(static p => Sdf.Circle(p, new Vector2(0.5f), 0.25f), new Rgba(0, 0, 1));
        var fresh = new Pixmap(16);
        Dot(fresh);
        // A picture covering every pixel in another colour leaves its pixels and working arrays behind.
        var before = Pixmap.Rent(16);
        // A negative distance means inside the shape, so a constant -1 fills the whole square.
        before.Paint(static _ => -1f, new Rgba(1, 0.5f, 0));
        _ = before.ToRgba8();
        // Must come before the next Rent, or the arrays would still be in use and the test would
        // not exercise reuse.
        before.Release();

        var reused = Pixmap.Rent(16);
        Dot(reused);

        Assert.Equal(fresh.ToRgba8(), reused.ToRgba8());
    }

    [Fact]
    public void A_label_is_centred_on_its_ink_and_fills_its_box()
    {
        // A mask whose only ink is a bar off to one side, as a digit sits within its line box.
        var alpha = new float[40 * 20];
        // The ink is 8 wide and 16 high with its centre at x = 8, well left of the mask's centre
        // at 20. Centring the mask instead of the ink would therefore miss the 32 expected below.
        for (int y = 2; y < 18; y++)
            for (int x = 4; x < 12; x++)
                alpha[y * 40 + x] = 1f;
        var pixmap = new Pixmap(Size);

        // The box is half of 64, so 32 pixels each way. Height limits the scale: 32 / 16 = 2,
        // against 32 / 8 = 4 for the width.
        new TextMask(40, 20, alpha).PrintOnto(pixmap, new Vector2(0.5f), new Vector2(0.5f), Rgba.White, outlineWidth: 0);

        var (left, top, right, bottom) = InkedBox(pixmap);
        Assert.Equal(32f, (left + right) / 2f, 1);
        Assert.Equal(32f, (top + bottom) / 2f, 1);
        // 16 pixels of ink scaled to the box's 32.
        Assert.InRange(bottom - top, 30, 34);
    }

    /// <summary>
    /// "icon:track-end" becomes an Icon sprite named "track-end"; other names must be members of
    /// SpriteShape, or Enum.Parse throws.
    /// </summary>
    private static Sprite SpriteFor(string picture) => picture.StartsWith("icon:", StringComparison.Ordinal)
        ? new Sprite(picture, SpriteShape.Icon, Colour.White) { Icon = picture["icon:".Length..] }
        : new Sprite(picture, Enum.Parse<SpriteShape>(picture), Colour.FromHex("#3080C0"));

    /// <summary>Adds the sprites in <paramref name="value"/>: a sprite, a template's object tree, or a collection of them.</summary>
    private static void Collect(object? value, HashSet<Sprite> sprites, HashSet<object> seen)
    {
        // Null matches no case and adds nothing.
        switch (value)
        {
            case Sprite sprite:
                sprites.Add(sprite);
                break;
            // Adding to the set within the condition means a template's tree is walked the first
            // time it is met and skipped after that.
            case Template template when seen.Add(template):
                CollectTree(template.Prototype, sprites, seen);
                break;
            // A string is a sequence too, of characters, and is kept out because it can hold no
            // art.
            case IEnumerable items and not string:
                foreach (var item in items) Collect(item, sprites, seen);
                break;
        }
    }

    /// <summary>
    /// Keeps no record of its own; Collect's check on templates is what stops the recursion from
    /// going round for ever.
    /// </summary>
    private static void CollectTree(SceneObject tree, HashSet<Sprite> sprites, HashSet<object> seen)
    {
        foreach (var component in tree.Components) CollectFields(component, sprites, seen);
        foreach (var child in tree.Children) CollectTree(child, sprites, seen);
    }

    /// <summary>Follows the component's fields that hold sprites or templates (alone or in collections).</summary>
    private static void CollectFields(Component component, HashSet<Sprite> sprites, HashSet<object> seen)
    {
        // Climbs the base classes one at a time because reflection does not return a base class's
        // private fields when asked for those of a derived type. Component itself is where the
        // climb ends.
        for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (HoldsArt(field.FieldType)) Collect(field.GetValue(component), sprites, seen);
            }
        }
    }

    /// <summary>
    /// Judges by the field's declared type, so other fields are not even read. Nested collections
    /// work through the recursion: a List&lt;Sprite[]&gt; yields Sprite[], which in turn yields
    /// Sprite.
    /// </summary>
    private static bool HoldsArt(Type type) =>
        type == typeof(Sprite) || type == typeof(Template) ||
        type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>) && HoldsArt(i.GetGenericArguments()[0]));

    /// <summary>
    /// The mean alpha from 0 to 1, so a half-transparent edge pixel counts as half a pixel.
    /// </summary>
    private static double Coverage(Pixmap pixmap)
    {
        double sum = 0;
        for (int y = 0; y < pixmap.Size; y++)
            for (int x = 0; x < pixmap.Size; x++)
                sum += pixmap[x, y].A;
        return sum / (pixmap.Size * pixmap.Size);
    }

    /// <summary>
    /// Right and bottom are exclusive: ink in columns 16 to 47 gives 16 and 48, whose mean is the
    /// true centre 32. Pixels under half alpha do not count as ink. With no ink at all, left and
    /// top stay at int.MaxValue and right and bottom at -1.
    /// </summary>
    private static (int Left, int Top, int Right, int Bottom) InkedBox(Pixmap pixmap)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < pixmap.Size; y++)
        {
            for (int x = 0; x < pixmap.Size; x++)
            {
                if (pixmap[x, y].A < 0.5f) continue;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), Math.Max(bottom, y + 1));
            }
        }

        return (left, top, right, bottom);
    }

    private static void AssertSame(Rgba expected, Rgba actual)
    {
        Assert.Equal(expected.A, actual.A, 0.03f);
        // The colour of a nearly transparent pixel is hardly visible, so below this alpha a
        // difference in it is no step between two pieces.
        if (expected.A > 0.1f)
        {
            Assert.Equal(expected.R, actual.R, 0.03f);
            Assert.Equal(expected.G, actual.G, 0.03f);
            Assert.Equal(expected.B, actual.B, 0.03f);
        }
    }
}
