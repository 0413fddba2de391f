using Beadline.Engine;

namespace Beadline.Art;

/// <summary>
/// Every picture of the game, made once per process so the front end builds each texture once and keeps it
/// across scene reloads. Numbers have their own colours, chosen to stay apart for colour-blind players; the number
/// itself is always printed, in black or white, whichever contrasts more with its colour.
/// </summary>
public static class GameArt
{
    /// <summary>Pictures exist for numbers 1 to this (merges can climb well past the chain's numbers).</summary>
    public const int HighestNumber = 24;

    // One colour family per number, each pair apart in hue and lightness for normal sight and for each of the
    // three kinds of colour blindness (a test checks the distances); 2 and 5, often side by side, are a light sky
    // blue and a dark purple. Light colours carry black numbers, dark ones white.
    private static readonly Colour[] NumberColours =
    [
        Colour.FromHex("#FB9503"), // 1 orange
        Colour.FromHex("#26CDF5"), // 2 sky blue
        Colour.FromHex("#608C55"), // 3 leaf green
        Colour.FromHex("#FFF504"), // 4 yellow
        Colour.FromHex("#862593"), // 5 purple
        Colour.FromHex("#F21A0A"), // 6 red
        Colour.FromHex("#F72CA5"), // 7 pink
        Colour.FromHex("#206B61"), // 8 deep teal
        Colour.FromHex("#672B01"), // 9 brown
        Colour.FromHex("#ABDC8C"), // 10 pale lime
        Colour.FromHex("#4778FE"), // 11 blue
        Colour.FromHex("#A5004B"), // 12 wine
    ];

    public static readonly Sprite CellLight = new("cell-light", SpriteShape.Square, Colour.FromHex("#F3E9D7"));
    public static readonly Sprite CellDark = new("cell-dark", SpriteShape.Square, Colour.FromHex("#D9C6A5"));
    public static readonly Colour Track = Colour.FromHex("#5B6B82");
    public static readonly Sprite PathStraight = Picture("path", Track, "track-straight");
    public static readonly Sprite PathCorner = Picture("path-corner", Track, "track-corner");

    /// <summary>The track's rounded end under the start and end pieces: open at the picture's bottom, closed at its top.</summary>
    public static readonly Sprite PathCap = Picture("path-cap", Track, "track-end");

    /// <summary>The tray the cells lie on, reaching down between the track's two legs to its bottom pieces.</summary>
    public static readonly Sprite BoardTray = new("board-tray", SpriteShape.Square, Colour.FromHex("#B79E78"));
    public static readonly Sprite PathStart = Picture("path-start", Colour.FromHex("#27AE60"), "end-piece");
    public static readonly Sprite PathEnd = Picture("path-end", Colour.FromHex("#C0392B"), "end-piece");
    public static readonly Sprite Glow = Picture("glow", Colour.FromHex("#FF3B30"));
    public static readonly Sprite StarIcon = Picture("star", Colour.FromHex("#FFC83D"));
    public static readonly Sprite PauseIcon = Picture("pause", Colour.White);

    /// <summary>A globe on the language button, so the button is found whatever language its name is in.</summary>
    public static readonly Sprite LanguageIcon = Picture("language", Colour.White);
    public static readonly Sprite HandUp = Picture("hand", Colour.FromHex("#FFE0BD"));
    public static readonly Sprite HandDown = Picture("hand-pressed", Colour.FromHex("#FFE0BD"));
    public static readonly Sprite SoundOn = Picture("sound-on", Colour.White);
    public static readonly Sprite SoundOff = Picture("sound-off", Colour.White);
    public static readonly Sprite MusicOn = Picture("music-on", Colour.White);
    public static readonly Sprite MusicOff = Picture("music-off", Colour.White);
    public static readonly Sprite HapticOn = Picture("haptic-on", Colour.White);
    public static readonly Sprite HapticOff = Picture("haptic-off", Colour.White);

    public static readonly Sprite[] Spheres = Build(SpriteShape.Ball, "sphere");
    public static readonly Sprite[] Items = Build(SpriteShape.RoundedTile, "item");

    public static readonly Colour ScreenBackground = Colour.FromHex("#24313F");
    public static readonly Colour Overlay = new(16, 22, 30, 170);
    public static readonly Colour ButtonBlue = Colour.FromHex("#2F80ED");
    public static readonly Colour ButtonGreen = Colour.FromHex("#27AE60");
    public static readonly Colour ButtonGrey = Colour.FromHex("#4F5B69");
    public static readonly Colour Warning = Colour.FromHex("#FF8A80");

    /// <summary>A sprite of a named picture (by default the picture of the sprite's own name), in <paramref name="fill"/>.</summary>
    private static Sprite Picture(string name, Colour fill, string? picture = null) =>
        new(name, SpriteShape.Icon, fill) { Icon = picture ?? name };

    /// <summary>The colour of number <paramref name="n"/> (numbers past the table reuse it in order).</summary>
    public static Colour ColourOf(int n) => NumberColours[(Math.Max(1, n) - 1) % NumberColours.Length];

    /// <summary>Black or white, whichever reads better on the number's colour.</summary>
    public static Colour InkOn(Colour fill) =>
        Colour.Contrast(fill, Colour.White) >= Colour.Contrast(fill, Colour.Black) ? Colour.White : Colour.Black;

    private static Sprite[] Build(SpriteShape shape, string prefix)
    {
        var sprites = new Sprite[HighestNumber];
        for (int n = 1; n <= HighestNumber; n++)
        {
            var fill = ColourOf(n);
            sprites[n - 1] = new Sprite($"{prefix}-{n}", shape, fill) { Label = n.ToString(System.Globalization.CultureInfo.InvariantCulture), Ink = InkOn(fill) };
        }

        return sprites;
    }
}
